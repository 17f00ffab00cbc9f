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

    /// <summary>The karma row n (0 to 3) of a kind: one partner, two partners, three partners, then a star bond.</summary>
    public static KarmaRow Row(int warId, int n) => new()
    {
        KarmaId = FormationRules.Karma(warId, n),
        Karmatype = n switch { 0 => 1, 1 => 2, 2 => 3, _ => 10 },
        Level = n + 1,
        War1 = FormationRules.KarmaPartner(warId, 0),
        War2 = n >= 1 ? FormationRules.KarmaPartner(warId, 1) : 0,
        War3 = n >= 2 ? FormationRules.KarmaPartner(warId, 2) : 0,
        WarriorCount = n == 3 ? 3 : 0,
        WarriorStars = n == 3 ? 4 : 0,
    };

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
        10 => row.WarriorCount > 0 && place.StarsOfTeam.Count(s => s >= row.WarriorStars) >= row.WarriorCount,
        // Martial-art levels and races are not kept yet, and types 6 and 12 name no condition.
        _ => false,
    };

    /// <summary>The four rows of a warrior and whether each holds where it stands.</summary>
    public static (KarmaRow Row, bool Active)[] Of(WarriorData warrior, KarmaPlace? place) =>
        [.. Rows(warrior.WarId).Select(r => (r, place is not null && Holds(r, place)))];
}

/// <summary>What a karma rule looks at: the kinds and star counts of the warrior's formation and the pieces it wears.</summary>
internal sealed class KarmaPlace(IReadOnlyCollection<int> kinds, IReadOnlyList<int> starsOfTeam, EquipmentData? weapon, EquipmentData? armor)
{
    public IReadOnlyList<int> StarsOfTeam { get; } = starsOfTeam;
    public int WeaponStars { get; } = weapon?.Stars ?? 0;
    public int ArmorStars { get; } = armor?.Stars ?? 0;

    public bool HasKind(int warId) => warId > 0 && kinds.Contains(warId);

    public bool Wears(int equipId) => equipId > 0 && (weapon?.EquipId == equipId || armor?.EquipId == equipId);
}
