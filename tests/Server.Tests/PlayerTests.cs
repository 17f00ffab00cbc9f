/*
 * Follows a player from login to a named owner of a team, through the same requests a client
 * sends: enterServer.php picks the realm, choosePlayerName.php sets the name and first hero, and
 * playerData.php shows the result. A player belongs to an account and a realm together, so names
 * and teams are separate on each realm. Refusals are recognised by a non-zero error code or by
 * their message. The last tests cover an account that is seeded with a name, and the notice board.
 */
namespace Herohall.Server.Tests;

public sealed class PlayerTests
{
    /// <summary>
    /// Entering a realm is enough to have a player with a village, but the name and the team come
    /// only with naming. The tutorial step is still 0 at this point, whereas a named player at
    /// level 1 is given the welcome.
    /// </summary>
    [Fact]
    public async Task New_player_has_no_name_and_no_team_until_named()
    {
        await using var server = await TestServer.StartAsync();
        using var client = await server.LoggedInClientAsync();
        // Has to come before enterServer.php, since the refusal exists only while the session has
        // no realm.
        Assert.Equal("Choose a server first", (await client.GetAsync("playerData.php?asd=lol")).ErrorMessage());
        Assert.Equal(0, (await client.GetAsync("enterServer.php?server=2")).ErrorCode());

        var data = await client.GetAsync("playerData.php?asd=lol");

        Assert.Equal(0, data.ErrorCode());
        Assert.Equal("", data.GetProperty("currentStatus").GetProperty("playerName").GetString());
        var result = data.Result();
        Assert.Empty(result.GetProperty("battleArray").GetProperty("battleTeamList").EnumerateArray());
        Assert.NotEmpty(result.GetProperty("village").EnumerateArray());
        Assert.Equal(0, result.GetProperty("tutorialStep").GetInt32());
        Assert.Equal("English", result.GetProperty("languages")[0].GetProperty("langName").GetString());
        Assert.Equal("English", result.GetProperty("currLanguage").GetString());
    }

    /// <summary>
    /// firstHero is the number of a choice and not a warrior id: choice 3 gives warrior 80. The
    /// name in the request also shows that dots, digits and inner spaces are accepted.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 33)]
    [InlineData(3, 80)]
    [InlineData(4, 34)]
    public async Task Naming_gives_the_first_hero_in_the_one_team(int firstHero, int warId)
    {
        await using var server = await TestServer.StartAsync();
        using var client = await server.LoggedInClientAsync();
        await client.GetAsync("enterServer.php?server=1");

        Assert.Equal(0, (await client.GetAsync($"choosePlayerName.php?name=No.12%20Tuma&firstHero={firstHero}")).ErrorCode());
        var data = await client.GetAsync("playerData.php?asd=lol");

        Assert.Equal("No.12 Tuma", data.GetProperty("currentStatus").GetProperty("playerName").GetString());
        var team = Assert.Single(data.Result().GetProperty("battleArray").GetProperty("battleTeamList").EnumerateArray());
        var warrior = Assert.Single(team.GetProperty("warriorList").EnumerateArray());
        Assert.Equal(warId, warrior.GetProperty("warId").GetInt32());
        Assert.Equal(1, data.Result().GetProperty("activeTeamId").GetInt32());
    }

    /// <summary>
    /// The names fail for different reasons: 2 and 21 letters for length, then a hyphen, a tab, a
    /// line feed, a nul, a no-break space, dots with a space but no letter, and spaces that trim to
    /// nothing. The last three rows pair a good name with heroes 0, 5 and -1, just outside the
    /// choices 1 to 4.
    /// </summary>
    [Theory]
    [InlineData("ab", 1)]
    [InlineData("abcdefghijklmnopqrstu", 1)]
    [InlineData("bad-name", 1)]
    [InlineData("Tab%09bed", 1)]
    [InlineData("New%0ALine", 1)]
    [InlineData("Nul%00led", 1)]
    [InlineData("No%C2%A0break", 1)]
    [InlineData("...%20.", 1)]
    [InlineData("%20%20%20%20%20", 1)]
    [InlineData("Good%20Name", 0)]
    [InlineData("Good%20Name", 5)]
    [InlineData("Good%20Name", -1)]
    public async Task Naming_refuses_bad_names_and_heroes(string name, int firstHero)
    {
        await using var server = await TestServer.StartAsync();
        using var client = await server.LoggedInClientAsync();
        await client.GetAsync("enterServer.php?server=1");
        Assert.NotEqual(0, (await client.GetAsync($"choosePlayerName.php?name={name}&firstHero={firstHero}")).ErrorCode());
        // A refusal must leave no trace: the player is still unnamed, also when the name was good
        // and only the hero was wrong.
        Assert.Equal("", (await client.GetAsync("playerData.php?asd=lol")).GetProperty("currentStatus").GetProperty("playerName").GetString());
    }

