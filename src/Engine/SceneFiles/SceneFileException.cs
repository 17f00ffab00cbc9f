namespace Engine.SceneFiles;

/// <summary>A scene or template file that is malformed or refers to what does not exist.</summary>
public sealed class SceneFileException(string fileName, string objectPath, string problem, int line = 0)
    : Exception($"{fileName}{(line > 0 ? $":{line}" : "")}: {(objectPath.Length > 0 ? $"object '{objectPath}': " : "")}{problem}")
{
    public string FileName { get; } = fileName;
    public string ObjectPath { get; } = objectPath;
    public string Problem { get; } = problem;
    public int LineNumber { get; } = line;
}
