using Herohall.GameServer.Scripts.Roster.Potential;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Battle.Feats;

/// <summary>One warrior the player must own: a kind, plain (1), godly (2, element 11) or fully trained (3).</summary>
internal sealed record FeatRequirement(int Kind, int Subtype)
{
    public const int WarNormal = 1;
    public const int WarGodly = 2;
    public const int WarFullPotential = 3;

    public bool MetBy(PlayerData player) => player.Warriors.Any(w => w.WarId == Kind && Subtype switch
    {
        WarGodly => w.Element == 11,
        WarFullPotential => PotentialTrainingScript.Left(w) == 0,
        _ => true,
    });
}

/// <summary>One bonus level: an attack or a defence percent for the whole roster once claimed.</summary>
internal sealed record FeatLevel(int Level, int BonusAtk, int BonusDef, int TitleId, FeatRequirement[] Requirements);

internal sealed record Feat(int Id, int LblId, FeatLevel[] Levels);

/// <summary>The six feats, their levels and what each level asks for; the percents claimed add to the player's totals.</summary>
internal static class FeatTable
{
    // Localized lines of the feat names and of the level titles (first to fifth step).
    private const int FirstNameLine = 265;
    private const int FirstTitleLine = 271;

    private static FeatLevel L(int level, int atk, int def, params (int Kind, int Subtype)[] needs) =>
        new(level, atk, def, FirstTitleLine + level - 1, [.. needs.Select(n => new FeatRequirement(n.Kind, n.Subtype))]);

    public static readonly IReadOnlyList<Feat> All =
    [
        new(1, FirstNameLine, [L(1, 2, 0, (2, 1), (3, 1)), L(2, 0, 2, (4, 1), (5, 1), (6, 1)), L(3, 3, 0, (11, 1), (12, 1))]),
        new(2, FirstNameLine + 1, [L(1, 0, 2, (21, 1)), L(2, 3, 0, (22, 1), (23, 1)), L(3, 0, 3, (31, 1)), L(4, 5, 0, (41, 1), (42, 1))]),
        new(3, FirstNameLine + 2, [L(1, 3, 0, (1, 2)), L(2, 0, 3, (2, 2)), L(3, 5, 0, (3, 2), (4, 2)), L(4, 0, 5, (5, 2)), L(5, 8, 0, (6, 2), (7, 2))]),
        new(4, FirstNameLine + 3, [L(1, 0, 2, (1, 3)), L(2, 2, 0, (2, 3)), L(3, 0, 4, (3, 3), (4, 3))]),
        new(5, FirstNameLine + 4, [L(1, 1, 0, (7, 1)), L(2, 0, 1, (8, 1)), L(3, 2, 0, (9, 1)), L(4, 0, 2, (10, 1))]),
        new(6, FirstNameLine + 5, [L(1, 4, 0, (51, 1), (52, 2)), L(2, 0, 4, (61, 1), (62, 3)), L(3, 6, 0, (71, 2)), L(4, 0, 6, (81, 3)), L(5, 10, 0, (91, 2), (101, 3))]),
    ];

    public static Feat? Find(int id) => All.FirstOrDefault(f => f.Id == id);

    public static bool Claimed(PlayerData player, int featId, int level) =>
        player.FeatsClaimed.TryGetValue(featId, out var levels) && levels.Contains(level);

    /// <summary>The attack and defence percents of every level the player has claimed.</summary>
    public static (int Attack, int Defense) BonusPercents(PlayerData player)
    {
        int atk = 0, def = 0;
        foreach (var (featId, levels) in player.FeatsClaimed)
        {
            if (Find(featId) is not { } feat) continue;
            foreach (var level in feat.Levels)
            {
                if (!levels.Contains(level.Level)) continue;
                atk += level.BonusAtk;
                def += level.BonusDef;
            }
        }
        return (atk, def);
    }
}
