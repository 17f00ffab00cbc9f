using Herohall.GameServer.Scripts.Roster;

namespace Herohall.GameServer.Fights;

/// <summary>
/// What every card of one warrior kind shares: element (1 to 11, 11 godly), star rank (1 to 6), the factor its HP
/// is scaled by, its two skills (the first is used every turn, the second is the kind's finishing move) and its
/// race (1 to 9, what the race karmas count; 0 for a kind the catalogue lacks).
/// </summary>
internal sealed record WarriorKind(int Id, int Element, int StarRank, double HpFactor, int[] Skills, int Race = 0);

/// <summary>
/// The one catalogue of warrior kinds, ids 1 to <see cref="Count"/> as the client's hero name table has them:
/// content/catalogue/warriors.txt (the copy beside the binary outside the repository), read at the server's start;
/// a bad line stops the start with the file and the line.
/// </summary>
internal static class WarriorKinds
{
    public const int Count = 120;
    public const int Races = 9;
    public const string FileName = "warriors.txt";

    private static IReadOnlyList<WarriorKind>? _kinds;
    private static readonly Lock Gate = new();

    // Read on every card and fight step: the loaded list is taken without the lock.
    public static IReadOnlyList<WarriorKind> All => Volatile.Read(ref _kinds) ?? LoadOnce();

    private static IReadOnlyList<WarriorKind> LoadOnce()
    {
        lock (Gate)
        {
            if (_kinds is null) Volatile.Write(ref _kinds, Load(CatalogueFiles.Find(FileName)));
            return _kinds;
        }
    }

    /// <summary>Reads a catalogue file and makes it the one every script uses; throws <see cref="CatalogueException"/> on a bad line.</summary>
    public static void Use(string path)
    {
        var kinds = Load(path);
        lock (Gate) Volatile.Write(ref _kinds, kinds);
    }

    public static IReadOnlyList<WarriorKind> Load(string path)
    {
        if (!File.Exists(path)) throw new CatalogueException($"{path}: missing");
        return WarriorLines.Parse(File.ReadLines(path), path);
    }

    /// <summary>The kind, or null for an id outside the catalogue.</summary>
    public static WarriorKind? Find(int id) => All is var all && id >= 1 && id <= all.Count ? all[id - 1] : null;

    /// <summary>The kind, or a plain one-star kind of element 1 for an id the catalogue lacks, so that old cards still fight.</summary>
    public static WarriorKind Get(int id) => Find(id) ?? new WarriorKind(id, 1, 1, 1.0, [1, 2]);
}
