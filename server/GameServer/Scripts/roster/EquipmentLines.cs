using System.Globalization;

namespace Herohall.GameServer.Scripts.Roster;

/// <summary>One kind of piece as the equipment catalogue gives it.</summary>
internal sealed record EquipmentKind(int Id, int Type, int Attack, int Defense, string Picture, string Tint, string Frame, string Name)
{
    public const int Weapon = 1;
    public const int Armor = 2;

    public bool IsWeapon => Type == Weapon;
}

/// <summary>A catalogue line that cannot be read; the message names the file and the line.</summary>
internal sealed class CatalogueException(string message) : Exception(message);

/// <summary>
/// Reads the equipment catalogue (content/catalogue/equipment.txt). Shared word for word by the local server and the
/// content pack, so both read the same kinds or both refuse the same line.
/// </summary>
internal static class EquipmentLines
{
    public static readonly string[] Frames = ["common", "fine", "rare", "epic", "legend"];

    /// <summary>The kinds in id order; ids run from 1 without a gap, since the client's name table is read by id.</summary>
    public static IReadOnlyList<EquipmentKind> Parse(IEnumerable<string> lines, string file)
    {
        var kinds = new List<EquipmentKind>();
        var lineOf = new Dictionary<int, int>();
        foreach (var (n, where, text) in CatalogueFiles.Entries(lines, file))
        {
            var cols = text.Split([' ', '\t'], 8, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (cols.Length < 8) throw new CatalogueException($"{where}: a line has 8 columns: id slot attack defense picture tint frame name");
            if (!int.TryParse(cols[0], NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id < 1)
                throw new CatalogueException($"{where}: id '{cols[0]}' is not a whole number from 1");
            if (lineOf.TryGetValue(id, out var first)) throw new CatalogueException($"{where}: id {cols[0]} is already on line {first.ToString(CultureInfo.InvariantCulture)}");
            if (id != kinds.Count + 1) throw new CatalogueException($"{where}: id {cols[0]} should be {(kinds.Count + 1).ToString(CultureInfo.InvariantCulture)}; ids run from 1 without a gap");
            var type = cols[1] switch
            {
                "weapon" => EquipmentKind.Weapon,
                "armor" => EquipmentKind.Armor,
                _ => throw new CatalogueException($"{where}: slot '{cols[1]}' is not weapon or armor"),
            };
            var attack = Stat(cols[2], "attack", where);
            var defense = Stat(cols[3], "defense", where);
            if (!cols[4].StartsWith("game-icons:", StringComparison.Ordinal) && !cols[4].StartsWith("fluent:", StringComparison.Ordinal))
                throw new CatalogueException($"{where}: picture '{cols[4]}' is not game-icons:<icon> or fluent:<emoji>");
            if (cols[5] != "-" && !(cols[5].Length == 7 && cols[5][0] == '#' && cols[5].Skip(1).All(Uri.IsHexDigit)))
                throw new CatalogueException($"{where}: tint '{cols[5]}' is not #RRGGBB or -");
            if (!Frames.Contains(cols[6])) throw new CatalogueException($"{where}: frame '{cols[6]}' is not one of {string.Join(", ", Frames)}");
            lineOf[id] = n;
            kinds.Add(new EquipmentKind(id, type, attack, defense, cols[4], cols[5], cols[6], cols[7]));
        }
        if (kinds.Count == 0) throw new CatalogueException($"{file}: no kinds");
        return kinds;
    }

    private static int Stat(string text, string name, string where) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) && v >= 0
            ? v
            : throw new CatalogueException($"{where}: {name} '{text}' is not a whole number of 0 or more");
}
