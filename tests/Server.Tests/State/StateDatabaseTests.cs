/*
 * Tests the SQLite state file through a running server. Most tests start a server on a file in a
 * private directory, play over HTTP, stop it, and then look into the file with plain SQL or start
 * a second server on it. Others prepare a bad, damaged or JSON file first and check how the start
 * reacts. Stopping one server before opening the next is what makes a check one of saved state and
 * not of memory.
 */
using System.Diagnostics;
using System.Text.Json;
using Herohall.GameServer.State;
using Microsoft.Data.Sqlite;

namespace Herohall.Server.Tests.State;

/// <summary>The state database over HTTP: restarts, faults, damaged files and the old JSON file's import.</summary>
public sealed class StateDatabaseTests : IAsyncLifetime
{
    /// <summary>
    /// The text a player sees when a change could not be written. It is repeated here word for
    /// word, so rewording it on the server needs the same edit here.
    /// </summary>
    private const string SaveFailed = "The server could not save this change. Please try again.";

    private readonly string _dir = Directory.CreateTempSubdirectory("herohall-db-").FullName;
    /// <summary>
    /// Set only once a small disk is really mounted, so DisposeAsync knows whether there is
    /// something to unmount.
    /// </summary>
    private string? _mounted;

    private string Db => Path.Combine(_dir, "server-state.db");

    public Task InitializeAsync() => Task.CompletedTask;

    public Task DisposeAsync()
    {
        // The mount lies inside the test directory and has to go before that can be deleted. The
        // -l option detaches it even if something still uses it.
        if (_mounted is not null) Run("umount", "-l " + _mounted);
        Directory.Delete(_dir, recursive: true);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Uses the test's own database path unless a test names another file.
    /// </summary>
    private Task<TestServer> StartAsync(string? file = null) => TestServer.StartAsync(o => o.StateFile = file ?? Db);

    /// <summary>
    /// The name goes into the address unescaped, so callers pass plain words. The caller disposes
    /// the client.
    /// </summary>
    private static async Task<GameClient> NamedPlayerAsync(TestServer server, string user, string name)
    {
        var client = await server.LoggedInClientAsync(user);
        Assert.Equal(0, (await client.GetAsync("enterServer.php?server=1")).ErrorCode());
        Assert.Equal(0, (await client.GetAsync($"choosePlayerName.php?name={name}&firstHero=1")).ErrorCode());
        return client;
    }

    /// <summary>
    /// Pooling is off so that disposing the connection really closes the file. A pooled one would
    /// keep it open while the tests compare its bytes, restart a server on it or delete it.
    /// </summary>
    internal static SqliteConnection OpenDb(string file)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }

    /// <summary>
    /// Returns the first column of the first row, or null when there is none. It is also used to
    /// run statements without a result, such as an UPDATE or a CREATE followed by an INSERT, and it
    /// creates the file if it is missing.
    /// </summary>
    internal static object? Scalar(string file, string sql)
    {
        using var connection = OpenDb(file);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>
    /// Reads through EditPlayer: the lambda copies the value out and changes nothing. A missing
    /// player fails the assertion instead of returning the default value.
    /// </summary>
    private static T PlayerOf<T>(TestServer server, string user, int realm, Func<GameServer.State.PlayerData, T> read)
    {
        T value = default!;
        Assert.True(server.Server.EditPlayer(user, realm, p => value = read(p)));
        return value;
    }

