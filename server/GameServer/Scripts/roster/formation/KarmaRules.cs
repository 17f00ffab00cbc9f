using Herohall.GameServer.Fights;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Roster;

/// <summary>
/// A warrior kind's four karma (bond) rows and the one rule per karma type that says when a row holds. The
/// formation answers mark a karma active by <see cref="Holds"/>, and <see cref="WarriorStats"/> adds the bonus of
/// every karma that holds, so a karma shown active is the karma that counts.
/// </summary>
internal static class KarmaRules
{
    public const int RowsPerKind = 4;

    /// <summary>Warriors of one race that the race bond asks for, the warrior itself counted.</summary>
    public const int RaceCount = 3;

    /// <summary>
    /// The karma row n (0 to 3) of a kind: one partner, two partners, three partners, then by kind a star bond, a
    /// martial-art bond (the player knows an art at a level) or a race bond (three warriors of the kind's race).
    /// </summary>
    public static KarmaRow Row(int warId, int n)
    {
        var row = new KarmaRow
        {
            KarmaId = FormationRules.Karma(warId, n),
            Karmatype = n switch { 0 => 1, 1 => 2, 2 => 3, _ => FourthType(warId) },
            Level = n + 1,
            War1 = FormationRules.KarmaPartner(warId, 0),
            War2 = n >= 1 ? FormationRules.KarmaPartner(warId, 1) : 0,
            War3 = n >= 2 ? FormationRules.KarmaPartner(warId, 2) : 0,
        };
        switch (n == 3 ? row.Karmatype : 0)
        {
            case 10:
                (row.WarriorCount, row.WarriorStars) = (3, 4);
                break;
            case 9:
                row.Martial = 1 + warId / 3 % Battle.Martial.MartialRules.Arts;
                row.MartialLvl = 2 + (WarriorKinds.Get(warId).StarRank - 1) / 2;
                break;
            case 11:
                (row.RaceId, row.RaceCount) = (WarriorKinds.Get(warId).Race, RaceCount);
                break;
        }
        return row;
    }

    // A kind the catalogue lacks has no race, so it keeps the star bond.
    private static int FourthType(int warId) => WarriorKinds.Find(warId) is null ? 10 : (warId % 3) switch { 1 => 9, 2 => 11, _ => 10 };

    public static KarmaRow[] Rows(int warId) => [.. Enumerable.Range(0, RowsPerKind).Select(n => Row(warId, n))];

    /// <summary>Offensive kinds' karmas raise attack, the others' defence (the description's lead text says which).</summary>
    public static bool IsOffensive(int warId) => warId % 2 == 1;

    /// <summary>The bonus of a karma of this level in percent, as its description states it.</summary>
    public static int Percent(int level) => level switch { 2 => 30, 3 => 35, 4 => 40, 5 => 50, _ => 25 };

    /// <summary>Whether the row's condition holds for a warrior standing in a formation.</summary>
    public static bool Holds(KarmaRow row, KarmaPlace place) => row.Karmatype switch
    {
        1 => place.HasKind(row.War1),
        2 => place.HasKind(row.War1) && place.HasKind(row.War2),
        3 => place.HasKind(row.War1) && place.HasKind(row.War2) && place.HasKind(row.War3),
        13 => place.HasKind(row.War1) && place.HasKind(row.War2) && place.HasKind(row.War3) && place.HasKind(row.War4),
        4 => place.Wears(row.Equip1),
        5 => place.Wears(row.Equip1) && place.Wears(row.Equip2),
        7 => place.WeaponStars >= Math.Max(1, row.EquipRank),
        8 => place.ArmorStars >= Math.Max(1, row.EquipRank),
        9 => row.Martial > 0 && place.MartialLevel(row.Martial) >= Math.Max(1, row.MartialLvl),
        10 => row.WarriorCount > 0 && place.StarsOfTeam.Count(s => s >= row.WarriorStars) >= row.WarriorCount,
        11 => row.RaceId > 0 && place.CountOfRace(row.RaceId) >= Math.Max(1, row.RaceCount),
        // Types 6 and 12 name no condition.
        _ => false,
    };

    /// <summary>The four rows of a warrior and whether each holds where it stands.</summary>
    public static (KarmaRow Row, bool Active)[] Of(WarriorData warrior, KarmaPlace? place) =>
        [.. Rows(warrior.WarId).Select(r => (r, place is not null && Holds(r, place)))];
}

/// <summary>
/// What a karma rule looks at: the kinds, star counts and races of the warrior's formation, the pieces it wears and
/// the levels of its player's martial arts.
/// </summary>
internal sealed class KarmaPlace(IReadOnlyCollection<int> kinds, IReadOnlyList<int> starsOfTeam, EquipmentData? weapon, EquipmentData? armor,
    IReadOnlyList<int>? racesOfTeam = null, IReadOnlyDictionary<int, int>? martialLevels = null)
{
    /// <summary>The place of a warrior of <paramref name="player"/> among <paramref name="placed"/>, wearing the two pieces.</summary>
    public static KarmaPlace Of(PlayerData player, IReadOnlyList<WarriorData> placed, EquipmentData? weapon, EquipmentData? armor) =>
        new(placed.Select(w => w.WarId).ToHashSet(), [.. placed.Select(w => w.Stars)], weapon, armor,
            [.. placed.Select(w => WarriorKinds.Get(w.WarId).Race)], player.MartialArts.ToDictionary(a => a.Key, a => a.Value.Level));

    public IReadOnlyList<int> StarsOfTeam { get; } = starsOfTeam;
    public int WeaponStars { get; } = weapon?.Stars ?? 0;
    public int ArmorStars { get; } = armor?.Stars ?? 0;

    public bool HasKind(int warId) => warId > 0 && kinds.Contains(warId);

    public bool Wears(int equipId) => equipId > 0 && (weapon?.EquipId == equipId || armor?.EquipId == equipId);

    /// <summary>Warriors of the formation of one race, each card counted.</summary>
    public int CountOfRace(int race) => racesOfTeam?.Count(r => r == race) ?? 0;

    /// <summary>The level of one of the player's martial arts; 0 for an art never taken up.</summary>
    public int MartialLevel(int art) => martialLevels?.GetValueOrDefault(art) ?? 0;
}
