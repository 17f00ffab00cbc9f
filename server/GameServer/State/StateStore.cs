namespace Herohall.GameServer.State;

/// <summary>
/// Where accounts, players and realm records live, row by row. Reads hand out stored documents (copies), never
/// shared objects; <see cref="Write"/> applies one change as one transaction, all or nothing.
/// </summary>
internal interface IStateStore : IDisposable
{
    /// <summary>True while no account exists (a fresh store gets the seeded accounts).</summary>
    bool IsEmpty { get; }

    /// <summary>The id the next new player gets.</summary>
    int NextPlayerId { get; }

    /// <summary>The account by user name (any case), with its document fields; its <c>Players</c> stay empty.</summary>
    AccountData? ReadAccount(string username);

    /// <summary>The player id of an account on a realm; 0 when it has none there.</summary>
    int FindPlayerId(string username, int realm);

    StoredPlayer? ReadPlayer(int id);

    /// <summary>The id of the player holding a case-folded name on a realm; 0 when none does.</summary>
    int FindPlayerIdByName(int realm, string foldedName);

    /// <summary>The ids of the named players of a realm, ascending.</summary>
    List<int> NamedPlayerIds(int realm);

    /// <summary>The named players of a realm in id order, read one by one.</summary>
    IEnumerable<StoredPlayer> NamedPlayers(int realm);

    string? ReadRecord(RecordKey key);

    /// <summary>The keys of one kind of record on a realm, ordinal order.</summary>
    List<string> RecordKeys(int realm, string kind);

    /// <summary>
    /// Applies the change in one transaction. Throws <see cref="StoreConflictException"/> when a new account or a
    /// name is already taken and <see cref="StateWriteException"/> when the write fails; either way nothing is written.
    /// </summary>
    void Write(StateChange change);
}

internal readonly record struct RecordKey(int Realm, string Kind, string Key);

internal sealed record StoredPlayer(int Id, string Username, int Realm, string Doc);

/// <summary>A player row to write. <see cref="FoldedName"/> is written only when <see cref="SetsName"/>.</summary>
internal sealed record PlayerRow(int Id, string Username, int Realm, string Name, string Doc, bool IsNew = false, bool SetsName = false, string? FoldedName = null);

/// <summary>The rows of one change; a record with a null document is deleted.</summary>
internal sealed class StateChange
{
    public List<AccountData> NewAccounts { get; } = [];
    public List<AccountData> Accounts { get; } = [];
    public List<PlayerRow> Players { get; } = [];
    public List<(RecordKey Key, string? Doc)> Records { get; } = [];

    /// <summary>Set when new players took ids, so the next start hands out none of them again.</summary>
    public int? NextPlayerId { get; set; }

    public bool IsEmpty => NewAccounts.Count == 0 && Accounts.Count == 0 && Players.Count == 0 && Records.Count == 0;
}

/// <summary>A new account's user name or a player name is already taken; the change wrote nothing.</summary>
internal sealed class StoreConflictException(string what) : Exception(what + " is already taken");

/// <summary>A stored player document no longer reads as a player; that player is refused, the others play on.</summary>
internal sealed class PlayerUnreadableException(int playerId, Exception? inner)
    : Exception($"The saved state of player {playerId} cannot be read", inner)
{
    public int PlayerId { get; } = playerId;
}

/// <summary>Rows in memory for tests and runs that need no file; the same rules as the database, nothing kept.</summary>
internal sealed class MemoryStateStore : IStateStore
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, AccountData> _accounts = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<int, StoredPlayer> _players = [];
    private readonly Dictionary<int, string> _names = [];
    private readonly Dictionary<(string, int), int> _playerOf = [];
    private readonly Dictionary<(int, string), int> _byName = [];
    private readonly Dictionary<RecordKey, string> _records = [];
    private int _nextPlayerId = 1;

    public bool IsEmpty
    {
        get { lock (_gate) return _accounts.Count == 0; }
    }

    public int NextPlayerId
    {
        get { lock (_gate) return _nextPlayerId; }
    }

    public AccountData? ReadAccount(string username)
    {
        lock (_gate) return _accounts.TryGetValue(username, out var a) ? StateJson.CopyAccount(a) : null;
    }

    public int FindPlayerId(string username, int realm)
    {
        lock (_gate) return _playerOf.GetValueOrDefault((username.ToUpperInvariant(), realm));
    }

    public StoredPlayer? ReadPlayer(int id)
    {
        lock (_gate) return _players.GetValueOrDefault(id);
    }

    public int FindPlayerIdByName(int realm, string foldedName)
    {
        lock (_gate) return _byName.GetValueOrDefault((realm, foldedName));
    }

    public List<int> NamedPlayerIds(int realm)
    {
        lock (_gate) return [.. _players.Values.Where(p => p.Realm == realm && _names[p.Id].Length > 0).Select(p => p.Id).Order()];
    }

    public IEnumerable<StoredPlayer> NamedPlayers(int realm)
    {
        lock (_gate) return [.. _players.Values.Where(p => p.Realm == realm && _names[p.Id].Length > 0).OrderBy(p => p.Id)];
    }

    public string? ReadRecord(RecordKey key)
    {
        lock (_gate) return _records.GetValueOrDefault(key);
    }

    public List<string> RecordKeys(int realm, string kind)
    {
        lock (_gate) return [.. _records.Keys.Where(k => k.Realm == realm && k.Kind == kind).Select(k => k.Key).Order(StringComparer.Ordinal)];
    }

    public void Write(StateChange change)
    {
        lock (_gate)
        {
            // Every check first, so a refused change leaves every row as it was.
            foreach (var account in change.NewAccounts)
                if (_accounts.ContainsKey(account.Username)) throw new StoreConflictException("The user name");
            var claimed = new Dictionary<(int, string), int>();
            foreach (var row in change.Players.Where(r => r.SetsName && r.FoldedName is not null))
            {
                var key = (row.Realm, row.FoldedName!);
                if (_byName.TryGetValue(key, out var holder) && holder != row.Id || !claimed.TryAdd(key, row.Id))
                    throw new StoreConflictException("The name");
            }
            foreach (var row in change.Players.Where(r => r.IsNew))
                if (_playerOf.ContainsKey((row.Username.ToUpperInvariant(), row.Realm)) || _players.ContainsKey(row.Id))
                    throw new StoreConflictException("The player");

            foreach (var account in change.NewAccounts.Concat(change.Accounts))
                _accounts[account.Username] = StateJson.CopyAccount(account);
            foreach (var row in change.Players)
            {
                var owner = row.IsNew ? row.Username : _players[row.Id].Username;
                var realm = row.IsNew ? row.Realm : _players[row.Id].Realm;
                _players[row.Id] = new StoredPlayer(row.Id, owner, realm, row.Doc);
                _names[row.Id] = row.Name;
                if (row.IsNew) _playerOf[(owner.ToUpperInvariant(), realm)] = row.Id;
                if (row.SetsName)
                {
                    foreach (var stale in _byName.Where(n => n.Value == row.Id).Select(n => n.Key).ToList()) _byName.Remove(stale);
                    if (row.FoldedName is not null) _byName[(realm, row.FoldedName)] = row.Id;
                }
            }
            foreach (var (key, doc) in change.Records)
            {
                if (doc is null) _records.Remove(key);
                else _records[key] = doc;
            }
            if (change.NextPlayerId is { } next) _nextPlayerId = Math.Max(_nextPlayerId, next);
        }
    }

    public void Dispose() { }
}