    [Fact]
    public async Task A_played_game_survives_a_restart_in_rows_that_hold_no_password()
    {
        // The block ends with the server stopped, so the checks that follow see what it left on
        // disk.
        await using (var first = await StartAsync())
        {
            using var client = await first.LoggedInClientAsync("keeper01");
            await client.GetAsync("enterServer.php?server=2");
            await client.GetAsync("choosePlayerName.php?name=Keeper&firstHero=3");
            // This code gives the account the "ember" art set, which the login after the restart
            // reports as fsn. It stands for data kept with the account, the name for data kept
            // with the player.
            await client.GetAsync("redeemCode.php?code=EMBER&p=2");
        }
        using (var db = OpenDb(Db))
        {
            using var tables = db.CreateCommand();
            // The inner query sorts first, because group_concat by itself promises no order. The
            // list has to match exactly, so adding a table means changing this line.
            tables.CommandText = "SELECT group_concat(name, ' ') FROM (SELECT name FROM sqlite_schema WHERE type = 'table' ORDER BY name)";
            Assert.Equal("accounts meta players realm_records", tables.ExecuteScalar());
        }
        Assert.Equal(1L, Scalar(Db, "PRAGMA user_version"));
        Assert.Equal("player1 player2 player3 player4 player5 player6", Scalar(Db, "SELECT group_concat(username, ' ') FROM (SELECT username FROM accounts WHERE username LIKE 'player%' ORDER BY 1)"));
        Assert.Equal("Keeper", Scalar(Db, "SELECT name FROM players WHERE realm = 2 AND account = 'keeper01'"));
        // The file is binary, but a password in plain letters or its hexadecimal MD5 would still
        // show up in it as text.
        var bytes = await File.ReadAllTextAsync(Db);
        Assert.DoesNotContain(TestServer.Password, bytes);
        Assert.DoesNotContain(GameClient.Md5(TestServer.Password), bytes);

        // The second server is reached with a new login, not with the old session id.
        await using var second = await StartAsync();
        using var again = second.NewClient();
        var login = await again.LoginAsync("keeper01", TestServer.Password);
        Assert.Equal("ember", login.Result().GetProperty("fsn").GetString());
        again.SessionId = login.Result().GetProperty("sessionId").GetString()!;
        await again.GetAsync("enterServer.php?server=2");
        Assert.Equal("Keeper", (await again.GetAsync("playerData.php?asd=lol")).GetProperty("currentStatus").GetProperty("playerName").GetString());
        // Names stay taken after the restart, whatever their case.
        using var rival = await second.LoggedInClientAsync("rival001");
        await rival.GetAsync("enterServer.php?server=2");
        Assert.Equal("This name is already taken", (await rival.GetAsync("choosePlayerName.php?name=keeper&firstHero=1")).ErrorMessage());
    }

    [Fact]
    public async Task Two_players_changing_at_once_both_keep_every_change_across_a_restart()
    {
        string[] targets = ["Tanya", "Tobias", "Trent", "Tilda", "Tomas", "Tessa"];
        await using (var server = await StartAsync())
        {
            // The targets are needed only as names to invite, so their clients are closed at once.
            foreach (var (name, i) in targets.Select((n, i) => (n, i)))
                (await NamedPlayerAsync(server, $"target{i:00}", name)).Dispose();
            using var a = await NamedPlayerAsync(server, "alpha01", "Alpha");
            using var b = await NamedPlayerAsync(server, "bravo01", "Bravo");
            // Twelve invites, six for each of the two players, are started together, so changes of
            // both players overlap.
            var answers = await Task.WhenAll(targets.SelectMany(t => new[] { a, b }.Select(c => c.GetAsync("playerInfo.php?action=invite&name=" + t))));
            Assert.All(answers, answer => Assert.Equal(0, answer.ErrorCode()));
        }
        await using var again = await StartAsync();
        // The order in which the invites arrived is not fixed, so both lists are sorted before
        // they are compared.
        Assert.Equal(targets.Order(), PlayerOf(again, "alpha01", 1, p => p.Invited.Order().ToList()));
        Assert.Equal(targets.Order(), PlayerOf(again, "bravo01", 1, p => p.Invited.Order().ToList()));
    }

