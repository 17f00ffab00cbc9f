namespace Herohall.GameServer.Scripts.Battle.WorldBoss;

/// <summary>One realm's world boss: the running (or last) event, its health, the damage by player and the last result.</summary>
internal sealed class WorldBossRecord
{
    public const string Kind = "worldBoss";
    public const string Key = "boss";

    /// <summary>Window start of the current or last event; 0 before the first.</summary>
    public long EventStart { get; set; }
    public long Health { get; set; }
    public long MaxHealth { get; set; }
    public int WarId { get; set; }
    public int Element { get; set; }
    public int Stance { get; set; }

    /// <summary>The event ended, by a kill or by its window's end, and its points were paid.</summary>
    public bool Closed { get; set; }
    public int KillerId { get; set; }
    public string KillerName { get; set; } = "";

    /// <summary>Player id to the damage dealt in this event, and the names to show.</summary>
    public Dictionary<int, long> Damage { get; set; } = [];
    public Dictionary<int, string> Names { get; set; } = [];

    /// <summary>The last closed event: its start, the top ten and the players who took part.</summary>
    public long LastClosedEvent { get; set; }
    public List<string> FinalNames { get; set; } = [];
    public List<string> FinalValues { get; set; } = [];
    public string FinalKiller { get; set; } = "";
    public List<int> FinalPlayers { get; set; } = [];
}
