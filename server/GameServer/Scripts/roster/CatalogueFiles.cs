using System.Globalization;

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

    /// <summary>A catalogue's lines that carry an entry (blank lines and # comments skipped), trimmed, each with its place for errors.</summary>
    public static IEnumerable<CatalogueLine> Entries(IEnumerable<string> lines, string file)
    {
        var n = 0;
        foreach (var raw in lines)
        {
            n++;
            var text = raw.Trim();
            if (text.Length == 0 || text[0] == '#') continue;
            yield return new CatalogueLine(n, $"{file}:{n.ToString(CultureInfo.InvariantCulture)}", text);
        }
    }
}

/// <summary>One entry line of a catalogue: its 1-based number, "file:number" and its trimmed text.</summary>
internal readonly record struct CatalogueLine(int Number, string Where, string Text);
