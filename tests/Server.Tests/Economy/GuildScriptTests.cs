/*
 * Plays guild membership from founding to dissolution by sending guild.php actions as seeded
 * players and reading tabs, rows, roles and refusal texts from the answers. Play opens a client,
 * Guild sends one action, Rows and Row pick members out of an answer, and Id and Coin fetch stored
 * player values through EditPlayer. The seed gives Iron Wolves a leader in player3, an officer in
 * player4 and a plain member in player5, with player6 among the applicants and player2 in no
 * guild. Each test starts its own server, but inside a test each request builds on the ones before
 * it.
 */
using System.Globalization;
using System.Text.Json;
using Herohall.GameServer.State;

namespace Herohall.Server.Tests.Economy;

/// <summary>Guild membership on the local server: who may do what, the tab each answer names, and the shared changes.</summary>
public sealed class GuildScriptTests : IAsyncLifetime
{
    private TestServer _server = null!;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    private Task<GameClient> Play(string user) => MailScriptTests.PlayAsync(_server, user, "password" + user[^1]);

    private static Task<JsonElement> Guild(GameClient client, string query) => client.GetAsync("guild.php?action=" + query);

    /// <summary>
    /// Fetches the id with an edit that changes nothing: the callback copies it into the local, and
    /// a failed edit fails the test instead of letting the initial 0 through.
    /// </summary>
    private int Id(string user)
    {
        var id = 0;
        Assert.True(_server.Server.EditPlayer(user, 1, p => id = p.Id));
        return id;
    }

    private string Pid(string user) => Id(user).ToString(CultureInfo.InvariantCulture);

    private static List<JsonElement> Rows(JsonElement answer) => [.. answer.Result().GetProperty("guildMembersList").EnumerateArray()];

    /// <summary>
    /// Single makes the lookup a check as well: it throws if the name is missing or appears twice.
    /// </summary>
    private static JsonElement Row(JsonElement answer, string name) => Rows(answer).Single(r => r.GetProperty("playerName").GetString() == name);

    private static int WolvesId(JsonElement listing) => listing.Result().GetProperty("searchResultsGuilds").EnumerateArray()
        .First(g => g.GetProperty("name").GetString() == "Iron Wolves").GetProperty("id").GetInt32();

    [Fact]
    public async Task Each_action_names_its_tab()
    {
        using var guildless = await Play("player2");
        using var leader = await Play("player3");
        var wolves = WolvesId(await Guild(guildless, "joinList&search="));
        // The last two cases depend on their order: guildApply makes player2 an applicant, and
        // only then does the leader's memberDecline have an application to turn down. The ids in
        // the queries are looked up while the array is built, before any case is sent.
        var cases = new (GameClient Who, string Query, int Tab)[]
        {
            (guildless, "default", 0), (leader, "default", 1), (guildless, "joinList&search=wolves", 2),
            (guildless, "guildDetails&id=" + wolves + "&search=x", 3), (leader, "showMembersList", 4), (leader, "showOtherGuilds", 2),
            (leader, "showInformation", 3), (guildless, "guildApply&id=" + wolves, 2), (leader, "memberDecline&pid=" + Pid("player2"), 4),
        };
        foreach (var (who, query, tab) in cases)
        {
            var answer = await Guild(who, query);
            Assert.True(answer.ErrorCode() == 0, query + ": " + answer.ErrorMessage());
            Assert.Equal(tab, answer.Result().GetProperty("tab").GetInt32());
        }
        // The 3 in 3/15 counts members alone: the two seeded applicants neither add to it nor
        // appear in the rows checked below.
        var details = await Guild(guildless, "guildDetails&id=" + wolves + "&search=x");
        Assert.Equal(("Iron Wolves", "3/15", 2, "x"), (details.Result().GetProperty("guildName").GetString(), details.Result().GetProperty("guildMembers").GetString(),
            details.Result().GetProperty("guildLevel").GetInt32(), details.Result().GetProperty("searchString").GetString()));
        Assert.Equal(["Hoarder", "Ironclad", "Bruno"], Rows(details).Select(r => r.GetProperty("playerName").GetString()));
        Assert.Equal([1, 2, 3], Rows(details).Select(r => r.GetProperty("rank").GetInt32()));
        // Other guilds and a plain apply say nothing of a search, so the client's field keeps its text.
        Assert.False((await Guild(leader, "showOtherGuilds")).Result().TryGetProperty("searchString", out _));
        var menu = await Guild(leader, "default");
        Assert.Equal(("Members meet at the village gate.", true, "12,500", 30), (menu.Result().GetProperty("guildNotice").GetString(),
            menu.Result().GetProperty("showGuildBalanceFlag").GetBoolean(), menu.Result().GetProperty("guildBalanceGold").GetString(),
            menu.Result().GetProperty("guildBalanceBadges").GetInt32()));
        // 3 * 86,400 is 259,200 seconds, so the countdown must be running and at most three days
        // long. A player without a guild gets no such property at all, not a zero.
        Assert.InRange(menu.Result().GetProperty("countdownSeconds").GetInt32(), 1, 3 * 86_400);
        Assert.False((await Guild(guildless, "default")).Result().TryGetProperty("countdownSeconds", out _));
    }

