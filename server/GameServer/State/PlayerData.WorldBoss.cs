namespace Herohall.GameServer.State;

// The world boss as one player sees it: the event the per-event values belong to, damage, cooldown, buffs, points.
internal sealed partial class PlayerData
{
    /// <summary>The window start of the event the damage, attack time and buffs below belong to.</summary>
    public long WorldBossEvent { get; set; }
    public long WorldBossDamage { get; set; }
    public long WorldBossLastAttack { get; set; }

    /// <summary>Damage added by bought buffs, in percent.</summary>
    public int WorldBossBuff { get; set; }

    /// <summary>Buff type to the purchases made in this event.</summary>
    public Dictionary<int, int> WorldBossBuffsBought { get; set; } = [];

    /// <summary>Points earned by rank at the end of events, spent in the store.</summary>
    public long WorldBossScore { get; set; }

    /// <summary>The last closed event whose end popup this player was shown.</summary>
    public long WorldBossPopupSeen { get; set; }
}