    [Fact]
    public async Task A_read_while_another_writer_holds_the_database_does_not_wait()
    {
        await using var server = await StartAsync();
        using var client = await NamedPlayerAsync(server, "reader01", "Reader");
        await client.GetAsync("playerData.php?asd=lol");

        using var other = OpenDb(Db);
        // A transaction that is not deferred takes SQLite's write lock at once and keeps it until
        // the rollback, so the requests below run while another connection holds it.
        using var hold = other.BeginTransaction(deferred: false);
        using (var write = other.CreateCommand())
        {
            write.Transaction = hold;
            // Sets the column to its own value: to SQLite a real write, though no data changes.
            write.CommandText = "UPDATE accounts SET email = email";
            write.ExecuteNonQuery();
        }
        // The time is measured because a read that queued behind the lock might still answer in
        // the end; its delay is what would give it away.
        var clock = Stopwatch.StartNew();
        var view = await client.GetAsync("playerData.php?asd=lol");
        var info = await client.GetAsync("getInventory.php?action=default&tab=1");
        clock.Stop();
        Assert.Equal((0, 0), (view.ErrorCode(), info.ErrorCode()));
        Assert.Equal("Reader", view.GetProperty("currentStatus").GetProperty("playerName").GetString());
        // A writer would wait for the lock for seconds, then fail.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2), $"the reads took {clock.Elapsed}");
        hold.Rollback();
    }

    [Theory]
    [InlineData("read-only")]
    [InlineData("disk full")]
    public async Task A_write_that_fails_answers_the_message_keeps_views_answering_and_the_next_change_lands(string fault)
    {
        var file = Db;
        // Tries a real small disk first. Where it cannot be mounted, the file stays at Db and the
        // branch further down simulates the error instead.
        if (fault == "disk full" && MountSmallDisk(Path.Combine(_dir, "small")) is { } disk) file = Path.Combine(disk, "server-state.db");
        await using (var server = await StartAsync(file))
        {
            using var client = await NamedPlayerAsync(server, "keeper01", "Keeper");
            Assert.Equal(0, (await client.GetAsync("playerData.php?asd=lol")).ErrorCode());
            var database = server.Server.Database!;
            // Each branch stores here how to lift its own fault, so the rest of the test is the
            // same for all of them.
            Action clear;
            if (fault == "read-only")
            {
                database.ReadOnly = true;
                clear = () => database.ReadOnly = false;
            }
            else if (file != Db)
            {
                var filler = Path.Combine(Path.GetDirectoryName(file)!, "filler");
                // Runs after the server has started and the player exists, since both need room on
                // the disk.
                Fill(filler);
                clear = () => File.Delete(filler);
            }
            else
            {
                // 13 is SQLite's result code for a full disk, here raised by the store itself
                // while the disk still has room.
                database.FailWritesWith = 13;
                clear = () => database.FailWritesWith = null;
            }

            // The same address is used again once the fault is gone. It can succeed then only if
            // the failed attempt did not mark the code as used.
            var donation = $"playerInfo.php?action=d&code={GameServer.Scripts.Shell.PlayerInfoScript.DonationCode}";
            Assert.Equal(SaveFailed, (await client.GetAsync(donation)).ErrorMessage());
            Assert.Equal(SaveFailed, (await client.GetAsync("redeemCode.php?code=PELKO&p=2")).ErrorMessage());
            Assert.NotEqual(0, (await client.RegisterAsync("newcomer", TestServer.Password, "n@example.com")).ErrorCode());
            Assert.Contains(server.Logs.Lines, l => l.Contains("the state file could not be written"));

            // Views write nothing, so they answer as ever.
            var view = await client.GetAsync("playerData.php?asd=lol");
            Assert.Equal(0, view.ErrorCode());
            // Still the starting 100: the 50 diamonds of the failed donation are not shown from
            // memory either.
            Assert.Equal("100", view.GetProperty("currentStatus").GetProperty("diamond").GetString());
            Assert.Equal(0, (await client.GetAsync("getInventory.php?action=default&tab=1")).ErrorCode());
            // Null means there is no such account, an empty string an account without an art set.
            // So the failed registration left no account and the failed redeem no art set.
            Assert.Null(server.Server.GetArtSet("newcomer"));
            Assert.Equal("", server.Server.GetArtSet("keeper01"));

            clear();
            var paid = await client.GetAsync(donation);
            Assert.Equal(0, paid.ErrorCode());
            // 100 + 50: the repeated donation pays in full, and once.
            Assert.Equal("150", paid.GetProperty("currentStatus").GetProperty("diamond").GetString());
            Assert.Equal(0, (await client.RegisterAsync("newcomer", TestServer.Password, "n@example.com")).ErrorCode());
        }
        // A restart on the same file shows that the later changes reached the disk and not just
        // the memory.
        await using var again = await StartAsync(file);
        Assert.Equal(150, PlayerOf(again, "keeper01", 1, p => p.Diamond));
        Assert.Equal("", again.Server.GetArtSet("newcomer"));
    }

