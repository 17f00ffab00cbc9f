namespace Herohall.GameServer.State;

// Star-up progress per warrior kind.
internal sealed partial class PlayerData
{
    public Dictionary<int, StarUpKindData> StarUpKinds { get; set; } = [];
}

internal sealed class StarUpKindData
{
    public int Like { get; set; }
    public int AttemptsLeft { get; set; } = 5;

    /// <summary>Levels of the six talents, which open once the kind reaches six stars.</summary>
    public List<int> Talents { get; set; } = [0, 0, 0, 0, 0, 0];
}
