namespace Herohall.GameServer.State;

// Martial arts: each art's piece counts, level, combine and truce.
internal sealed partial class PlayerData
{
    /// <summary>Art id (1 to 10) to its state; an art never opened has no entry.</summary>
    public Dictionary<int, MartialArtData> MartialArts { get; set; } = [];

    /// <summary>Plunder fights won, whether or not a piece came of them; the rankings' plunder tab orders by it.</summary>
    public long PlunderWins { get; set; }
}

internal sealed class MartialArtData
{
    /// <summary>How many of each piece are owned, piece 1 first.</summary>
    public int[] Pieces { get; set; } = [];

    public int Level { get; set; } = 1;
    public int Exp { get; set; }

    /// <summary>Unix seconds the requested combine ends; 0 when none is requested.</summary>
    public long CombineEndTs { get; set; }

    /// <summary>Unix seconds the truce ends; pieces can be plundered from then on.</summary>
    public long TruceEndTs { get; set; }

    /// <summary>The day (days since the epoch) the free truce was last taken.</summary>
    public long FreeTruceDay { get; set; } = -1;
}
