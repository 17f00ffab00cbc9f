/*
 * Sends requests to a test server and searches the lines it logged, checking that control
 * characters arrive escaped and that credentials do not arrive at all.
 */
namespace Herohall.Server.Tests;

public sealed class PersistenceAndLoggingTests
{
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
        // The check code is the last parameter of the envelope; adding 3 skips the marker &c=
        // itself.
        var checkCode = envelope[(envelope.LastIndexOf("&c=", StringComparison.Ordinal) + 3)..];

        var log = string.Join('\n', server.Logs.Lines);
        // Proves that the request was logged at all, without which the absences below would mean
        // nothing.
        Assert.Contains("playerData.php?asd=lol", log);
        Assert.DoesNotContain(client.SessionId, log);
        Assert.DoesNotContain(checkCode, log);
        Assert.DoesNotContain(TestServer.Password, log);
        Assert.DoesNotContain(GameClient.Md5(TestServer.Password), log);
    }
}
