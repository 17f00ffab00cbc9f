using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Herohall.GameServer.State;

// The schema by version (PRAGMA user_version), one step per version, and the one-time import of the JSON state file.
internal sealed partial class SqliteStateStore
{
    /// <summary>The newest schema this server writes; a database with a higher user_version is refused.</summary>
    public const int SchemaVersion = 1;

    // Step n brings a database of version n - 1 to version n. Documents carry their own fields, so a new field of a
    // player or a record needs no step.
    private static readonly string[] Steps =
    [
        """
        CREATE TABLE accounts (
            username TEXT NOT NULL PRIMARY KEY COLLATE NOCASE,
            password_hash TEXT NOT NULL, -- scheme, iterations, salt and hash of the client's digest
            email TEXT NOT NULL,
            created INTEGER NOT NULL,    -- unix seconds
            doc TEXT NOT NULL            -- everything else of the account, JSON
        );
        CREATE TABLE players (
            id INTEGER PRIMARY KEY,      -- stable; other players and records name a player by it
            account TEXT NOT NULL COLLATE NOCASE REFERENCES accounts (username),
            realm INTEGER NOT NULL,
            name TEXT NOT NULL DEFAULT '',
            name_folded TEXT,            -- the name as names are compared; null while unnamed
            doc TEXT NOT NULL,           -- the player's state, JSON
            UNIQUE (account, realm),
            UNIQUE (realm, name_folded)
        );
        CREATE INDEX players_by_realm ON players (realm, id);
        CREATE TABLE realm_records (
            realm INTEGER NOT NULL,      -- 0: over all realms
            kind TEXT NOT NULL,
            key TEXT NOT NULL,
            doc TEXT NOT NULL,
            PRIMARY KEY (realm, kind, key)
        ) WITHOUT ROWID;
        CREATE TABLE meta (
            key TEXT NOT NULL PRIMARY KEY,
            value TEXT NOT NULL
        ) WITHOUT ROWID;
        """,
    ];

    private void Migrate(int from)
    {
        for (var version = from + 1; version <= SchemaVersion; version++)
        {
            using var transaction = _writer!.BeginTransaction();
            Execute(_writer, Steps[version - 1], transaction);
            Execute(_writer, $"PRAGMA user_version = {version}", transaction);
            transaction.Commit();
        }
    }

    /// <summary>
    /// Imports the whole former state in one transaction, then renames the file to <c>.imported</c>. Players keep
    /// their ids; players without one get the next ids in file order. Of two names one realm cannot tell apart, the
    /// first in the file keeps the name for itself; the other keeps it shown but must rename to claim it.
    /// </summary>
    private void Import(StateData state, string jsonFile)
    {
        var change = new StateChange();
        var taken = new HashSet<int>();
        foreach (var account in state.Accounts)
            foreach (var p in account.Players.Values)
                if (p.Id > 0 && !taken.Add(p.Id)) p.Id = 0;
        var next = Math.Max(state.NextPlayerId, taken.Count == 0 ? 1 : taken.Max() + 1);
        var names = new HashSet<(int, string)>();
        var accounts = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var account in state.Accounts)
        {
            if (!accounts.Add(account.Username))
            {
                StartNotes.Add($"The state file names the account {account.Username} twice; the first one was imported");
                continue;
            }
            change.NewAccounts.Add(account);
            foreach (var (realm, player) in account.Players)
            {
                if (player.Id <= 0) player.Id = next++;
                string? folded = null;
                if (player.Name.Trim().Length > 0)
                {
                    folded = StateJson.FoldName(player.Name);
                    if (!names.Add((realm, folded)))
                    {
                        StartNotes.Add($"Player {player.Id} shares its name with an earlier player of realm {realm} and must rename to claim it");
                        folded = null;
                    }
                }
                change.Players.Add(new PlayerRow(player.Id, account.Username, realm, player.Name, StateJson.Text(StateJson.Serialize(player)), IsNew: true, SetsName: true, FoldedName: folded));
            }
        }
        foreach (var record in state.RealmRecords ?? [])
            change.Records.Add((new RecordKey(record.Realm, record.Kind, record.Key), record.Json));
        change.NextPlayerId = next;
        Write(change, meta: [("imported", $"{Path.GetFileName(jsonFile)} at {_now().ToString(CultureInfo.InvariantCulture)}")]);

        var renamed = jsonFile + ".imported";
        File.Move(jsonFile, renamed, overwrite: true);
        StartNotes.Add($"Imported {change.NewAccounts.Count} accounts and {change.Players.Count} players from {jsonFile} into {_path}; the file is now {renamed}");
    }

    private static void Bind(SqliteCommand command, params (string Name, object? Value)[] values)
    {
        command.Parameters.Clear();
        foreach (var (name, value) in values) command.Parameters.AddWithValue(name, value ?? DBNull.Value);
    }
}
