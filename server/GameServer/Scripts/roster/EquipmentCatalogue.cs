using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Roster;

/// <summary>
/// The one equipment catalogue of the server: every script that makes, wears or describes a piece takes its slot,
/// name and stats from here. Loaded from content/catalogue/equipment.txt (the copy beside the binary outside the
/// repository); a bad line stops the server's start with the file and the line.
/// </summary>
internal static class EquipmentCatalogue
{
    public const string FileName = "equipment.txt";

    private static IReadOnlyList<EquipmentKind>? _kinds;
    private static readonly Lock Gate = new();

    public static IReadOnlyList<EquipmentKind> All
    {
        get
        {
            lock (Gate) return _kinds ??= Load(CatalogueFiles.Find(FileName));
        }
    }

    /// <summary>Reads a catalogue file and makes it the one the scripts use; throws <see cref="CatalogueException"/> on a bad line.</summary>
    public static void Use(string path)
    {
        var kinds = Load(path);
        lock (Gate) _kinds = kinds;
    }

    public static IReadOnlyList<EquipmentKind> Load(string path)
    {
        if (!File.Exists(path)) throw new CatalogueException($"{path}: missing");
        return EquipmentLines.Parse(File.ReadLines(path), path);
    }

    public static EquipmentKind? Find(int id) => id >= 1 && id <= All.Count ? All[id - 1] : null;

    /// <summary>The slot (1 weapon, 2 armour) of a kind; a kind the catalogue lacks is worn as a weapon.</summary>
    public static int TypeOf(int id) => Find(id)?.Type ?? EquipmentKind.Weapon;

    /// <summary>A new piece of a kind: the catalogue's stats times the stars, and what its levels add to its slot's stat.</summary>
    public static EquipmentData NewPiece(string unique, int id, int stars, int level = 1)
    {
        var kind = Find(id);
        var type = kind?.Type ?? EquipmentKind.Weapon;
        var (s, l) = (Math.Clamp(stars, 1, RosterRules.StarRanks), Math.Max(1, level));
        return new EquipmentData
        {
            Unique = unique,
            EquipId = id,
            Type = type,
            Stars = s,
            Level = l,
            Attack = (kind?.Attack ?? 0) * s + (type == EquipmentKind.Weapon ? 6 * l : 0),
            Defense = (kind?.Defense ?? 0) * s + (type == EquipmentKind.Armor ? 5 * l : 0),
        };
    }
}
