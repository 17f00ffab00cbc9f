namespace Herohall.Server.Tests;

public sealed class PersistenceAndLoggingTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("herohall-state-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task File_store_keeps_a_played_game_across_a_restart()
    {
        var file = Path.Combine(_dir, "state.json");
        await using (var first = await TestServer.StartAsync(o => o.StateFile = file))
        {
            using var client = await first.LoggedInClientAsync("keeper01");
            await client.GetAsync("enterServer.php?server=2");
            await client.GetAsync("choosePlayerName.php?name=Keeper&firstHero=3");
            await client.GetAsync("redeemCode.php?code=EMBER&p=2");
        }
        Assert.False(File.Exists(file + ".tmp"));
        var saved = await File.ReadAllTextAsync(file);
        Assert.DoesNotContain(TestServer.Password, saved);
        Assert.DoesNotContain(GameClient.Md5(TestServer.Password), saved);

        await using var second = await TestServer.StartAsync(o => o.StateFile = file);
        using var again = second.NewClient();
        var login = await again.LoginAsync("keeper01", TestServer.Password);
        Assert.Equal("ember", login.Result().GetProperty("fsn").GetString());
        again.SessionId = login.Result().GetProperty("sessionId").GetString()!;
        await again.GetAsync("enterServer.php?server=2");
        Assert.Equal("Keeper", (await again.GetAsync("playerData.php?asd=lol")).GetProperty("currentStatus").GetProperty("playerName").GetString());
        // Names stay taken after the reload.
        using var rival = await second.LoggedInClientAsync("rival001");
        await rival.GetAsync("enterServer.php?server=2");
        Assert.Equal("This name is already taken", (await rival.GetAsync("choosePlayerName.php?name=keeper&firstHero=1")).ErrorMessage());
    }

    [Fact]
    public async Task A_state_write_that_fails_answers_an_error_and_changes_nothing()
    {
        var file = Path.Combine(_dir, "state.json");
        await using (var server = await TestServer.StartAsync(o => o.StateFile = file))
        {
            using var client = await server.LoggedInClientAsync("keeper01");
            var saved = await File.ReadAllTextAsync(file);

            // Nothing can be written where a folder stands in the temporary file's place, not even by root.
            Directory.CreateDirectory(file + ".tmp");
            var redeem = await client.GetAsync("redeemCode.php?code=EMBER&p=2");
            Assert.Equal("The server could not save this change. Please try again.", redeem.ErrorMessage());
            var register = await client.RegisterAsync("newcomer", TestServer.Password, "n@example.com");
            Assert.NotEqual(0, register.ErrorCode());
            Assert.Equal(saved, await File.ReadAllTextAsync(file));

            // Memory is as it was: the art set did not change and the account does not exist.
            Assert.Null(server.Server.GetArtSet("newcomer"));
            Assert.Equal("", server.Server.GetArtSet("keeper01"));
            Assert.Contains(server.Logs.Lines, l => l.Contains("the state file could not be written"));

            Directory.Delete(file + ".tmp");
            Assert.Equal(0, (await client.GetAsync("redeemCode.php?code=EMBER&p=2")).ErrorCode());
        }
        await using var again = await TestServer.StartAsync(o => o.StateFile = file);
        Assert.Equal("ember", again.Server.GetArtSet("keeper01"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"Accounts\":[{\"Username\":\"keeper01\",\"Ema")]
    [InlineData("not json at all")]
    [InlineData("null")]
    [InlineData("{\"Accounts\":null}")]
    public async Task A_damaged_state_file_stops_the_start_with_one_line_naming_it(string content)
    {
        var file = Path.Combine(_dir, "state.json");
        await File.WriteAllTextAsync(file, content);
        var refused = await Assert.ThrowsAsync<Herohall.GameServer.State.StateFileException>(() => TestServer.StartAsync(o => o.StateFile = file));
        Assert.Contains(Path.GetFullPath(file), refused.Message);
        Assert.DoesNotContain('\n', refused.Message);
        Assert.Equal(content, await File.ReadAllTextAsync(file));
    }

    [Fact]
    public async Task Control_characters_of_a_request_are_escaped_in_the_log()
    {
        await using var server = await TestServer.StartAsync();
        using var client = server.NewClient();
        await client.GetRawAsync("getUrl.php?v=v16%0A[Error]%20forged%1B[2J&x%0D=1");
        var line = Assert.Single(server.Logs.Lines, l => l.Contains("forged"));
        Assert.Contains("v=v16\\u000A[Error] forged\\u001B[2J", line);
        Assert.Contains("x\\u000D=1", line);
        Assert.DoesNotContain(server.Logs.Lines, l => l.Any(c => char.IsControl(c) && c != '\n') || l.Contains('\n'));
    }

    [Fact]
    public async Task Logs_never_carry_session_codes_check_codes_or_passwords()
    {
        await using var server = await TestServer.StartAsync();
        using var client = await server.LoggedInClientAsync();
        await client.GetAsync("enterServer.php?server=1");
        await client.GetRawAsync($"getBundleVersion.php?p=2&did=d&usr=tester01&pwd={GameClient.Md5(TestServer.Password)}");
        var envelope = client.Envelope("playerData.php?asd=lol");
        await client.GetRawAsync(envelope);
        var checkCode = envelope[(envelope.LastIndexOf("&c=", StringComparison.Ordinal) + 3)..];

        var log = string.Join('\n', server.Logs.Lines);
        Assert.Contains("playerData.php?asd=lol", log);
        Assert.DoesNotContain(client.SessionId, log);
        Assert.DoesNotContain(checkCode, log);
        Assert.DoesNotContain(TestServer.Password, log);
        Assert.DoesNotContain(GameClient.Md5(TestServer.Password), log);
    }
}
