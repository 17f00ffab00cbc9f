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
