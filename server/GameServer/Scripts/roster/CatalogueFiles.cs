namespace Herohall.GameServer.Scripts.Roster;

/// <summary>Where the catalogue files are: content/catalogue above the binary (the repository), else beside it.</summary>
internal static class CatalogueFiles
{
    public static string Find(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "catalogue", name);
            if (File.Exists(candidate)) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, name);
    }
}
