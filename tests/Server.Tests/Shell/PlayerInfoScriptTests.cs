/*
 * Exercises playerInfo.php and playerRename.php over HTTP, as a logged-in game client would call
 * them. InitializeAsync starts a server and brings one player, Ser Aldric of realm 1, to the point
 * where the scripts answer. The tests then set up balances directly through Edit, send requests,
 * and check the JSON answer or read the player back through Edit. Time comes from the server's
 * Clock, which a test moves forward by hand instead of waiting.
 */
using Herohall.GameServer.State;

namespace Herohall.Server.Tests;

public sealed class PlayerInfoScriptTests : IAsyncLifetime
{
    private TestServer _server = null!;
    private GameClient _client = null!;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees the diamonds, used
    /// codes or names of another. The order matters: the player is named in the realm that the
    /// session has entered. The last answer is asserted so that a broken setup fails here and not
    /// later in a test.
    /// </summary>
    public async Task InitializeAsync()
    {
        _server = await TestServer.StartAsync();
        _client = await _server.LoggedInClientAsync();
        await _client.GetAsync("enterServer.php?server=1");
        Assert.Equal(0, (await _client.GetAsync("choosePlayerName.php?name=Ser%20Aldric&firstHero=1")).ErrorCode());
    }

    public async Task DisposeAsync()
    {
        _client.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// Changes the player's state past the scripts. It also serves as a read, when the lambda
    /// merely copies values out. EditPlayer reports success as a bool, so a missing player fails
    /// the test instead of leaving it with default values.
    /// </summary>
    private void Edit(Action<PlayerData> change) => Assert.True(_server.Server.EditPlayer("tester01", 1, change));

    [Fact]
    public async Task Energy_and_stamina_come_back_one_point_at_a_time()
    {
        var now = _server.Clock.Now.ToUnixTimeSeconds();
        // At level 10 the limits are 197 energy and 10 stamina. Energy starts 7 points short with
        // 100 seconds of the current point gone; stamina starts above its limit.
        Edit(p => { p.Level = 10; p.Energy = 190; p.VigorSince = now - 100; p.Stamina = 15; p.SpSince = now; });
        var info = (await _client.GetAsync("playerInfo.php?action=default")).Result();
        Assert.Equal((197, 10), (info.GetProperty("maxVigor").GetInt32(), info.GetProperty("maxSp").GetInt32()));
        // A point takes 360 seconds. With 100 gone 260 remain, and the answer counts one more:
        // 261. Seven points are missing, so the last one follows six full periods after the next.
        Assert.Equal((261, 261 + 6 * 360), (info.GetProperty("secondsToVigorNext").GetInt32(), info.GetProperty("secondsToVigorMax").GetInt32()));
        // Stamina of 15 exceeds the limit of 10, so there is nothing to wait for and both times
        // are zero.
        Assert.Equal((0, 0), (info.GetProperty("secondsToSpNext").GetInt32(), info.GetProperty("secondsToSpMax").GetInt32()));

        // With the 100 seconds already gone this makes 720, exactly two periods: energy goes from
        // 190 to 192 and the wait starts over at 360 + 1.
        _server.Clock.Now += TimeSpan.FromSeconds(260 + 360);
        var answer = await _client.GetAsync("playerInfo.php?action=default");
        Assert.Equal(192, answer.GetProperty("currentStatus").GetProperty("energy").GetInt32());
        Assert.Equal(361, answer.Result().GetProperty("secondsToVigorNext").GetInt32());
        var dashboard = new Uri(answer.Result().GetProperty("dashboardUrl").GetString()!);
        Assert.Equal(("http", "127.0.0.1"), (dashboard.Scheme, dashboard.Host));

        using var browser = new HttpClient();
        // The dashboard address ends where the session id belongs, so the id is appended; an
        // unknown id gets a notice instead of the player.
        Assert.Contains("Ser Aldric, level 10", await browser.GetStringAsync(dashboard + _client.SessionId));
        Assert.Contains("This session has ended", await browser.GetStringAsync(dashboard + "nope"));
    }

    [Fact]
    public async Task A_donation_code_pays_once()
    {
        var before = 0L;
        Edit(p => before = p.Diamond);
        Assert.Equal(0, (await _client.GetAsync("playerInfo.php?action=d&code=thanks-2026")).ErrorCode());
        // The same code in capitals counts as the same donation, so changing the case does not pay
        // a second time.
        var again = await _client.GetAsync("playerInfo.php?action=d&code=THANKS-2026");
        Assert.Equal("This donation code was already used.", again.ErrorMessage());
        var diamonds = 0L;
        Edit(p => diamonds = p.Diamond);
        Assert.Equal(before + 50, diamonds);
    }

    [Theory]
    [InlineData("action=d&code=", "Type the code of your donation first.")]
    [InlineData("action=d&code=GUESS", "This donation code is not valid.")]
    [InlineData("action=invite&name=", "Type the name of the player to invite.")]
    [InlineData("action=invite&name=Ser%20Aldric", "You cannot invite yourself.")]
    [InlineData("action=invite&name=A%20%26%20B", "There is no player named \"A & B\".")]
    [InlineData("action=other", "Unknown action: other")]
    public async Task Bad_codes_and_names_are_refused(string query, string message)
    {
        var answer = await _client.GetAsync("playerInfo.php?" + query);
        Assert.Equal(message, answer.ErrorMessage());
    }

    [Fact]
    public async Task Long_typed_texts_are_refused()
    {
        // Two limits are at work: 10,000 characters are refused as a parameter, while 65 pass that
        // check and are refused by the script. The invite answer then leaves out the typed name,
        // which it quotes for shorter ones.
        var longText = new string('x', 10_000);
        Assert.Equal("Value too long: code", (await _client.GetAsync("playerInfo.php?action=d&code=" + longText)).ErrorMessage());
        Assert.Equal("Value too long: name", (await _client.GetAsync("playerInfo.php?action=invite&name=" + longText)).ErrorMessage());
        var justOver = new string('x', 65);
        Assert.Equal("This donation code is not valid.", (await _client.GetAsync("playerInfo.php?action=d&code=" + justOver)).ErrorMessage());
        Assert.Equal("There is no player with this name.", (await _client.GetAsync("playerInfo.php?action=invite&name=" + justOver)).ErrorMessage());
    }

    [Fact]
    public async Task An_invite_reaches_an_existing_player_once()
    {
        using var friend = await _server.LoggedInClientAsync("tester02");
        await friend.GetAsync("enterServer.php?server=1");
        Assert.Equal(0, (await friend.GetAsync("choosePlayerName.php?name=Lady%20Wren&firstHero=2")).ErrorCode());

        // The name is found in spite of its lower case, and the second answer spells it as the
        // player chose it.
        Assert.Equal(0, (await _client.GetAsync("playerInfo.php?action=invite&name=lady%20wren")).ErrorCode());
        Assert.Equal("You have already invited Lady Wren.", (await _client.GetAsync("playerInfo.php?action=invite&name=Lady%20Wren")).ErrorMessage());
    }

    [Fact]
    public async Task A_rename_costs_diamonds_and_needs_a_free_name()
    {
        // 150 diamonds pay for one rename at 100 but not for two. The refused name comes first, so
        // the final 50 also shows that a refusal costs nothing.
        Edit(p => p.Diamond = 150);
        Assert.Equal("This name is already taken", (await _client.GetAsync("playerRename.php?newIgn=Hoarder")).ErrorMessage());
        Assert.Equal(0, (await _client.GetAsync("playerRename.php?newIgn=Ser%20Wren")).ErrorCode());
        Assert.Equal("You do not have enough diamonds.", (await _client.GetAsync("playerRename.php?newIgn=Ser%20Aldric")).ErrorMessage());
        var (name, diamonds) = ("", 0L);
        Edit(p => (name, diamonds) = (p.Name, p.Diamond));
        Assert.Equal(("Ser Wren", 50L), (name, diamonds));
        Assert.Equal(ErrorCodesBadInput, (await _client.GetAsync("playerRename.php?newIgn=%3Cb%3E")).ErrorCode());
    }

    private const int ErrorCodesBadInput = 3;
}
