namespace Herohall.GameServer.State;

// The summoned boss: the player's own boss through its five states, the summons of the day, feeding and the hunt.
internal sealed partial class PlayerData
{
    /// <summary>0 before the event, 1 summoned, 2 feeding, 3 battle, 4 finished.</summary>
    public int SummonState { get; set; }

    /// <summary>The window start of the event the state belongs to; a new event starts again at 0.</summary>
    public long SummonEvent { get; set; }

    /// <summary>The day (Unix days) the summons below were counted on, and how many were made that day.</summary>
    public long SummonDay { get; set; }
    public int SummonsToday { get; set; }

    /// <summary>Every summon made, the seed of the next one.</summary>
    public int SummonCount { get; set; }
    public int SummonWarId { get; set; }
    public int SummonStars { get; set; }
    public int SummonLevel { get; set; }
    public long SummonExp { get; set; }
    public long SummonBattleStart { get; set; }
    public long SummonHealth { get; set; }
    public long SummonMaxHealth { get; set; }
    public int SummonFights { get; set; }
    public bool SummonKilled { get; set; }

    /// <summary>The finished boss's rewards were paid.</summary>
    public bool SummonClaimed { get; set; }
}
