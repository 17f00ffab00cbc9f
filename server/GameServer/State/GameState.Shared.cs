using System.Text.Json;

namespace Herohall.GameServer.State;

// Players by their stable ids, realm-wide records, and the one road for changes that span several players and
// records (a plunder, a duel swap, a guild accept, a shared boss). Everything here is all or nothing.
internal sealed partial class GameState
{
    /// <summary>Realm key of records that belong to every realm at once (a tournament over all realms).</summary>
    public const int AllRealms = 0;

    /// <summary>The stable id of the session's player; 0 before enterServer or when the realm has no player.</summary>
    public int PlayerIdOf(Session session)
    {
        lock (_gate)
        {
            return session.RealmId != 0 && _accounts[session.Username].Players.TryGetValue(session.RealmId, out var p) ? p.Id : 0;
        }
    }

    /// <summary>Reads one player by id; null when no player has it.</summary>
    public T? ReadPlayerById<T>(int playerId, Func<PlayerData, T> read) where T : class
    {
        lock (_gate)
        {
            return FindById(playerId) is { } p ? read(p) : null;
        }
    }

    /// <summary>The ids of the named players of a realm, in id order (ladders, rankings, searches).</summary>
    public IReadOnlyList<int> PlayerIdsOf(int realmId)
    {
        lock (_gate)
        {
            return [.. _accounts.Values.Select(a => a.Players.GetValueOrDefault(realmId))
                .Where(p => p is { Name.Length: > 0 }).Select(p => p!.Id).Order()];
        }
    }

    /// <summary>Reads every named player of a realm under one lock; the reader must not keep the objects.</summary>
    public List<T> ReadPlayersOf<T>(int realmId, Func<PlayerData, T> read)
    {
        lock (_gate)
        {
            var found = new List<T>();
            foreach (var account in _accounts.Values)
                if (account.Players.TryGetValue(realmId, out var p) && p.Name.Length > 0) found.Add(read(p));
            return found;
        }
    }

    /// <summary>Reads a realm record as a copy; a record never written reads as a new <typeparamref name="T"/>.</summary>
    public T ReadRecord<T>(int realmId, string kind, string key) where T : class, new()
    {
        lock (_gate)
        {
            return _records.TryGetValue(new RecordKey(realmId, kind, key), out var json) ? JsonSerializer.Deserialize<T>(json)! : new T();
        }
    }

    /// <summary>The keys of the records of one kind on a realm, ordered.</summary>
    public IReadOnlyList<string> RecordKeysOf(int realmId, string kind)
    {
        lock (_gate)
        {
            return [.. _records.Keys.Where(k => k.Realm == realmId && k.Kind == kind).Select(k => k.Key).Order(StringComparer.Ordinal)];
        }
    }

    /// <summary>
    /// Runs one change over any players (by id) and realm records as one transaction: every player and record the
    /// change touches through <see cref="SharedChange"/> is saved together before the answer, or, when the change
    /// throws or the save fails, every one of them is left as it was. Changes are serialised, so two opposite
    /// transfers never deadlock and nothing is spent twice. <paramref name="changed"/> says whether the result
    /// changed anything (a refusal saves nothing).
    /// </summary>
    public T UpdateShared<T>(Func<SharedChange, T> change, Func<T, bool>? changed = null) => Commit(() =>
    {
        var scope = new SharedChange(this);
        try
        {
            var result = change(scope);
            scope.WriteRecords();
            return result;
        }
        catch
        {
            scope.RollBack();
            throw;
        }
    }, changed);

    /// <summary>The session's player and any other players and records, in one transaction (see <see cref="UpdateShared"/>).</summary>
    public T? UpdateSharedFor<T>(Session session, Func<PlayerData, SharedChange, T> change) where T : class => UpdateShared(scope =>
    {
        var id = session.RealmId == 0 || !_accounts[session.Username].Players.TryGetValue(session.RealmId, out var own) ? 0 : own.Id;
        return id == 0 ? null : change(scope.Player(id)!, scope);
    }, result => result is not null);

    private PlayerData? FindById(int playerId)
    {
        if (playerId <= 0) return null;
        foreach (var account in _accounts.Values)
            foreach (var p in account.Players.Values)
                if (p.Id == playerId) return p;
        return null;
    }

    private void ReplacePlayer(int playerId, PlayerData restored)
    {
        foreach (var account in _accounts.Values)
            foreach (var (realm, p) in account.Players)
                if (p.Id == playerId)
                {
                    account.Players[realm] = restored;
                    return;
                }
    }

    /// <summary>Gives every player without an id one, in account then realm order (an older state).</summary>
    private void NumberPlayers(StateData state)
    {
        var next = Math.Max(state.NextPlayerId, 1);
        foreach (var account in state.Accounts)
            foreach (var p in account.Players.Values)
                next = Math.Max(next, p.Id + 1);
        foreach (var account in state.Accounts)
            foreach (var realm in account.Players.Keys.Order())
                if (account.Players[realm] is { Id: <= 0 } p) p.Id = next++;
        _nextPlayerId = next;
    }

    private int TakePlayerId() => _nextPlayerId++;

    internal readonly record struct RecordKey(int Realm, string Kind, string Key);

    /// <summary>What one shared change may touch; everything it hands out is written back together.</summary>
    internal sealed class SharedChange(GameState state)
    {
        private readonly Dictionary<int, (PlayerData Player, string Before)> _players = [];
        private readonly Dictionary<RecordKey, object> _records = [];

        /// <summary>A player by id, held for this change; null when no player has the id.</summary>
        public PlayerData? Player(int playerId)
        {
            if (_players.TryGetValue(playerId, out var held)) return held.Player;
            if (state.FindById(playerId) is not { } p) return null;
            _players[playerId] = (p, JsonSerializer.Serialize(p));
            return p;
        }

        /// <summary>A realm record held for this change, new when never written; written back when the change ends.</summary>
        public T Record<T>(int realmId, string kind, string key) where T : class, new()
        {
            var k = new RecordKey(realmId, kind, key);
            if (_records.TryGetValue(k, out var held)) return (T)held;
            var record = state._records.TryGetValue(k, out var json) ? JsonSerializer.Deserialize<T>(json)! : new T();
            _records[k] = record;
            return record;
        }

        /// <summary>Removes a realm record (a dissolved guild).</summary>
        public void DeleteRecord(int realmId, string kind, string key) => _records[new RecordKey(realmId, kind, key)] = Deleted;

        public IEnumerable<int> PlayerIds => _players.Keys;

        internal void WriteRecords()
        {
            foreach (var (key, record) in _records)
            {
                if (ReferenceEquals(record, Deleted)) state._records.Remove(key);
                else state._records[key] = JsonSerializer.Serialize(record, record.GetType());
            }
        }

        internal void RollBack()
        {
            foreach (var (id, held) in _players)
                state.ReplacePlayer(id, JsonSerializer.Deserialize<PlayerData>(held.Before)!);
        }

        private static readonly object Deleted = new();
    }
}