    [Fact]
    public async Task The_member_list_shows_applicants_first_then_roles_states_and_ranks()
    {
        using var leader = await Play("player3");
        var list = await Guild(leader, "showMembersList");
        var rows = Rows(list);
        Assert.Equal(["Calla", "Drifter", "Hoarder", "Ironclad", "Bruno"], rows.Select(r => r.GetProperty("playerName").GetString()));
        // Applicants carry rank 0 and members count from 1, so listing two applicants first does
        // not push the leader off rank 1.
        Assert.Equal([0, 0, 1, 2, 3], rows.Select(r => r.GetProperty("rank").GetInt32()));
        Assert.Equal([true, true, false, false, false], rows.Select(r => r.GetProperty("pendingFlag").GetBoolean()));
        // The role codes used throughout these tests: 195 leader, 196 officer, 197 plain member,
        // 198 applicant.
        Assert.Equal([198, 198, 195, 196, 197], rows.Select(r => r.GetProperty("role").GetInt32()));
        // The leader has just been seen; the others not since the seed.
        Assert.Equal([201, 201, 199, 200, 200], rows.Select(r => r.GetProperty("status").GetInt32()));
    }

    /// <summary>
    /// Sends the refusals one after another to the same server. The later cases need player6 still
    /// to be an applicant and player5 still a plain member, so a request wrongly let through would
    /// upset the cases after it as well as the final counts.
    /// </summary>
    [Fact]
    public async Task Rights_and_refusals()
    {
        using var leader = await Play("player3");
        using var officer = await Play("player4");
        using var member = await Play("player5");
        using var applicant = await Play("player6");
        using var guildless = await Play("player2");
        var wolves = WolvesId(await Guild(guildless, "joinList&search="));
        var full = (await Guild(guildless, "joinList&search=Full")).Result().GetProperty("searchResultsGuilds")[0].GetProperty("id").GetInt32();
        // Names are trimmed before the checks, so three %20 count as empty and a padded Iron
        // Wolves as taken, and the comparison ignores case. Twenty-one letters is one past the
        // limit. %0A is a line feed and %E2%80%AE the right-to-left override U+202E; both are
        // refused as control characters. A pid of -5 parses and gets the same answer as a real
        // player who has not applied, while x fails earlier, as a parameter.
        var cases = new (GameClient Who, string Query, string Message)[]
        {
            (guildless, "createGuild&name=", "Please enter a name for your guild."),
            (guildless, "createGuild&name=%20%20%20", "Please enter a name for your guild."),
            (guildless, "createGuild&name=" + new string('a', 21), "Guild names are at most 20 characters."),
            (guildless, "createGuild&name=a%0Ab", "Guild names cannot contain control characters."),
            (guildless, "createGuild&name=a%E2%80%AEb", "Guild names cannot contain control characters."),
            (guildless, "createGuild&name=IRON%20wolves", "This guild name is already taken."),
            (guildless, "createGuild&name=%20Iron%20Wolves%20", "This guild name is already taken."),
            (leader, "createGuild&name=Another", "You are already in a guild."),
            (guildless, "guildApply&id=" + full, "This guild is full."),
            (guildless, "guildApply&id=99999", "This guild does not exist."),
            (guildless, "guildDetails&id=-5&search=", "This guild does not exist."),
            (applicant, "guildApply&id=" + wolves, "You have already applied to this guild."),
            (member, "guildApply&id=" + wolves, "You are already in a guild."),
            (guildless, "showMembersList", "You are not a member of a guild."),
            (guildless, "quitGuild", "You are not a member of a guild."),
            (guildless, "memberAccept&pid=" + Pid("player6"), "You are not a member of a guild."),
            (member, "memberAccept&pid=" + Pid("player6"), "You do not have the rights to do that."),
            (member, "memberDecline&pid=" + Pid("player6"), "You do not have the rights to do that."),
            (member, "memberPromote&pid=" + Pid("player4"), "You do not have the rights to do that."),
            (member, "memberDemote&pid=" + Pid("player4"), "You do not have the rights to do that."),
            (member, "memberRemove&pid=" + Pid("player4"), "You do not have the rights to do that."),
            (officer, "memberRemove&pid=" + Pid("player3"), "You do not have the rights to do that."),
            (officer, "memberDemote&pid=" + Pid("player3"), "You do not have the rights to do that."),
            (leader, "memberRemove&pid=" + Pid("player3"), "You cannot do that to yourself."),
            (leader, "memberDemote&pid=" + Pid("player5"), "This member cannot be demoted further."),
            (leader, "memberRemove&pid=" + Pid("player2"), "This player is not a member of your guild."),
            (leader, "memberAccept&pid=" + Pid("player2"), "This player has not applied to your guild."),
            (leader, "memberAccept&pid=-5", "This player has not applied to your guild."),
            (leader, "flyToTheMoon", "Unknown action"),
            (leader, "memberAccept&pid=x", "Invalid parameter: pid"),
        };
        foreach (var (who, query, message) in cases)
            Assert.True(message == (await Guild(who, query)).ErrorMessage(), query);
        Assert.Equal(5000, Coin("player2"));
        // Three members and two applicants, as seeded: no refused request added or removed a row.
        Assert.Equal(5, Rows(await Guild(leader, "showMembersList")).Count);
    }

