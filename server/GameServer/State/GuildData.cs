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
}

internal sealed class GuildMemberData
{
    public int PlayerId { get; set; }

    /// <summary>0 leader, 1 officer, 2 member.</summary>
    public int Role { get; set; } = 2;
    public int Contribution { get; set; }
    public long JoinedAt { get; set; }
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
