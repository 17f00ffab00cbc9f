namespace Herohall.GameServer.State;

/// <summary>
/// What a change holds while it runs: a player, a realm record or an account. Locks order as players by id, then
/// records, then accounts; a change that holds several takes them in that order.
/// </summary>
internal readonly record struct RowKey(int Rank, int Id, string Kind, string Key) : IComparable<RowKey>
{
    public static RowKey Player(int id) => new(0, id, "", "");
    public static RowKey Record(RecordKey key) => new(1, key.Realm, key.Kind, key.Key);
    public static RowKey Account(string username) => new(2, 0, "", username.ToUpperInvariant());

    public int CompareTo(RowKey other)
    {
        var c = Rank.CompareTo(other.Rank);
        if (c == 0) c = Id.CompareTo(other.Id);
        if (c == 0) c = string.CompareOrdinal(Kind, other.Kind);
        return c != 0 ? c : string.CompareOrdinal(Key, other.Key);
    }
}

/// <summary>
/// One lock per row in use; an entry lives only while a change holds or waits for it, so the table grows with the
/// changes running, not with the players.
/// </summary>
internal sealed class RowLocks
{
    private readonly Lock _gate = new();
    private readonly Dictionary<RowKey, Entry> _entries = [];

    // What the current thread holds, in the order taken. Changes run synchronously, so a thread is one change.
    [ThreadStatic] private static List<RowKey>? t_held;

    /// <summary>
    /// Waits for the lock. A thread that already holds a row sorting after this one (a change started inside
    /// another) only takes it when it is free now: waiting out of order could deadlock, so it throws instead.
    /// </summary>
    public Entry Take(RowKey key)
    {
        if (t_held is { Count: > 0 } held && held.Exists(k => k.CompareTo(key) > 0))
        {
            return TryTake(key) ?? throw new InvalidOperationException("A change asked for a row out of lock order while another change holds it");
        }
        var entry = Reserve(key);
        Monitor.Enter(entry);
        return NotNested(entry);
    }

    /// <summary>Takes the lock only when it is free now; null when another change holds it.</summary>
    public Entry? TryTake(RowKey key)
    {
        var entry = Reserve(key);
        if (Monitor.TryEnter(entry)) return NotNested(entry);
        Unreserve(entry);
        return null;
    }

    public void Release(Entry entry)
    {
        entry.Depth--;
        t_held?.Remove(entry.Key);
        Monitor.Exit(entry);
        Unreserve(entry);
    }

    // Each change works on its own copy of a row, so a change started inside another change of the same row would
    // be overwritten by the outer one: refuse it loudly instead of losing it.
    private Entry NotNested(Entry entry)
    {
        (t_held ??= []).Add(entry.Key);
        if (entry.Depth++ == 0) return entry;
        Release(entry);
        throw new InvalidOperationException("A change of this row is already running on this thread");
    }

    private Entry Reserve(RowKey key)
    {
        lock (_gate)
        {
            if (!_entries.TryGetValue(key, out var entry)) _entries[key] = entry = new Entry(key);
            entry.Users++;
            return entry;
        }
    }

    private void Unreserve(Entry entry)
    {
        lock (_gate)
        {
            if (--entry.Users == 0) _entries.Remove(entry.Key);
        }
    }

    internal int Count
    {
        get { lock (_gate) return _entries.Count; }
    }

    internal sealed class Entry(RowKey key)
    {
        public RowKey Key { get; } = key;
        public int Users;

        // How deep the holding thread has entered; only touched under the entry's own monitor.
        public int Depth;
    }
}
