using Herohall.GameServer.Scripts.Economy.Guild;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Roster;

// The guild's altars, the last step of the stat rule: the percent each altar's description shows, on the card as
// it stands after pieces and karmas, for every member of the guild.
internal static partial class WarriorStats
{
    /// <summary>The card with its guild's altars: the war altar and its element's altar on attack, the iron altar on defence.</summary>
    public static CardStats WithGuild(PlayerData player, WarriorData w, CardStats stats)
    {
        if (player.GuildAltars.Count == 0) return stats;
        var (attack, defense, _) = GuildWarRules.Bonus(player.GuildAltars, w.Element);
        return new CardStats(Add(stats.Attack, stats.Attack * attack / 100), Add(stats.Defense, stats.Defense * defense / 100));
    }

    /// <summary>The life altar's percent on a warrior's starting HP in a fight.</summary>
    public static int GuildHpPercent(PlayerData player, WarriorData w) =>
        player.GuildAltars.Count == 0 ? 0 : GuildWarRules.Bonus(player.GuildAltars, w.Element).Hp;
}
