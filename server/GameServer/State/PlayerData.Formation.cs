namespace Herohall.GameServer.State;

// The support team's blessings and which formation its screen shows.
internal sealed partial class PlayerData
{
    /// <summary>1-based team whose support slots the support screen shows.</summary>
    public int SupportTeamShown { get; set; } = 1;
}

internal sealed partial class FormationData
{
    /// <summary>Gems blessed into each of the five support slots so far.</summary>
    public List<int> SupportBless { get; set; } = [0, 0, 0, 0, 0];
}