    private long Coin(string user)
    {
        long coin = 0;
        Assert.True(_server.Server.EditPlayer(user, 1, p => coin = p.Coin));
        return coin;
    }

    [Fact]
    public async Task Founding_pays_once_and_a_poor_player_is_refused()
    {
        using var founder = await Play("player2");
        // %26 keeps the ampersand inside the name instead of starting a new parameter, and the
        // outer spaces are trimmed, which leaves Night&Day.
        var created = await Guild(founder, "createGuild&name=%20Night%26Day%20");
        Assert.Equal((0, 1), (created.ErrorCode(), created.Result().GetProperty("tab").GetInt32()));
        // The seeded 5000 gold less the founding price of 2000.
        Assert.Equal(3000, Coin("player2"));
        var info = await Guild(founder, "showInformation");
        Assert.Equal(("Night&Day", "1/10"), (info.Result().GetProperty("guildName").GetString(), info.Result().GetProperty("guildMembers").GetString()));
        Assert.Equal(195, Row(info, "Captain").GetProperty("role").GetInt32());

        Assert.Equal(0, (await Guild(founder, "quitGuild")).ErrorCode());
        Assert.True(_server.Server.EditPlayer("player2", 1, p => p.Coin = 1999));
        Assert.Equal("You need 2000 gold and 5 badges to found a guild.", (await Guild(founder, "createGuild&name=Poor")).ErrorMessage());
        // The last one out dissolved the guild, so its name is free again.
        Assert.True(_server.Server.EditPlayer("player2", 1, p => p.Coin = 5000));
        // The lower-case spelling would count as taken while Night&Day existed, since names are
        // compared without case, so success shows that the old guild is gone.
        Assert.Equal(0, (await Guild(founder, "createGuild&name=night%26day")).ErrorCode());
    }

    /// <summary>
    /// Takes the seeded guild from three members to none. The steps build on each other: the
    /// declined, accepted and removed applicants must leave exactly one leader, one officer and one
    /// plain member for the two handovers that follow.
    /// </summary>
    [Fact]
    public async Task The_leader_decides_and_a_leaving_leader_hands_over()
    {
        using var leader = await Play("player3");
        using var officer = await Play("player4");
        var declined = await Guild(leader, "memberDecline&pid=" + Id("guilddrifter"));
        Assert.True(declined.ErrorCode() == 0, declined.ToString());
        Assert.DoesNotContain(Rows(declined), r => r.GetProperty("playerName").GetString() == "Drifter");
        var accepted = await Guild(officer, "memberAccept&pid=" + Pid("player6"));
        Assert.Equal((197, false), (Row(accepted, "Calla").GetProperty("role").GetInt32(), Row(accepted, "Calla").GetProperty("pendingFlag").GetBoolean()));
        Assert.Equal(196, Row(await Guild(leader, "memberPromote&pid=" + Pid("player5")), "Bruno").GetProperty("role").GetInt32());
        // Bruno has to be back at 197 here. As a second officer he would stand beside Ironclad in
        // the first handover, and the second would never reach the case without an officer.
        Assert.Equal(197, Row(await Guild(leader, "memberDemote&pid=" + Pid("player5")), "Bruno").GetProperty("role").GetInt32());
        Assert.Equal("You do not have the rights to do that.", (await Guild(officer, "memberPromote&pid=" + Pid("player3"))).ErrorMessage());
        var removed = await Guild(officer, "memberRemove&pid=" + Pid("player6"));
        Assert.DoesNotContain(Rows(removed), r => r.GetProperty("playerName").GetString() == "Calla");
        using var calla = await Play("player6");
        // Tab 0 is what a player without a guild sees, so the removal reached Calla's own view and
        // not just the member list.
        Assert.Equal(0, (await Guild(calla, "default")).Result().GetProperty("tab").GetInt32());

        // The senior officer takes over from a leaving leader.
        Assert.Equal(0, (await Guild(leader, "quitGuild")).Result().GetProperty("tab").GetInt32());
        var after = await Guild(officer, "showMembersList");
        // The handover changes one role: Ironclad goes from 196 to 195, while Bruno stays at 197.
        Assert.Equal((195, 197), (Row(after, "Ironclad").GetProperty("role").GetInt32(), Row(after, "Bruno").GetProperty("role").GetInt32()));
        // With no officer left, the top contributor does.
        Assert.Equal(0, (await Guild(officer, "quitGuild")).ErrorCode());
        using var bruno = await Play("player5");
        Assert.Equal(195, Row(await Guild(bruno, "showMembersList"), "Bruno").GetProperty("role").GetInt32());
        // Bruno is the last member, so quitting dissolves the guild and the searches below find
        // nothing.
        Assert.Equal(0, (await Guild(bruno, "quitGuild")).ErrorCode());
        using var guildless = await Play("player2");
        Assert.DoesNotContain((await Guild(guildless, "joinList&search=Iron")).Result().GetProperty("searchResultsGuilds").EnumerateArray(), _ => true);
        Assert.Equal("No guild matches your search.", (await Guild(guildless, "joinList&search=Iron")).Result().GetProperty("searchErrorMessage").GetString());
    }

