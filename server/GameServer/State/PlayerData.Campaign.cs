namespace Herohall.GameServer.State;

// The campaign's progress: how far the player got, where each finished page's new round stands, and today's attempts.
internal sealed partial class PlayerData
{
    /// <summary>The stage key of the first stage never cleared; one past the last when the campaign is done.</summary>
    public int CampaignNext { get; set; } = 1;

    /// <summary>Finished pages (page key) to the place of the stage to play next in their new round.</summary>
    public Dictionary<int, int> CampaignPagePlaces { get; set; } = [];

    /// <summary>Blue stages (stage key) to the clears of the current round.</summary>
    public Dictionary<int, int> CampaignProgress { get; set; } = [];

    /// <summary>Fight stages (stage key) to the attempts left today; a stage without an entry has its daily number.</summary>
    public Dictionary<int, int> CampaignAttemptsLeft { get; set; } = [];

    /// <summary>The day (days since the epoch) <see cref="CampaignAttemptsLeft"/> counts for.</summary>
    public long CampaignDay { get; set; }

    /// <summary>Blue clears ever made; picks the next clear's wheel.</summary>
    public int CampaignClears { get; set; }
}
