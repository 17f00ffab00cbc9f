namespace Herohall.GameServer;

/// <summary>When the cross-realm tournament runs; the server's clock moves it through its phases.</summary>
public sealed class TournamentSchedule
{
    /// <summary>Seconds from the server's start to the tournament's start, unless a start is fixed. Default 300.</summary>
    public int StartDelay { get; set; } = 300;

    /// <summary>Length of the ranked phase. Default 30 minutes.</summary>
    public int RankedSeconds { get; set; } = 1800;

    /// <summary>Time between two rounds of final-table fights. Default 10 minutes.</summary>
    public int PhaseSeconds { get; set; } = 600;

    /// <summary>How long the champion is announced after the final. Default one day.</summary>
    public int ChampionSeconds { get; set; } = 86_400;

    /// <summary>Ranked duels a player may fight per day. Default 5.</summary>
    public int DailyDuels { get; set; } = 5;
}