    [Fact]
    public async Task Two_accepts_for_the_last_place_admit_one()
    {
        using var leader = await Play("player3");
        using var officer = await Play("player4");
        // Fill the guild to one place short of its 15, then let two applicants race for the last one.
        using var a = await Play("player6");
        using var c = await Play("player2");
        var wolves = WolvesId(await Guild(c, "joinList&search=Iron"));
        Assert.Equal(0, (await Guild(c, "guildApply&id=" + wolves)).ErrorCode());
        // 3 members and 3 applicants: the drifter and ten newcomers make 14.
        Assert.Equal(0, (await Guild(leader, "memberAccept&pid=" + Id("guilddrifter"))).ErrorCode());
        // Each newcomer applies and is accepted before the next one starts, so every round adds
        // one member, from 4 up to 14, and each application still finds room.
        foreach (var extra in Enumerable.Range(0, 10))
        {
            using var newcomer = await TestClients.NamedOnRealmAsync(_server, "joiner" + extra, 1, "Joiner " + extra);
            Assert.Equal(0, (await Guild(newcomer, "guildApply&id=" + wolves)).ErrorCode());
            Assert.Equal(0, (await Guild(leader, "memberAccept&pid=" + Id("joiner" + extra))).ErrorCode());
        }
        Assert.Equal("14/15", (await Guild(leader, "showInformation")).Result().GetProperty("guildMembers").GetString());

        // Leader and officer accept different applicants at the same moment through separate
        // clients. Checking for room and adding the member must act as one step on the server;
        // otherwise both requests could see 14 of 15 and the guild would end up with 16.
        var answers = await Task.WhenAll(Guild(leader, "memberAccept&pid=" + Pid("player6")), Guild(officer, "memberAccept&pid=" + Pid("player2")));
        // Either request may win, so the test counts the successes instead of naming the winner.
        Assert.Equal(1, answers.Count(x => x.ErrorCode() == 0));
        Assert.Equal("This guild is full.", answers.Single(x => x.ErrorCode() != 0).ErrorMessage());
        Assert.Equal("15/15", (await Guild(leader, "showInformation")).Result().GetProperty("guildMembers").GetString());
    }

    [Fact]
    public async Task Accepting_withdraws_the_other_applications_and_a_crowded_guild_lists_everyone()
    {
        using var leader = await Play("player3");
        using var calla = await Play("player6");
        var night = (await Guild(calla, "joinList&search=Night")).Result().GetProperty("searchResultsGuilds")[0].GetProperty("id").GetInt32();
        // Calla already has the seeded application to Iron Wolves, so this is a second one, which
        // the acceptance by Iron Wolves must clear too.
        Assert.Equal(0, (await Guild(calla, "guildApply&id=" + night)).ErrorCode());
        Assert.Equal(0, (await Guild(leader, "memberAccept&pid=" + Pid("player6"))).ErrorCode());
        var applications = new List<int>();
        // The local starts out empty, so the assertion on EditPlayer matters: without it, an edit
        // that never ran its callback would pass the Empty check as well.
        Assert.True(_server.Server.EditPlayer("player6", 1, p => applications = [.. p.GuildApplications]));
        Assert.Empty(applications);

        var crowded = _server.Server.AddCrowdedGuild();
        // Calla belongs to Iron Wolves by now, so this also shows that a member may read another
        // guild's details. The answer must hold all 200 rows at once, with no paging or cut-off.
        var details = await Guild(calla, "guildDetails&id=" + crowded + "&search=");
        Assert.Equal((200, "200/200"), (Rows(details).Count, details.Result().GetProperty("guildMembers").GetString()));
    }
}
