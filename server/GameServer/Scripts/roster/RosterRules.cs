using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Roster;

/// <summary>The roster's game rules shared by the list, replace and feed scripts.</summary>
internal static class RosterRules
{
    public const int MaxLevel = 100;
    public const int FormationLength = 5;
    public const int StarRanks = 6;

    /// <summary>Experience from one level to the next.</summary>
    public static int ExpToNext(int level) => 100 * level;

    /// <summary>Experience a fed card gives.</summary>
    public static long FeedValue(int stars, int level) => 20L * stars * Math.Max(1, level);

    /// <summary>The team a request names; -1 is the team of the newest dispatch list.</summary>
    public static FormationData? Team(PlayerData player, int teamIndex)
    {
        if (teamIndex == -1) teamIndex = player.LastListedTeam;
        return teamIndex >= 1 && teamIndex <= player.Formations.Count ? player.Formations[teamIndex - 1] : null;
    }

    public static bool InFormation(FormationData team, string unique) =>
        team.Slots.Any(s => s.Warrior == unique) || team.Support.Contains(unique);

    /// <summary>A warrior placed in any team or support slot.</summary>
    public static bool WarriorInUse(PlayerData player, string unique) => player.Formations.Any(f => InFormation(f, unique));

    public static bool EquipmentWorn(PlayerData player, string unique) =>
        player.Formations.Any(f => f.Slots.Any(s => s.Weapon == unique || s.Armor == unique));

    public static WarriorData? Warrior(PlayerData player, string unique) =>
        unique.Length == 0 ? null : player.Warriors.Find(w => w.Unique == unique);

    public static EquipmentData? Piece(PlayerData player, string unique) =>
        unique.Length == 0 ? null : player.Equipment.Find(e => e.Unique == unique);

    /// <summary>Raises a card's level from added experience; returns whether a level was gained.</summary>
    public static bool AddExperience(ref int level, ref int exp, long gained, Action onLevel)
    {
        var start = level;
        var total = Math.Min(int.MaxValue, exp + gained);
        while (level < MaxLevel && total >= ExpToNext(level))
        {
            total -= ExpToNext(level);
            level++;
            onLevel();
        }
        exp = level >= MaxLevel ? 0 : (int)total;
        return level > start;
    }
}