    /// <summary>
    /// Each word selects how the file is made in the first switch of the test and which phrase the
    /// refusal must contain in the second. A new kind needs an entry in both, or it is treated as
    /// "damaged".
    /// </summary>
    public static TheoryData<string> BadFiles => ["text", "empty", "other program", "newer schema", "damaged"];

    [Theory]
    [MemberData(nameof(BadFiles))]
    public async Task A_file_that_is_no_sound_state_database_stops_the_start_and_is_left_as_it_was(string kind)
    {
        switch (kind)
        {
            case "text":
                await File.WriteAllTextAsync(Db, "accounts: keeper01\n");
                break;
            case "empty":
                await File.WriteAllBytesAsync(Db, []);
                break;
            case "other program":
                // This is a valid SQLite file without the expected tables, so it has to be refused
                // for its content and not its format.
                Scalar(Db, "CREATE TABLE notes (id INTEGER PRIMARY KEY, body TEXT); INSERT INTO notes (body) VALUES ('hello')");
                break;
            default:
                // Starting and stopping a server leaves a genuine database, which the two
                // remaining kinds then alter.
                await (await StartAsync()).DisposeAsync();
                if (kind == "newer schema")
                {
                    Scalar(Db, "PRAGMA user_version = 99");
                    break;
                }
                // Scribble over the pages after the header, so the file still opens but its tree is broken.
                await using (var stream = File.OpenWrite(Db))
                {
                    // The first 4,096 bytes stay intact. The length is capped at what follows
                    // them, so the file is overwritten but does not grow: a file of 8,192 bytes
                    // gets 4,096 new ones, a longer one at most 8,192.
                    stream.Position = 4096;
                    stream.Write(Enumerable.Repeat((byte)0x5A, (int)Math.Min(8192, new FileInfo(Db).Length - 4096)).ToArray());
                }
                break;
        }
        // Taken after the last alteration and before the start, so any difference later is the
        // server's doing.
        var before = await File.ReadAllBytesAsync(Db);

        var refused = await Assert.ThrowsAsync<StateFileException>(() => StartAsync());
        // The message has to name the file and fit on one line.
        Assert.Contains(Db, refused.Message);
        Assert.DoesNotContain('\n', refused.Message);
        // Overwritten pages may be reported as damage or as a failed integrity check. The Replace
        // below turns the second wording into the first, so either passes.
        Assert.Contains(kind switch
        {
            "text" => "is not a database",
            "empty" => "is empty",
            "other program" => "no players table",
            "newer schema" => "schema version 99",
            _ => "damaged",
        }, refused.Message.Replace("integrity check", "damaged"));
        Assert.Equal(before, await File.ReadAllBytesAsync(Db));
        // A leftover -wal file would show that the server had begun to work on a file it refused.
        Assert.False(File.Exists(Db + "-wal"));
    }

