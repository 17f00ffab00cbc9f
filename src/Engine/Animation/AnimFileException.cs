namespace Engine.Animation;

/// <summary>A malformed animation file; the message names the file and the line.</summary>
public sealed class AnimFileException(string fileName, int line, string problem)
    : Exception($"{fileName}{(line > 0 ? $":{line}" : "")}: {problem}")
{
    public string FileName { get; } = fileName;
    public int LineNumber { get; } = line;
    public string Problem { get; } = problem;
}
