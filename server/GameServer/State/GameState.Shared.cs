using System.Text.Json;

namespace Herohall.GameServer.State;

// Players by their stable ids, realm-wide records, and the one road for changes that span several players and
// records (a plunder, a duel swap, a guild accept, a shared boss). Everything here is all or nothing.
internal sealed partial class GameState
{
    /// <summary>Realm key of records that belong to every realm at once (a tournament over all realms).</summary>
    public const int AllRealms = 0;

    /// <summary>The stable id of the session's player; 0 before enterServer or when the realm has no player.</summary>
    public int PlayerIdOf(Session session) => session.RealmId == 0 ? 0 : FindPlayerId(session.Username, session.RealmId);

    /// <summary>Reads one player by id (a copy); null when no player has it or its saved document does not read.</summary>
    public T? ReadPlayerById<T>(int playerId, Func<PlayerData, T> read) where T : class =>
        playerId > 0 && TryLoadPlayer(playerId) is { } p ? read(p) : null;

    /// <summary>The ids of the named players of a realm, in id order (ladders, rankings, searches).</summary>
    public IReadOnlyList<int> PlayerIdsOf(int realmId) => _store.NamedPlayerIds(realmId);

    /// <summary>Reads every named player of a realm, one copy at a time, in id order; a player whose document does not read is left out.</summary>
    public List<T> ReadPlayersOf<T>(int realmId, Func<PlayerData, T> read)
    {
        var found = new List<T>();
        foreach (var stored in _store.NamedPlayers(realmId))
        {
            PlayerData player;
            try
            {
                player = StateJson.ReadPlayer(stored);
            }
            catch (PlayerUnreadableException)
            {
                continue;
            }
            found.Add(read(player));
        }
        return found;
    }

    /// <summary>Reads a realm record as a copy; a record never written reads as a new <typeparamref name="T"/>.</summary>
    public T ReadRecord<T>(int realmId, string kind, string key) where T : class, new() =>
        _store.ReadRecord(new RecordKey(realmId, kind, key)) is { } json ? JsonSerializer.Deserialize<T>(json, StateJson.Documents) ?? new T() : new T();

    /// <summary>The keys of the records of one kind on a realm, ordered.</summary>
    public IReadOnlyList<string> RecordKeysOf(int realmId, string kind) => _store.RecordKeys(realmId, kind);

    /// <summary>
    /// Runs one change over any players (by id) and realm records as one transaction: every player and record the
    /// change touches through <see cref="SharedChange"/> is saved together before the answer, or, when the change
    /// throws or the save fails, every one of them is left as it was. Each player and record is locked while the
    /// change holds it, in one order for all changes (players by id, then records), so two opposite transfers never
    /// deadlock and nothing is spent twice. <paramref name="changed"/> says whether the result changed anything (a
    /// refusal saves nothing). The change may run more than once when it asks for a row out of that order while
    /// another change holds it, so it must do nothing outside the rows it is handed.
    /// </summary>
    public T UpdateShared<T>(Func<SharedChange, T> change, Func<T, bool>? changed = null)
    {
        var wanted = new SortedSet<RowKey>();
        while (true)
        {
            var scope = new SharedChange(this, wanted);
            try
            {
                var result = change(scope);
                if (changed is null || changed(result))
                {
                    scope.Save();
                }
                return result;
            }
            catch (SharedChange.TakeInOrder)
            {
                // Start again holding every row asked for so far, taken in order from the first.
                wanted = scope.Wanted;
            }
            finally
            {
                scope.Release();
            }
        }
    }

    /// <summary>The session's player and any other players and records, in one transaction (see <see cref="UpdateShared"/>).</summary>
    public T? UpdateSharedFor<T>(Session session, Func<PlayerData, SharedChange, T> change) where T : class
    {
        var id = PlayerIdOf(session);
        return id == 0 ? null : UpdateShared(scope => scope.Player(id) is { } own ? change(own, scope) : null, result => result is not null);
    }

