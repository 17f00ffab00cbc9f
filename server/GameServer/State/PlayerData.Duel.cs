namespace Herohall.GameServer.State;

// Duels: merit earned by the ladder rank held, and the opponents the last list showed (rank to player id).
internal sealed partial class PlayerData
{
    public long DuelMerit { get; set; }

    /// <summary>Unix seconds up to which merit has been paid; 0 before the first visit.</summary>
    public long DuelMeritPaidTo { get; set; }

    public Dictionary<int, int> DuelShown { get; set; } = [];

    public int DuelFights { get; set; }
}

/// <summary>A realm's duel ladder: player ids, rank 1 first.</summary>
internal sealed class DuelLadder
{
    public List<int> Ranks { get; set; } = [];
}
