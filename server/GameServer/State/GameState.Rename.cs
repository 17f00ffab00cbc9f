namespace Herohall.GameServer.State;

// Renaming a named player: the new name must be free on the realm, and it costs diamonds.
internal sealed partial class GameState
{
    public string? Rename(Session session, string name, long price)
    {
        const string taken = "This name is already taken";
        var id = PlayerIdOf(session);
        if (id == 0) return "Choose a server first";
        var folded = StateJson.FoldName(name);
        try
        {
            return ChangePlayer(id, player =>
            {
                if (player.Name.Length == 0) return "Choose a name first";
                if (string.Equals(player.Name, name, StringComparison.Ordinal)) return "This is already your name";
                if (player.Diamond < price) return "You do not have enough diamonds.";
                // A change of case only keeps the player's own entry.
                if (_store.FindPlayerIdByName(session.RealmId, folded) is var holder and > 0 && holder != id) return taken;
                player.Name = name;
                player.Diamond -= price;
                return null;
            }, error => error is null, nameFolded: folded);
        }
        catch (StoreConflictException)
        {
            return taken;
        }
    }
}
