namespace Herohall.GameServer.State;

// Reading and changing the state of the session's player, the road every game script takes.
internal sealed partial class GameState
{
    /// <summary>
    /// Runs one change of the session's player and saves it before the answer goes out. The change returns its
    /// answer; a change that returns null, or leaves the player's document as it was (a view, a refusal), writes
    /// nothing. Null before enterServer. A save that fails leaves the player as it was and throws
    /// <see cref="StateWriteException"/>; a player whose saved document no longer reads throws
    /// <see cref="PlayerUnreadableException"/>.
    /// </summary>
    public T? UpdatePlayer<T>(Session session, Func<PlayerData, T> change) where T : class =>
        PlayerIdOf(session) is var id and > 0 ? ChangePlayer(id, change, result => result is not null) : null;

    /// <summary>Finds another player of the session's realm by name (trimmed, case-folded); null when none has it.</summary>
    public T? ReadOtherPlayer<T>(int realmId, string name, Func<PlayerData, T> read) where T : class =>
        _store.FindPlayerIdByName(realmId, StateJson.FoldName(name)) is var id and > 0 && TryLoadPlayer(id) is { } p ? read(p) : null;

    /// <summary>Changes the player of an account on a realm outside any session (test set-up); false when there is none.</summary>
    public bool EditPlayer(string username, int realmId, Action<PlayerData> change) =>
        FindPlayerId(username, realmId) is var id and > 0 && ChangePlayer(id, p =>
        {
            change(p);
            return true;
        }, found => found);
}