    /// <summary>
    /// The JSON file lies in the directory where the server keeps its database, and that database
    /// does not exist yet, so the first start imports it. The second start finds a database and
    /// must leave the file alone.
    /// </summary>
    [Fact]
    public async Task The_former_json_state_is_imported_once_with_its_accounts_players_names_and_unknown_fields()
    {
        var json = Path.Combine(_dir, "server-state.json");
        // Works on a copy, because the import renames the file.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "State", "Fixtures", "server-state.json"), json);

        await using (var server = await StartAsync())
        {
            Assert.False(File.Exists(json));
            Assert.True(File.Exists(json + ".imported"));
            Assert.Single(server.Logs.Lines, l => l.Contains("Imported 4 accounts and 5 players"));
            // Players get ids in file order; of two names a realm cannot tell apart, the first keeps it.
            Assert.Equal("1 Keeper KEEPER|2  |3 keeper |4 Café CAFÉ|5 Cafe\u0301 ", string.Join('|', Rows(Db, "SELECT id, name, coalesce(name_folded, '') FROM players ORDER BY id")));
            // Player 3, "keeper", differs from player 1, "Keeper", in case alone. It keeps its
            // name for display but has no folded name, and the log tells the operator.
            Assert.Single(server.Logs.Lines, l => l.Contains("Player 3 shares its name"));

            using var client = server.NewClient();
            var login = await client.LoginAsync("keeper01", TestServer.Password);
            Assert.Equal(0, login.ErrorCode());
            Assert.Equal("ember", login.Result().GetProperty("fsn").GetString());
            client.SessionId = login.Result().GetProperty("sessionId").GetString()!;
            await client.GetAsync("enterServer.php?server=2");
            var data = await client.GetAsync("playerData.php?asd=lol");
            Assert.Equal(("Keeper", "4321"), (data.GetProperty("currentStatus").GetProperty("playerName").GetString(), data.GetProperty("currentStatus").GetProperty("coin").GetString()));
            using var newcomer = await server.LoggedInClientAsync("newbie01");
            await newcomer.GetAsync("enterServer.php?server=2");
            // The folded name is what the comparison uses, so a newcomer cannot take an imported
            // name in capitals either.
            Assert.Equal("This name is already taken", (await newcomer.GetAsync("choosePlayerName.php?name=KEEPER&firstHero=1")).ErrorMessage());

            // A newer version's fields stay in the documents through a change.
            Assert.Equal(JsonSerializer.Serialize(new { kept = new[] { 1, 2 } }), Scalar(Db, "SELECT json_extract(doc, '$.FutureField') FROM players WHERE id = 1"));
            Assert.Equal("kept too", Scalar(Db, "SELECT json_extract(doc, '$.Mood') FROM accounts WHERE username = 'keeper01'"));
            // Records of a realm are carried over as well, not just accounts and players.
            Assert.Equal("{\"Count\":3,\"Members\":[1]}", Scalar(Db, "SELECT doc FROM realm_records WHERE realm = 1 AND kind = 'ladder' AND key = 'week'"));
        }

        // Put back, the file is not imported again.
        File.Copy(json + ".imported", json);
        await using var again = await StartAsync();
        Assert.DoesNotContain(again.Logs.Lines, l => l.Contains("Imported"));
        Assert.Contains(again.Logs.Lines, l => l.Contains("was left alone"));
        Assert.True(File.Exists(json));
        // The five imported players and the one that newbie01 received on entering the realm,
        // although its name was refused.
        Assert.Equal(6L, Scalar(Db, "SELECT count(*) FROM players"));
    }

    [Fact]
    public async Task A_state_option_naming_the_json_file_keeps_the_database_beside_it()
    {
        var json = Path.Combine(_dir, "server-state.json");
        File.Copy(Path.Combine(AppContext.BaseDirectory, "State", "Fixtures", "server-state.json"), json);
        // The option gives the path of the JSON file itself. The server does not use it as a
        // database but imports it into server-state.db in the same directory, which is the path Db
        // names.
        await using var server = await StartAsync(json);
        Assert.True(File.Exists(Db));
        Assert.True(File.Exists(json + ".imported"));
        Assert.Equal("ember", server.Server.GetArtSet("keeper01"));
    }

