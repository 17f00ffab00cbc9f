namespace Herohall.Server.Tests.State;

/// <summary>Sessions end after a stretch without a request; every request starts the stretch again.</summary>
public sealed class SessionIdleTests
{
    [Theory]
    // idle setting in hours (0: the default day), hours between the requests, whether the last one is still served
    [InlineData(0, new[] { 23.9, 23.9, 23.9 }, true)]
    [InlineData(0, new[] { 24.0 }, true)]
    [InlineData(0, new[] { 12.0, 24.01 }, false)]
    [InlineData(1, new[] { 0.9, 0.9 }, true)]
    [InlineData(1, new[] { 1.01 }, false)]
    public async Task An_idle_session_ends_and_answers_invalid_session(int idleHours, double[] gaps, bool served)
    {
        await using var server = await TestServer.StartAsync(o =>
        {
            if (idleHours > 0) o.SessionIdleTimeout = TimeSpan.FromHours(idleHours);
        });
        using var client = await server.LoggedInClientAsync();
        Assert.Equal(0, (await client.GetAsync("enterServer.php?server=1")).ErrorCode());
        var answer = default(System.Text.Json.JsonElement);
        foreach (var gap in gaps)
        {
            server.Clock.Now += TimeSpan.FromHours(gap);
            answer = await client.GetAsync("playerData.php?asd=lol");
        }
        Assert.Equal(served ? "" : "Invalid session", answer.ErrorMessage());

        // An ended session stays ended; a new login plays on.
        if (!served)
        {
            server.Clock.Now += TimeSpan.FromMinutes(1);
            Assert.Equal("Invalid session", (await client.GetAsync("playerData.php?asd=lol")).ErrorMessage());
            client.SessionId = (await client.LoginAsync("tester01", TestServer.Password)).Result().GetProperty("sessionId").GetString()!;
            Assert.Equal(0, (await client.GetAsync("enterServer.php?server=1")).ErrorCode());
        }
    }
}
