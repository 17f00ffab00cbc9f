/*
 * Reads accounts, players and realm records by key or by realm, and applies each StateChange as
 * one transaction. Each read opens a pooled connection of its own and gives it back when done, so
 * it never enters the write gate. A write goes through Write, which holds the gate, opens the
 * writer when there is none, lets Apply turn the change into statements, and commits or rolls back
 * the whole. Callers see a failed write as a StoreConflictException for a taken key or name, or as
 * a StateWriteException for a database or file error.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Herohall.GameServer.State;

// Row reads on pooled connections and the one transaction per change on the writer.
internal sealed partial class SqliteStateStore
{
    /// <summary>
    /// Extended SQLite codes: the low byte is the general constraint error 19, the rest tells the
    /// kind, as in 8 * 256 + 19 = 2067 and 6 * 256 + 19 = 1555.
    /// </summary>
    private const int ConstraintUnique = 2067;
    private const int ConstraintPrimaryKey = 1555;

    /// <summary>
    /// The username column compares with NOCASE, so ASCII case does not matter and the account
    /// returned carries the stored spelling. Null when there is no such account.
    /// </summary>
    public AccountData? ReadAccount(string username)
    {
        using var connection = OpenReader();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT username, email, password_hash, doc FROM accounts WHERE username = $u";
        command.Parameters.AddWithValue("$u", username);
        using var reader = command.ExecuteReader();
        return reader.Read() ? StateJson.ReadAccount(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3)) : null;
    }

    /// <summary>
    /// SQLite hands integers back as long; a missing row gives null, fails the pattern and becomes
    /// 0.
    /// </summary>
    public int FindPlayerId(string username, int realm) =>
        Scalar("SELECT id FROM players WHERE account = $u AND realm = $r", p => { p.AddWithValue("$u", username); p.AddWithValue("$r", realm); }) is long id ? (int)id : 0;

    public StoredPlayer? ReadPlayer(int id)
    {
        using var connection = OpenReader();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT id, account, realm, doc FROM players WHERE id = $id";
        command.Parameters.AddWithValue("$id", id);
        using var reader = command.ExecuteReader();
        return reader.Read() ? ReadRow(reader) : null;
    }

    /// <summary>
    /// The name must already be folded as StateJson.FoldName does it. A player whose name_folded is
    /// null is not found here, even when a name is shown for it.
    /// </summary>
    public int FindPlayerIdByName(int realm, string foldedName) =>
        Scalar("SELECT id FROM players WHERE realm = $r AND name_folded = $n", p => { p.AddWithValue("$r", realm); p.AddWithValue("$n", foldedName); }) is long id ? (int)id : 0;

    public List<int> NamedPlayerIds(int realm)
    {
        using var connection = OpenReader();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT id FROM players WHERE realm = $r AND name <> '' ORDER BY id";
        command.Parameters.AddWithValue("$r", realm);
        using var reader = command.ExecuteReader();
        var ids = new List<int>();
        while (reader.Read()) ids.Add(reader.GetInt32(0));
        return ids;
    }

    /// <summary>
    /// A lazy iterator: the query runs at the first step, not at the call, and the connection stays
    /// open until the enumeration ends or is disposed. Documents are read one at a time, and
    /// enumerating again runs the query again.
    /// </summary>
    public IEnumerable<StoredPlayer> NamedPlayers(int realm)
    {
        using var connection = OpenReader();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT id, account, realm, doc FROM players WHERE realm = $r AND name <> '' ORDER BY id";
        command.Parameters.AddWithValue("$r", realm);
        using var reader = command.ExecuteReader();
        while (reader.Read()) yield return ReadRow(reader);
    }

    public string? ReadRecord(RecordKey key) =>
        Scalar("SELECT doc FROM realm_records WHERE realm = $r AND kind = $k AND key = $key",
            p => { p.AddWithValue("$r", key.Realm); p.AddWithValue("$k", key.Kind); p.AddWithValue("$key", key.Key); }) as string;

    public List<string> RecordKeys(int realm, string kind)
    {
        using var connection = OpenReader();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key FROM realm_records WHERE realm = $r AND kind = $k";
        command.Parameters.AddWithValue("$r", realm);
        command.Parameters.AddWithValue("$k", kind);
        using var reader = command.ExecuteReader();
        var keys = new List<string>();
        while (reader.Read()) keys.Add(reader.GetString(0));
        // UTF-8 byte order is not UTF-16 ordinal order past the surrogates; sort as the memory store does.
        keys.Sort(StringComparer.Ordinal);
        return keys;
    }

    /// <summary>
    /// Reads by position, so a query that uses it must select id, account, realm, doc in that
    /// order.
    /// </summary>
    private static StoredPlayer ReadRow(SqliteDataReader reader) => new(reader.GetInt32(0), reader.GetString(1), reader.GetInt32(2), reader.GetString(3));

    public void Write(StateChange change) => Write(change, meta: []);

    /// <summary>
    /// The meta pairs commit together with the rows, so an import and its "imported" mark are
    /// stored both or not at all.
    /// </summary>
    private void Write(StateChange change, (string Key, string Value)[] meta)
    {
        // An import of an empty state still has its mark to write, so both parts must be empty to
        // skip.
        if (change.IsEmpty && meta.Length == 0) return;
        lock (_writeGate)
        {
            try
            {
                // The writer is null after a failed write dropped it. Opening inside the try makes
                // a failed reopen a StateWriteException too.
                if (_writer is null) OpenWriter();
                var writer = _writer!;
                // Not deferred: the write lock is taken here, before any statement runs, instead
                // of at the first write.
                using var transaction = writer.BeginTransaction(deferred: false);
                try
                {
                    if (FailWritesWith is { } code) throw new SqliteException("injected write failure", code);
                    Apply(writer, transaction, change, meta);
                    transaction.Commit();
                }
                catch
                {
                    // SQLite may already have rolled back (a full disk); the rows are as they were either way.
                    try { transaction.Rollback(); } catch (Exception e) when (e is SqliteException or InvalidOperationException) { }
                    throw;
                }
            }
            catch (SqliteException e) when (e.SqliteExtendedErrorCode is ConstraintUnique or ConstraintPrimaryKey)
            {
                // SQLite's message names the columns that clashed: "players.realm,
                // players.name_folded" gives "The name", while "players.account, players.realm"
                // falls through to "The player". The rollback is done by now, so the writer is
                // kept for the next change.
                throw new StoreConflictException(e.Message.Contains("accounts.", StringComparison.Ordinal) ? "The user name" : e.Message.Contains("name_folded", StringComparison.Ordinal) ? "The name" : "The player");
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                // A connection that failed a write may be left in any state; the next change opens a fresh one.
                _writer?.Dispose();
                _writer = null;
                throw new StateWriteException(e);
            }
        }
    }

    /// <summary>
    /// Accounts go in before players because foreign keys are enforced and a player row refers to
    /// its account. One command serves all statements. The next player id is compared as a number
    /// because meta stores text, where "9" would sort above "10".
    /// </summary>
    private void Apply(SqliteConnection writer, SqliteTransaction transaction, StateChange change, (string Key, string Value)[] meta)
    {
        using var command = writer.CreateCommand();
        command.Transaction = transaction;
        // Bind clears the previous statement's parameters and turns a null value into a database
        // NULL.
        void Run(string sql, params (string, object?)[] values)
        {
            command.CommandText = sql;
            Bind(command, values);
            command.ExecuteNonQuery();
        }

        var now = _now();
        foreach (var a in change.NewAccounts)
            Run("INSERT INTO accounts (username, password_hash, email, created, doc) VALUES ($u, $p, $e, $c, $d)",
                ("$u", a.Username), ("$p", a.PasswordHash), ("$e", a.Email), ("$c", now), ("$d", StateJson.AccountDoc(a)));
        foreach (var a in change.Accounts)
            Run("UPDATE accounts SET password_hash = $p, email = $e, doc = $d WHERE username = $u",
                ("$u", a.Username), ("$p", a.PasswordHash), ("$e", a.Email), ("$d", StateJson.AccountDoc(a)));
        foreach (var p in change.Players)
        {
            // Without SetsName the folded name is left untouched: a player imported with a name
            // that another one holds keeps its null there through ordinary saves, and so claims
            // nothing. Nulls do not clash under the unique constraint.
            if (p.IsNew)
                Run("INSERT INTO players (id, account, realm, name, name_folded, doc) VALUES ($id, $a, $r, $n, $f, $d)",
                    ("$id", p.Id), ("$a", p.Username), ("$r", p.Realm), ("$n", p.Name), ("$f", p.FoldedName), ("$d", p.Doc));
            else if (p.SetsName)
                Run("UPDATE players SET name = $n, name_folded = $f, doc = $d WHERE id = $id", ("$id", p.Id), ("$n", p.Name), ("$f", p.FoldedName), ("$d", p.Doc));
            else
                Run("UPDATE players SET name = $n, doc = $d WHERE id = $id", ("$id", p.Id), ("$n", p.Name), ("$d", p.Doc));
        }
        // A null document deletes the record; any other inserts it or replaces the one stored.
        foreach (var (key, doc) in change.Records)
        {
            if (doc is null)
                Run("DELETE FROM realm_records WHERE realm = $r AND kind = $k AND key = $key", ("$r", key.Realm), ("$k", key.Kind), ("$key", key.Key));
            else
                Run("INSERT INTO realm_records (realm, kind, key, doc) VALUES ($r, $k, $key, $d) ON CONFLICT (realm, kind, key) DO UPDATE SET doc = excluded.doc",
                    ("$r", key.Realm), ("$k", key.Kind), ("$key", key.Key), ("$d", doc));
        }
        // Ids are taken in memory before their rows commit, so commits may arrive out of order: keep the highest.
        if (change.NextPlayerId is { } next)
            Run("INSERT INTO meta (key, value) VALUES ('next_player_id', $v) ON CONFLICT (key) DO UPDATE SET value = max(CAST(value AS INTEGER), CAST(excluded.value AS INTEGER))",
                ("$v", next.ToString(CultureInfo.InvariantCulture)));
        foreach (var (key, value) in meta)
            Run("INSERT INTO meta (key, value) VALUES ($k, $v) ON CONFLICT (key) DO UPDATE SET value = excluded.value", ("$k", key), ("$v", value));
    }
}
