namespace Herohall.GameServer.State;

// Feats: the bonus levels the player has claimed, by feat id.
internal sealed partial class PlayerData
{
    /// <summary>Feat id to the bonus levels claimed of it.</summary>
    public Dictionary<int, List<int>> FeatsClaimed { get; set; } = [];
}