    /// <summary>
    /// Three ways to be unusable: JSON cut off in the middle, an empty file, and valid JSON whose
    /// account list is null.
    /// </summary>
    [Theory]
    [InlineData("{\"Accounts\":[{\"Username\":\"keeper01\",\"Ema")]
    [InlineData("")]
    [InlineData("{\"Accounts\":null}")]
    public async Task A_damaged_json_state_stops_the_start_and_nothing_is_renamed_or_created(string content)
    {
        var json = Path.Combine(_dir, "server-state.json");
        await File.WriteAllTextAsync(json, content);
        var refused = await Assert.ThrowsAsync<StateFileException>(() => StartAsync());
        Assert.Contains(json, refused.Message);
        Assert.DoesNotContain('\n', refused.Message);
        Assert.Equal(content, await File.ReadAllTextAsync(json));
        // The JSON file is still the only one in the directory: no database was begun and no
        // ".imported" copy made, so a start after a repair can import it.
        Assert.Equal(["server-state.json"], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public async Task A_player_whose_document_no_longer_reads_is_refused_and_the_others_play_on()
    {
        await using (var server = await StartAsync())
        {
            (await NamedPlayerAsync(server, "broken01", "Broken")).Dispose();
            (await NamedPlayerAsync(server, "sound001", "Sound")).Dispose();
        }
        // Looked up while no server runs, for the UPDATE below and for the log line that names the
        // player by id.
        var id = Scalar(Db, "SELECT id FROM players WHERE name = 'Broken'");
        // The doubled braces give a single one, so the stored document is {"Coin": "plenty without
        // its end, which no JSON reader accepts. The name column stays as it was.
        Scalar(Db, $"UPDATE players SET doc = '{{\"Coin\": \"plenty' WHERE id = {id}");

        await using var again = await StartAsync();
        using var broken = again.NewClient();
        // Login still works, because the account has a row of its own. The refusal comes with the
        // first request that needs the player's document.
        var login = await broken.LoginAsync("broken01", TestServer.Password);
        broken.SessionId = login.Result().GetProperty("sessionId").GetString()!;
        await broken.GetAsync("enterServer.php?server=1");
        foreach (var call in new[] { "playerData.php?asd=lol", "getInventory.php?action=default&tab=1" })
            Assert.Equal("Your player's saved state cannot be read. Please contact support.", (await broken.GetAsync(call)).ErrorMessage());
        // The log gives the id, with which an operator can find the row.
        Assert.Contains(again.Logs.Lines, l => l.Contains($"player {id} cannot be read"));

        using var sound = again.NewClient();
        login = await sound.LoginAsync("sound001", TestServer.Password);
        sound.SessionId = login.Result().GetProperty("sessionId").GetString()!;
        await sound.GetAsync("enterServer.php?server=1");
        Assert.Equal("Sound", (await sound.GetAsync("playerData.php?asd=lol")).GetProperty("currentStatus").GetProperty("playerName").GetString());
        // Another player's invite treats the unreadable player as missing and answers normally,
        // even though the name is still in its column.
        Assert.Equal("There is no player named \"Broken\".", (await sound.GetAsync("playerInfo.php?action=invite&name=Broken")).ErrorMessage());
    }

    /// <summary>
    /// Returns each row as one string with its columns joined by spaces. An empty column therefore
    /// shows as two spaces in a row or one at the end, as the import test expects.
    /// </summary>
    private static List<string> Rows(string file, string sql)
    {
        using var connection = OpenDb(file);
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read()) rows.Add(string.Join(' ', Enumerable.Range(0, reader.FieldCount).Select(reader.GetValue)));
        return rows;
    }

    /// <summary>
    /// Mounts a 4 MB disk held in memory and returns its directory. Returns null where that is not
    /// possible: on other systems, without the rights to mount, or without the tool. The caller
    /// then simulates the full disk.
    /// </summary>
    private string? MountSmallDisk(string dir)
    {
        Directory.CreateDirectory(dir);
        if (!OperatingSystem.IsLinux() || Run("mount", $"-t tmpfs -o size=4m tmpfs {dir}") != 0) return null;
        _mounted = dir;
        return dir;
    }

    /// <summary>
    /// Writes until the disk is full, with smaller and smaller blocks: when 256 KB no longer fit,
    /// 4,096 bytes may, and after those 512. Large blocks alone would leave room in which a small
    /// change could still be saved.
    /// </summary>
    private static void Fill(string path)
    {
        // A buffer size of 1 turns buffering off, so a full disk shows up in Write, inside the
        // try. Buffered bytes would be written later, when the stream is closed.
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1);
        foreach (var size in new[] { 256 * 1024, 4096, 512 })
        {
            var block = new byte[size];
            try
            {
                while (true) stream.Write(block);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Returns the tool's exit code, or -1 if it cannot be started at all. Callers thus compare
    /// with 0 and need no exception handling, and DisposeAsync goes on even if unmounting fails.
    /// </summary>
    private static int Run(string tool, string arguments)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(tool, arguments) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            process.WaitForExit();
            return process.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }
}
