namespace Herohall.GameServer;

/// <summary>Serves only files that the folder listing names; request text never becomes part of a path.</summary>
internal sealed class BundleFolder(string folder)
{
    public string Folder { get; } = Path.GetFullPath(folder);

    public string? Find(string name)
    {
        if (!Directory.Exists(Folder))
        {
            return null;
        }
        foreach (var file in Directory.EnumerateFiles(Folder, "*", SearchOption.TopDirectoryOnly))
        {
            var fileName = Path.GetFileName(file);
            if (!fileName.StartsWith('.') && string.Equals(fileName, name, StringComparison.Ordinal))
            {
                return file;
            }
        }
        return null;
    }
}
