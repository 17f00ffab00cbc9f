namespace Herohall.GameServer.State;

// Reading and changing the state of the session's player, the road every game script takes.
internal sealed partial class GameState
{
    /// <summary>
    /// Runs one change of the session's player under the lock and saves the state. The change returns its answer;
    /// a change that refuses (returns an error without touching the player) is saved all the same, which is
    /// harmless. Null before enterServer. A save that fails leaves the player as it was and throws
    /// <see cref="StateWriteException"/>.
    /// </summary>
    public T? UpdatePlayer<T>(Session session, Func<PlayerData, T> change) where T : class => Commit(() =>
        session.RealmId == 0 || !_accounts[session.Username].Players.TryGetValue(session.RealmId, out var player) ? null : change(player),
        result => result is not null);

    /// <summary>Finds another player of the session's realm by name (trimmed, case-folded); null when none has it.</summary>
    public T? ReadOtherPlayer<T>(int realmId, string name, Func<PlayerData, T> read) where T : class
    {
        lock (_gate)
        {
            foreach (var account in _accounts.Values)
                if (account.Players.TryGetValue(realmId, out var p) && string.Equals(p.Name.Trim(), name.Trim(), StringComparison.OrdinalIgnoreCase))
                    return read(p);
            return null;
        }
    }

    /// <summary>Changes the player of an account on a realm outside any session (test set-up); false when there is none.</summary>
    public bool EditPlayer(string username, int realmId, Action<PlayerData> change) => Commit(() =>
    {
        if (!_accounts.TryGetValue(username, out var account) || !account.Players.TryGetValue(realmId, out var player)) return false;
        change(player);
        return true;
    }, found => found);
}
