using Herohall.GameServer.Fights;
using Herohall.GameServer.Scripts.Battle.Feats;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Battle.Rankings;

/// <summary>
/// A player's total attack and defence as the status reports them, with the claimed feats' percents added. The
/// status, the rankings and the tournament's fight sides all read them here.
/// </summary>
internal static class PlayerTotals
{
    public static (long Attack, long Defense) Of(PlayerData player)
    {
        // The active formation's totals by the one stat rule, then the feats on top.
        var (attack, defense) = Scripts.Roster.WarriorStats.ActiveTotals(player);
        var (atkPercent, defPercent) = FeatTable.BonusPercents(player);
        return (WithPercent(attack, atkPercent), WithPercent(defense, defPercent));
    }

    /// <summary>The player's fight side with the feats' percents on every fighter.</summary>
    public static SideLineup SideOf(PlayerData player)
    {
        var side = Scripts.Battle.FightInstanceScript.AttackerSide(player);
        var (atkPercent, defPercent) = FeatTable.BonusPercents(player);
        if (atkPercent == 0 && defPercent == 0) return side;
        return side with
        {
            Fighters = [.. side.Fighters.Select(f => f with { Attack = WithPercent(f.Attack, atkPercent), Defense = WithPercent(f.Defense, defPercent) })],
        };
    }

    public static long WithPercent(long value, int percent) => value + value * Math.Clamp(percent, 0, 10_000) / 100;
}