    /// <summary>What one shared change may touch; everything it hands out is written back together.</summary>
    internal sealed class SharedChange
    {
        private readonly GameState _state;
        private readonly List<RowLocks.Entry> _held = [];
        private readonly Dictionary<int, (PlayerData Player, StoredPlayer Stored, byte[] Before)> _players = [];
        private readonly Dictionary<RecordKey, (object Record, string? Before)> _records = [];

        internal SharedChange(GameState state, SortedSet<RowKey> wanted)
        {
            _state = state;
            Wanted = [.. wanted];
            foreach (var key in wanted) _held.Add(state._locks.Take(key));
        }

        /// <summary>Every row the change asked for, for a fresh start in order.</summary>
        internal SortedSet<RowKey> Wanted { get; }

        /// <summary>A player by id, held for this change; null when no player has the id.</summary>
        public PlayerData? Player(int playerId)
        {
            if (_players.TryGetValue(playerId, out var held)) return held.Player;
            if (playerId <= 0) return null;
            Hold(RowKey.Player(playerId));
            if (_state._store.ReadPlayer(playerId) is not { } stored) return null;
            var player = StateJson.ReadPlayer(stored);
            _players[playerId] = (player, stored, StateJson.Serialize(player));
            return player;
        }

        /// <summary>A realm record held for this change, new when never written; written back when the change ends.</summary>
        public T Record<T>(int realmId, string kind, string key) where T : class, new()
        {
            var k = new RecordKey(realmId, kind, key);
            if (_records.TryGetValue(k, out var held))
            {
                if (held.Record is T kept) return kept;
                // Asked for again after a delete: a new record from nothing.
                var fresh = new T();
                _records[k] = (fresh, held.Before);
                return fresh;
            }
            var before = Load(k);
            var record = before is null ? new T() : JsonSerializer.Deserialize<T>(before, StateJson.Documents) ?? new T();
            _records[k] = (record, before);
            return record;
        }

        /// <summary>Removes a realm record (a dissolved guild).</summary>
        public void DeleteRecord(int realmId, string kind, string key)
        {
            var k = new RecordKey(realmId, kind, key);
            var before = _records.TryGetValue(k, out var held) ? held.Before : Load(k);
            _records[k] = (Deleted, before);
        }

        public IEnumerable<int> PlayerIds => _players.Keys;

        private string? Load(RecordKey key)
        {
            Hold(RowKey.Record(key));
            return _state._store.ReadRecord(key);
        }

        // Rows are taken in one order by every change. A row that sorts before one already held is only taken when
        // it is free right now; otherwise the change starts again, taking everything in order.
        private void Hold(RowKey key)
        {
            if (!Wanted.Add(key)) return;
            if (_held.Count == 0 || key.CompareTo(_held[^1].Key) > 0)
            {
                _held.Add(_state._locks.Take(key));
                return;
            }
            if (_state._locks.TryTake(key) is not { } entry) throw new TakeInOrder();
            _held.Add(entry);
            // Kept in key order so the next check compares with the highest held.
            _held.Sort((a, b) => a.Key.CompareTo(b.Key));
        }

        internal void Save()
        {
            var change = new StateChange();
            foreach (var (id, (player, stored, before)) in _players)
            {
                var after = StateJson.Serialize(player);
                if (!after.AsSpan().SequenceEqual(before))
                    change.Players.Add(new PlayerRow(id, stored.Username, stored.Realm, player.Name, StateJson.Text(after)));
            }
            foreach (var (key, (record, before)) in _records)
            {
                var doc = ReferenceEquals(record, Deleted) ? null : JsonSerializer.Serialize(record, record.GetType(), StateJson.Documents);
                if (doc != before) change.Records.Add((key, doc));
            }
            _state._store.Write(change);
        }

        internal void Release()
        {
            for (var i = _held.Count - 1; i >= 0; i--) _state._locks.Release(_held[i]);
            _held.Clear();
        }

        private static readonly object Deleted = new();

        internal sealed class TakeInOrder : Exception;
    }
}
