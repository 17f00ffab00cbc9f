/*
 * Checks both ends of a shared reward: getFbShareLink.php, which builds the link for a logged-in
 * player, and sharedReward.php, the page it leads to. Each test starts its own server; those that
 * need a player get one from NamedPlayerAsync. The page is fetched with a bare HttpClient, which
 * carries no game session.
 */
namespace Herohall.Server.Tests;

public sealed class ShareLinkTests
{
    /// <summary>
    /// Logs in, enters realm 1 and names the player, in that order. The caller owns the returned
    /// client and disposes it before the server, which the order of the using declarations ensures.
    /// </summary>
    private static async Task<GameClient> NamedPlayerAsync(TestServer server)
    {
        var client = await server.LoggedInClientAsync();
        await client.GetAsync("enterServer.php?server=1");
        Assert.Equal(0, (await client.GetAsync("choosePlayerName.php?name=Ser%20Aldric&firstHero=1")).ErrorCode());
        return client;
    }

    [Fact]
    public async Task A_share_link_points_at_a_page_of_this_server_that_names_player_and_reward()
    {
        await using var server = await TestServer.StartAsync();
        using var client = await NamedPlayerAsync(server);

        var answer = await client.GetAsync("getFbShareLink.php?type=10&id=14");
        Assert.Equal(0, answer.ErrorCode());
        var url = new Uri(answer.Result().GetProperty("url").GetString()!);
        // The port is compared too, since the test server's port is part of what makes the link
        // reachable.
        Assert.Equal(("http", "127.0.0.1", server.Server.BaseAddress.Port), (url.Scheme, url.Host, url.Port));

        using var browser = new HttpClient();
        var page = await browser.GetStringAsync(url);
        Assert.Contains("Ser Aldric shares a reward: a warrior #14.", page);
    }

    /// <summary>
    /// The first two queries parse but name no reward: an unknown type and a negative id. The other
    /// two fail earlier, on reading the parameter itself.
    /// </summary>
    [Theory]
    [InlineData("type=7&id=1", "There is nothing to share")]
    [InlineData("type=10&id=-1", "There is nothing to share")]
    [InlineData("type=x&id=1", "Invalid parameter: type")]
    [InlineData("id=1", "Missing parameter: type")]
    public async Task A_share_of_something_that_is_no_reward_is_refused(string query, string message)
    {
        await using var server = await TestServer.StartAsync();
        using var client = await NamedPlayerAsync(server);
        var answer = await client.GetAsync("getFbShareLink.php?" + query);
        Assert.NotEqual(0, answer.ErrorCode());
        Assert.Equal(message, answer.ErrorMessage());
    }

    [Theory]
    [InlineData("player=%3Cscript%3E&type=10&id=1")]
    [InlineData("player=Ser%20Aldric&type=7&id=1")]
    [InlineData("player=Ser%20Aldric&type=10&id=-4")]
    [InlineData("")]
    public async Task A_crafted_page_address_says_only_that_the_link_is_not_valid(string query)
    {
        await using var server = await TestServer.StartAsync();
        using var browser = new HttpClient();
        var page = await browser.GetStringAsync(new Uri(server.Server.BaseAddress, "sharedReward.php?" + query));
        // The whole body is compared, so nothing from the query can appear in it. GetStringAsync
        // throws on an error status, which means the notice arrives with a success status.
        Assert.Equal("Herohall\n\nThis share link is not valid.", page);
    }
}
