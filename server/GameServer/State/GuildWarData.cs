namespace Herohall.GameServer.State;

/// <summary>The realm's guild wars (record kind "guildWar", key "state"): the last cycle fought and what each war decided.</summary>
internal sealed class GuildWarData
{
    /// <summary>The last war cycle settled; a war is settled once, so nothing is granted twice.</summary>
    public long LastSettledCycle { get; set; }

    public List<GuildWarResult> History { get; set; } = [];
}

/// <summary>One planet's war: who held it, who fought in which order, and who holds it now.</summary>
internal sealed class GuildWarResult
{
    public long Cycle { get; set; }
    public int Planet { get; set; }
    public int PreviousHolder { get; set; }
    public int Winner { get; set; }
    public string WinnerName { get; set; } = "";
    public List<GuildWarBout> Bouts { get; set; } = [];
}

/// <summary>One fight of a planet's war: a challenger against the guild holding the field so far.</summary>
internal sealed class GuildWarBout
{
    public int Challenger { get; set; }
    public int Defender { get; set; }
    public int Winner { get; set; }
    public ulong Seed { get; set; }
    public int Rounds { get; set; }
}
