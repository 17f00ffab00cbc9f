namespace Herohall.GameServer.State;

// What the village's buildings and the player information keep beyond the slots themselves.
internal sealed partial class PlayerData
{
    /// <summary>Whether the player ever put up a building; the first one needs no builders' wait.</summary>
    public bool BuiltFirstBuilding { get; set; }

    /// <summary>Unix seconds from which the next energy point is counted; 0 before the first count.</summary>
    public long VigorSince { get; set; }

    /// <summary>Unix seconds from which the next stamina point is counted; 0 before the first count.</summary>
    public long SpSince { get; set; }

    /// <summary>Donation codes this player has already told the server about.</summary>
    public List<string> DonationCodes { get; set; } = [];

    /// <summary>Names of the players this player has invited.</summary>
    public List<string> Invited { get; set; } = [];
}
