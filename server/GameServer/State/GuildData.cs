namespace Herohall.GameServer.State;

/// <summary>One guild, a realm record of kind "guild" keyed by its id; changed only inside a shared change.</summary>
internal sealed class GuildData
{
    public int Id { get; set; }
    public string Name { get; set; } = "";
    public int Level { get; set; } = 1;
    public string Notice { get; set; } = "";
    public string Manifesto { get; set; } = "";
    public long Gold { get; set; }
    public long Badges { get; set; }
    public long FoundedAt { get; set; }
    public List<GuildMemberData> Members { get; set; } = [];
    public List<GuildApplicantData> Applicants { get; set; } = [];

    /// <summary>Each altar's level, by altar index; a shorter list counts the missing altars at 0.</summary>
    public List<int> Altars { get; set; } = [];

    /// <summary>Planets the guild has opened on the star map, and those it signed up to fight for.</summary>
    public List<int> OpenedPlanets { get; set; } = [];
    public List<int> SignedUpPlanets { get; set; } = [];

    /// <summary>The war cycle the sign-ups are for (weeks since the epoch); they are cleared once it is fought.</summary>
    public long SignedUpCycle { get; set; }

    /// <summary>A seeded guild nobody plays: it signs up by itself against the players' guilds.</summary>
    public bool Rival { get; set; }
}

internal sealed class GuildMemberData
{
    public int PlayerId { get; set; }

    /// <summary>0 leader, 1 officer, 2 member.</summary>
    public int Role { get; set; } = 2;
    public int Contribution { get; set; }
    public long JoinedAt { get; set; }

    /// <summary>Contribution points not yet spent in the guild store (the contribution above never falls).</summary>
    public long Points { get; set; }

    /// <summary>Store refreshes so far (they rotate the goods), and when the next one is free.</summary>
    public int StoreRefreshes { get; set; }
    public long StoreFreeRefreshAt { get; set; }

    /// <summary>The UTC day of <see cref="Purchases"/>, and each good's purchases that day.</summary>
    public long PurchaseDay { get; set; }
    public Dictionary<int, int> Purchases { get; set; } = [];
}

/// <summary>Who holds each planet of the realm's star map (record kind "guildPlanets", key "map"); 0 for nobody.</summary>
internal sealed class GuildPlanetsData
{
    public List<int> Holders { get; set; } = [];
}

internal sealed class GuildApplicantData
{
    public int PlayerId { get; set; }
    public long AppliedAt { get; set; }
}

/// <summary>The realm's next guild id (record kind "guildMeta", key "counter").</summary>
internal sealed class GuildCounterData
{
    public int NextId { get; set; } = 1;
}
