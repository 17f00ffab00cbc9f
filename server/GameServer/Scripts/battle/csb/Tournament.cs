namespace Herohall.GameServer.Scripts.Battle.Csb;

/// <summary>The tournament over every realm, one record on the all-realms key; plain data for the state store.</summary>
internal sealed class Tournament
{
    public const string Kind = "csb";
    public const string Key = "current";

    /// <summary>Unix second of the start; 0 until the first request fixes it from the schedule.</summary>
    public long Start { get; set; }
    public int RankedSeconds { get; set; }
    public int PhaseSeconds { get; set; }
    public int ChampionSeconds { get; set; }

    public bool Entered { get; set; }

    /// <summary>Entrants in rank order: rank n is <c>Ranks[n - 1]</c>.</summary>
    public List<Entrant> Ranks { get; set; } = [];

    /// <summary>Every final-table place of every phase; a place's idx is its position here.</summary>
    public List<TablePlace> Table { get; set; } = [];

    /// <summary>Final-table phases (2 to 4) whose fights have been fought.</summary>
    public int PhasesFought { get; set; }

    /// <summary>Per player id, the entrant key the last ranked list showed at each rank.</summary>
    public Dictionary<int, Dictionary<int, string>> Shown { get; set; } = [];

    /// <summary>Per player id, the day (since the epoch) and the duels fought on it.</summary>
    public Dictionary<int, DuelDay> Duels { get; set; } = [];

    /// <summary>Final-table fight records by fight id (a pair's first idx / 2), kept as sent.</summary>
    public Dictionary<int, string> Fights { get; set; } = [];

    public int DuelCount { get; set; }
    public string Champion { get; set; } = "";

    /// <summary>The rewards by final rank have been handed out; they never are twice.</summary>
    public bool RewardsSent { get; set; }

    /// <summary>Forgets every phase and starts again at <paramref name="start"/>.</summary>
    public void Restart(long start, TournamentSchedule schedule)
    {
        Start = 0;
        Entered = false;
        Ranks = [];
        Table = [];
        PhasesFought = 0;
        Shown = [];
        Duels = [];
        Fights = [];
        DuelCount = 0;
        Champion = "";
        RewardsSent = false;
        TournamentRules.Schedule(this, schedule, start - Math.Max(0, schedule.StartDelay));
    }

    public long RoundEnd => Start + RankedSeconds;
    public long FightTime(int phase) => RoundEnd + (long)PhaseSeconds * (phase - 1);
    public long End => FightTime(4) + ChampionSeconds;

    /// <summary>The phase the clock is in: 0 before the start, 1 ranked, 2 to 4 the tables of 8, 4 and 2, 5 the champion.</summary>
    public int StateAt(long now)
    {
        if (now < Start) return 0;
        if (now < RoundEnd) return 1;
        for (var phase = 2; phase <= 4; phase++)
            if (now < FightTime(phase)) return phase;
        return 5;
    }

    public int RankOf(string key) => Ranks.FindIndex(e => e.Key == key) is var i and >= 0 ? i + 1 : -1;

    public IEnumerable<TablePlace> PlacesOf(int phase) => Table.Where(p => p.Phase == phase);
}

/// <summary>A real player ("p" + id) or a seeded rival ("s" + realm + "-" + index).</summary>
internal sealed class Entrant
{
    public string Key { get; set; } = "";
    public int PlayerId { get; set; }
    public int RealmId { get; set; }
    public int RivalIndex { get; set; }
    public string Name { get; set; } = "";
    public int Level { get; set; }
    public int[] WarIds { get; set; } = [];
}

internal sealed class TablePlace
{
    public int Idx { get; set; }
    public int Phase { get; set; }
    public int Ranking { get; set; }
    public bool Lost { get; set; }
    public Entrant Entrant { get; set; } = new();
}

internal sealed class DuelDay
{
    public long Day { get; set; }
    public int Fought { get; set; }
}
