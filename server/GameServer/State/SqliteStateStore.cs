using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Herohall.GameServer.State;

/// <summary>
/// The state in one SQLite database: a row per account, a row per player (its state one JSON document), a row per
/// realm record. WAL journal with full sync, so a change is on disk before it is answered and readers never wait for
/// the writer. One writer connection takes changes one transaction at a time; reads use pooled connections of their own.
/// </summary>
internal sealed partial class SqliteStateStore : IStateStore
{
    private readonly string _path;
    private readonly string _connectionString;
    private readonly Func<long> _now;
    private readonly Lock _writeGate = new();
    private SqliteConnection? _writer;
    private int _nextPlayerId;
    private bool _readOnly;

    private SqliteStateStore(string path, Func<long> now)
    {
        _path = path;
        _now = now;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 5,
        }.ToString();
    }

    /// <summary>Lines for the start-up log (an import, a name that lost to another).</summary>
    public List<string> StartNotes { get; } = [];

    public bool IsEmpty => Scalar("SELECT NOT EXISTS (SELECT 1 FROM accounts)", _ => { }) is long and 1;

    public int NextPlayerId => Volatile.Read(ref _nextPlayerId);

    /// <summary>
    /// Opens (or creates) the database, checks it and brings its schema up to date, then imports the former JSON
    /// state file beside it once. A file that is not a sound database of this server, or one written by a newer
    /// server, throws <see cref="StateFileException"/> before anything is written.
    /// </summary>
    public static SqliteStateStore Open(string path, Func<long> now)
    {
        var full = Path.GetFullPath(path);
        // An older command line names the JSON file itself: the database goes beside it and takes its state in.
        var namedJson = string.Equals(Path.GetExtension(full), ".json", StringComparison.OrdinalIgnoreCase);
        if (namedJson) full = Path.ChangeExtension(full, ".db");
        var jsonFile = Path.ChangeExtension(full, ".json");
        var version = File.Exists(full) ? Check(full) : 0;

        var store = new SqliteStateStore(full, now);
        if (namedJson) store.StartNotes.Add($"The state option names a JSON file; the state lives in {full}");
        try
        {
            // A damaged JSON file stops the start before the database is even created.
            var import = File.Exists(jsonFile) && (version == 0 || store.ImportWanted()) ? JsonStateFile.Read(jsonFile) : null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                store.OpenWriter();
                store.Migrate(version);
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                throw new StateFileException($"The state database {full} cannot be opened for writing ({OneLine(e.Message)})", e);
            }
            if (import is not null)
            {
                store.Import(import, jsonFile);
            }
            else if (File.Exists(jsonFile))
            {
                store.StartNotes.Add($"The state file {jsonFile} was left alone: the database {full} already holds the game state");
            }
            store._nextPlayerId = store.ReadNextPlayerId();
            return store;
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    /// <summary>Test hook: refuses every write as a read-only database does, until turned off again.</summary>
    public bool ReadOnly
    {
        get => _readOnly;
        set
        {
            lock (_writeGate)
            {
                _readOnly = value;
                if (_writer is not null) Execute(_writer, $"PRAGMA query_only = {(value ? 1 : 0)}");
            }
        }
    }

    /// <summary>Test hook where no small full disk can be made: every write fails with this SQLite error code.</summary>
    public int? FailWritesWith { get; set; }

    // Reads only, so a file that fails any check is left exactly as it was.
    private static int Check(string full)
    {
        if (new FileInfo(full).Length == 0)
        {
            throw new StateFileException($"The state database {full} is empty; restore it from a backup or remove it to start afresh");
        }
        var builder = new SqliteConnectionStringBuilder { DataSource = full, Mode = SqliteOpenMode.ReadWrite, Pooling = false };
        try
        {
            using var connection = new SqliteConnection(builder.ToString());
            connection.Open();
            var check = QuickCheck(connection);
            if (check != "ok")
            {
                throw new StateFileException($"The state database {full} fails its integrity check ({check}); restore it from a backup or remove it to start afresh");
            }
            var version = Convert.ToInt32(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
            if (version > SchemaVersion)
            {
                throw new StateFileException($"The state database {full} was written by a newer server (schema version {version}, this server reads up to {SchemaVersion}); run that server or restore an older backup");
            }
            var tables = Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_schema WHERE type = 'table'"), CultureInfo.InvariantCulture);
            var hasPlayers = Scalar(connection, "SELECT 1 FROM sqlite_schema WHERE type = 'table' AND name = 'players'") is not null;
            if (version == 0 && tables > 0 || version > 0 && !hasPlayers)
            {
                throw new StateFileException($"The state database {full} holds no Herohall state (no players table); name another file or remove it to start afresh");
            }
            return version;
        }
        catch (SqliteException e)
        {
            var reason = e.SqliteErrorCode switch
            {
                26 => "is not a database",
                11 => "is damaged",
                _ => $"cannot be read ({e.SqliteErrorCode}: {OneLine(e.Message)})",
            };
            throw new StateFileException($"The state database {full} {reason}; restore it from a backup or remove it to start afresh", e);
        }
    }

    private static string QuickCheck(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check(1)";
        return OneLine(command.ExecuteScalar() as string ?? "no answer");
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();

    private void OpenWriter()
    {
        // Not pooled: a writer dropped after a failure must not come back with its old settings.
        var writer = new SqliteConnection(new SqliteConnectionStringBuilder(_connectionString) { Pooling = false }.ToString());
        writer.Open();
        Execute(writer, "PRAGMA journal_mode = WAL");
        Execute(writer, "PRAGMA synchronous = FULL");
        Execute(writer, "PRAGMA foreign_keys = ON");
        Execute(writer, $"PRAGMA query_only = {(_readOnly ? 1 : 0)}");
        _writer = writer;
    }

    private bool ImportWanted()
    {
        using var connection = OpenReader();
        return Scalar(connection, "SELECT 1 FROM sqlite_schema WHERE name = 'meta'") is not null
               && Scalar(connection, "SELECT value FROM meta WHERE key = 'imported'") is null
               && Scalar(connection, "SELECT 1 FROM accounts LIMIT 1") is null;
    }

    private int ReadNextPlayerId()
    {
        using var connection = OpenReader();
        var stored = Scalar(connection, "SELECT value FROM meta WHERE key = 'next_player_id'") as string;
        var max = Convert.ToInt64(Scalar(connection, "SELECT coalesce(max(id), 0) FROM players"), CultureInfo.InvariantCulture);
        var next = int.TryParse(stored, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 1;
        return (int)Math.Max(next, max + 1);
    }

    private SqliteConnection OpenReader()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return connection;
    }

    private static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        var value = command.ExecuteScalar();
        return value is DBNull ? null : value;
    }

    private object? Scalar(string sql, Action<SqliteParameterCollection> bind)
    {
        using var connection = OpenReader();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        bind(command.Parameters);
        var value = command.ExecuteScalar();
        return value is DBNull ? null : value;
    }

    public void Dispose()
    {
        lock (_writeGate)
        {
            _writer?.Dispose();
            _writer = null;
        }
        // Pooled readers hold the file open; let it go so the next start (or a test) owns it alone.
        using var probe = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(probe);
    }

    public override string ToString() => _path;
}
