namespace Herohall.GameServer.State;

// What the player's guild's altars stand at, kept on the player so the stat rule can read it with the player alone.
internal sealed partial class PlayerData
{
    /// <summary>The altar levels of the player's guild, by altar; empty outside a guild. Written whenever they or the membership change.</summary>
    public List<int> GuildAltars { get; set; } = [];
}
