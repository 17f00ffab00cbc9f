namespace Herohall.GameServer.State;

// What fights leave behind: how often each stage was fought (the next attempt's seed), martial-art pieces and fragments won.
internal sealed partial class PlayerData
{
    /// <summary>Stage key to the number of fights sent for it.</summary>
    public Dictionary<int, int> StageAttempts { get; set; } = [];

    /// <summary>Martial-art id to the piece numbers won, each once.</summary>
    public Dictionary<int, List<int>> MartialPieces { get; set; } = [];

    /// <summary>Warrior kind to the fragments of it won.</summary>
    public Dictionary<int, int> WarriorFragments { get; set; } = [];
}
