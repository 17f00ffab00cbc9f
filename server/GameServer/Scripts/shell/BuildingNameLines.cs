using System.Globalization;
using System.Text.RegularExpressions;

namespace Herohall.GameServer.Scripts.Shell;

/// <summary>
/// Reads the building name table (content/catalogue/buildings.txt): one name per building id. Shared word for word by
/// the local server and the content pack; a bad line throws with the file and the line.
/// </summary>
internal static partial class BuildingNameLines
{
    public const string FileName = "buildings.txt";

    public static IReadOnlyDictionary<string, string> Parse(IEnumerable<string> lines, string file)
    {
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        var lineOf = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (n, where, text) in Roster.CatalogueFiles.Entries(lines, file))
        {
            var cols = text.Split([' ', '\t'], 2, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (cols.Length < 2) throw new Roster.CatalogueException($"{where}: a line has 2 columns: id name");
            if (!IdPattern().IsMatch(cols[0])) throw new Roster.CatalogueException($"{where}: id '{cols[0]}' is not produce_NN or fight_NN");
            if (lineOf.TryGetValue(cols[0], out var first)) throw new Roster.CatalogueException($"{where}: id {cols[0]} is already on line {first.ToString(CultureInfo.InvariantCulture)}");
            lineOf[cols[0]] = n;
            names[cols[0]] = cols[1];
        }
        return names;
    }

    [GeneratedRegex("^(produce|fight)_[0-9]{2}$")]
    private static partial Regex IdPattern();
}
