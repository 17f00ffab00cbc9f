namespace Herohall.GameServer.State;

// Renaming a named player: the new name must be free on the realm, and it costs diamonds.
internal sealed partial class GameState
{
    public string? Rename(Session session, string name, long price) => Commit(() =>
    {
        if (session.RealmId == 0 || !_accounts[session.Username].Players.TryGetValue(session.RealmId, out var player))
            return "Choose a server first";
        if (player.Name.Length == 0) return "Choose a name first";
        if (string.Equals(player.Name, name, StringComparison.Ordinal)) return "This is already your name";
        if (player.Diamond < price) return "You do not have enough diamonds.";
        var names = NamesOf(session.RealmId);
        // A change of case only keeps the player's own entry.
        var sameName = string.Equals(player.Name, name, StringComparison.OrdinalIgnoreCase);
        if (!sameName && !names.Add(name)) return "This name is already taken";
        if (!sameName) names.Remove(player.Name);
        player.Name = name;
        player.Diamond -= price;
        return null;
    }, error => error is null);
}