    /// <summary>
    /// On realm 1 the second player is refused even with other casing, and the first cannot take
    /// another name although Other is free.
    /// </summary>
    [Fact]
    public async Task A_name_is_taken_per_realm_and_given_once()
    {
        await using var server = await TestServer.StartAsync();
        using var first = await server.LoggedInClientAsync("firstone");
        using var second = await server.LoggedInClientAsync("secondone");
        await first.GetAsync("enterServer.php?server=1");
        await second.GetAsync("enterServer.php?server=1");

        Assert.Equal(0, (await first.GetAsync("choosePlayerName.php?name=Sasizza&firstHero=1")).ErrorCode());
        Assert.Equal("This player already has a name", (await first.GetAsync("choosePlayerName.php?name=Other&firstHero=1")).ErrorMessage());
        Assert.Equal("This name is already taken", (await second.GetAsync("choosePlayerName.php?name=SASIZZA&firstHero=2")).ErrorMessage());

        // Moving the same session to realm 3 gives this account another player, unnamed, in a
        // realm where the name is still free.
        await second.GetAsync("enterServer.php?server=3");
        Assert.Equal(0, (await second.GetAsync("choosePlayerName.php?name=Sasizza&firstHero=2")).ErrorCode());
    }

    /// <summary>
    /// Two spaces before and one after are cut, while the inner space stays. The second name
    /// differs from the stored one in case and trailing spaces only, so the comparison has to use
    /// the trimmed form and ignore case.
    /// </summary>
    [Fact]
    public async Task Names_are_stored_trimmed_and_unique_without_regard_to_case_or_outer_spaces()
    {
        await using var server = await TestServer.StartAsync();
        using var first = await server.LoggedInClientAsync("firstone");
        using var second = await server.LoggedInClientAsync("secondone");
        await first.GetAsync("enterServer.php?server=1");
        await second.GetAsync("enterServer.php?server=1");

        Assert.Equal(0, (await first.GetAsync("choosePlayerName.php?name=%20%20No.7%20Tuma%20&firstHero=1")).ErrorCode());
        Assert.Equal("No.7 Tuma", (await first.GetAsync("playerData.php?asd=lol")).GetProperty("currentStatus").GetProperty("playerName").GetString());
        Assert.Equal("This name is already taken", (await second.GetAsync("choosePlayerName.php?name=no.7%20TUMA%20%20&firstHero=2")).ErrorMessage());
    }

    [Fact]
    public async Task Seeded_player2_is_already_named_on_realm_1()
    {
        await using var server = await TestServer.StartAsync();
        using var client = server.NewClient();
        // This account has a password of its own, so the login is done by hand, and the session id
        // must be put on the client before the next request carries it.
        client.SessionId = (await client.LoginAsync("player2", "password2")).Result().GetProperty("sessionId").GetString()!;
        await client.GetAsync("enterServer.php?server=1");
        Assert.Equal("Captain", (await client.GetAsync("playerData.php?asd=lol")).GetProperty("currentStatus").GetProperty("playerName").GetString());
    }

    [Fact]
    public async Task Notice_board_is_plain_text_with_name_markers_and_needs_a_session()
    {
        await using var server = await TestServer.StartAsync();
        using var client = await server.LoggedInClientAsync();

        // Goes through the plain HTTP client because the body is text and not the usual JSON
        // answer. Envelope adds the session that the script demands.
        using var response = await client.Http.GetAsync(client.Envelope("notice.php?action=default"));
        var text = await response.Content.ReadAsStringAsync();

        Assert.Equal("text/plain", response.Content.Headers.ContentType?.MediaType);
        Assert.Contains("%war_1%", text);
        Assert.Matches("%equip_[0-9]+%", text);
        Assert.Matches("%item_[0-9]+%", text);
        // The refusal comes back as a normal JSON answer, so GetAsync can read it although the
        // board itself is plain text.
        Assert.Equal("Invalid session", (await client.GetAsync("notice.php?action=default", sessionId: "")).ErrorMessage());
    }
}
