namespace Herohall.GameServer.State;

// Level, newbie and consumption packs, tasks and the ramen meal.
internal sealed partial class PlayerData
{
    public List<int> LevelPacksClaimed { get; set; } = [];

    /// <summary>Newbie days (1 to 7) claimed.</summary>
    public List<int> NewbieDaysClaimed { get; set; } = [];

    /// <summary>Consumption thresholds claimed, keyed "period:threshold".</summary>
    public List<string> ConsumptionClaimed { get; set; } = [];

    public List<int> TasksClaimed { get; set; } = [];

    /// <summary>The start (Unix seconds) of the last meal window the player ate in; 0 never.</summary>
    public long RamenWindowEaten { get; set; }
}
