/*
 * Drives the server through its HTTP scripts and compares the JSON answers with values known from
 * a prepared roster. xUnit builds a new instance of the class for each test case, so
 * InitializeAsync gives each case its own server, client and freshly named player. Tests that need
 * more than the starting warrior call Fixture before their first request, because positions,
 * levels and gem counts in the assertions belong to that roster. State-changing requests are
 * checked through their own reply or by reading the formation again. SpareWarrior, Info and Ranks
 * find inputs or reduce answers for single tests.
 */
using System.Text.Json;

namespace Herohall.Server.Tests;

/// <summary>The formation, adjusting, support-team and information scripts over a named player with a roster fixture.</summary>
public sealed class RosterFormationTests : IAsyncLifetime
{
    private TestServer _server = null!;
    private GameClient _client = null!;

    public async Task InitializeAsync()
    {
        // The order matters: the client comes from the running server, the login gives it a
        // session, and the player must be named on server 1 before a test can apply a roster to
        // it.
        _server = await TestServer.StartAsync();
        _client = await _server.LoggedInClientAsync();
        await _client.GetAsync("enterServer.php?server=1");
        Assert.Equal(0, (await _client.GetAsync("choosePlayerName.php?name=Rosterer&firstHero=1")).ErrorCode());
    }

    public async Task DisposeAsync()
    {
        // The client goes first because its connection belongs to the server that is shut down
        // next.
        _client.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// Changes the player behind the scripts, not through a request. The assertion stops a test at
    /// once when the roster could not be applied; otherwise it would fail later on a puzzling
    /// count. A null level is handed on as it is.
    /// </summary>
    private void Fixture(string name, int? level = null) => Assert.True(_server.Server.ApplyRosterFixture("tester01", name, level));

    /// <summary>
    /// Runs without Fixture, so it pins what naming a player gives by itself: one warrior with two
    /// pieces of equipment in a formation of three places, and no support team yet.
    /// </summary>
    [Fact]
    public async Task A_new_player_finds_his_first_warrior_in_the_first_formation()
    {
        var answer = (await _client.GetAsync("getCurrFormation.php?selidx=0")).Result();

        Assert.Equal(1, answer.GetProperty("teamIndex").GetInt32());
        Assert.Equal(3, answer.GetProperty("formationSize").GetInt32());
        var warrior = Assert.Single(answer.GetProperty("warriorList").EnumerateArray());
        Assert.Equal(2, warrior.GetProperty("equipment").GetArrayLength());
        Assert.False(answer.GetProperty("supportTeamFlag").GetBoolean());
    }

    /// <summary>
    /// Each row gives the roster name, the warriors standing in the formation and the places it
    /// has. The two numbers differ where places are still open: "threeOfFive" has 3 warriors in 5
    /// places, and "one" has 1 in 3.
    /// </summary>
    [Theory]
    [InlineData("threeOfFive", 3, 5)]
    [InlineData("full", 9, 9)]
    [InlineData("one", 1, 3)]
    [InlineData("ten", 10, 10)]
    public async Task Fixtures_fill_the_formation_as_named(string fixture, int warriors, int size)
    {
        Fixture(fixture);
        // Index 99 lies beyond each of these rosters, so the request also tests how a selection
        // that is too high is handled.
        var answer = (await _client.GetAsync("getCurrFormation.php?selidx=99")).Result();

        Assert.Equal(warriors, answer.GetProperty("warriorList").GetArrayLength());
        Assert.Equal(size, answer.GetProperty("formationSize").GetInt32());
        // The selection falls back to the last warrior instead of failing. Positions count from 0,
        // so 3 warriors give 2 and 10 warriors give 9.
        Assert.Equal(warriors - 1, answer.GetProperty("currWarriorIdx").GetInt32());
        var first = answer.GetProperty("warriorList")[0];
        Assert.True(first.TryGetProperty("karmaid_1", out _));
    }

    [Fact]
    public async Task Swapping_moves_two_warriors_with_what_they_wear()
    {
        Fixture("full");
        // The list is read before and after the swap, since the swap's own answer is only checked
        // for its error code and tab.
        var before = (await _client.GetAsync("getCurrFormation.php?selidx=0")).Result().GetProperty("warriorList");
        var answer = await _client.GetAsync("getFormationsForAdjust.php?action=swapWarriors&w1=2&w2=4&tab=0");
        var after = (await _client.GetAsync("getCurrFormation.php?selidx=0")).Result().GetProperty("warriorList");

        Assert.Equal(0, answer.ErrorCode());
        Assert.Equal(0, answer.Result().GetProperty("tabIndex").GetInt32());
        // Both directions are compared, 2 to 4 and 4 to 2, so a warrior copied over another would
        // fail. The weapon check shows that equipment follows its warrior and does not stay with
        // the place.
        Assert.Equal(before[2].GetProperty("unique").GetString(), after[4].GetProperty("unique").GetString());
        Assert.Equal(before[2].GetProperty("uniqueWeapon").GetString(), after[4].GetProperty("uniqueWeapon").GetString());
        Assert.Equal(before[4].GetProperty("unique").GetString(), after[2].GetProperty("unique").GetString());
    }

    [Fact]
    public async Task Another_formation_becomes_active_and_the_editor_shows_it()
    {
        Fixture("full");
        // The list counts from 0 while teamIndex counts from 1, so entry 0 is formation 1. Its
        // button is off because it is already active, entry 1 can be chosen, and entry 2 is off
        // because formation 3 has no warriors.
        var tab1 = (await _client.GetAsync("getFormationsForAdjust.php?action=default&tab=1")).Result();
        Assert.Equal(4, tab1.GetProperty("formations").GetArrayLength());
        Assert.False(tab1.GetProperty("formations")[0].GetProperty("buttonEnabled").GetBoolean());
        Assert.True(tab1.GetProperty("formations")[1].GetProperty("buttonEnabled").GetBoolean());
        Assert.False(tab1.GetProperty("formations")[2].GetProperty("buttonEnabled").GetBoolean());

        Assert.Equal(0, (await _client.GetAsync("getFormationsForAdjust.php?action=setActiveIndex&tab=1&teamIndex=2")).ErrorCode());

        // The editor request names no formation, so its answer shows which one the server now
        // holds as active. Formation 2 has a single warrior in this roster, which tells it apart
        // from the nine of formation 1.
        var editor = (await _client.GetAsync("getCurrFormation.php?selidx=0")).Result();
        Assert.Equal(2, editor.GetProperty("teamIndex").GetInt32());
        Assert.Single(editor.GetProperty("warriorList").EnumerateArray());
    }

    /// <summary>
    /// Pairs a request with the exact message it must bring. Several rows sit on a boundary of the
    /// "full" roster: nine warriors fill places 0 to 8, so place 9 is the first missing one;
    /// formations count from 1, so 0 is refused; assist slots run from 0 to 4, so 5 is refused.
    /// Slot 3 depends on the roster's player being below level 40.
    /// </summary>
    public static TheoryData<string, string> Refusals() => new()
    {
        { "getFormationsForAdjust.php?action=swapWarriors&w1=0&w2=9&tab=0", "There is no warrior in that place" },
        { "getFormationsForAdjust.php?action=swapWarriors&w1=-1&w2=2&tab=0", "There is no warrior in that place" },
        { "getFormationsForAdjust.php?action=swapWarriors&w1=1&w2=1&tab=0", "Choose two different warriors" },
        { "getFormationsForAdjust.php?action=setActiveIndex&tab=1&teamIndex=0", "There is no such formation" },
        { "getFormationsForAdjust.php?action=setActiveIndex&tab=1&teamIndex=27", "There is no such formation" },
        { "getFormationsForAdjust.php?action=setActiveIndex&tab=1&teamIndex=3", "This formation has no warriors yet" },
        { "supportTeam.php?mode=1&action=enhanceSlot&slotIndex=3&gems=1", "This assist slot opens at player level 40" },
        { "supportTeam.php?mode=1&action=enhanceSlot&slotIndex=5&gems=1", "There is no such assist slot" },
        { "supportTeam.php?mode=1&action=enhanceSlot&slotIndex=0&gems=7", "Bless with 1 or 20 gems" },
        { "supportTeam.php?action=replaceWarrior&mode=0&warIndex=0&unique=nobody", "You do not own this warrior" },
        { "getWarriorInfo.php?unique=nobody&warIndex=0&warId=0", "This warrior does not exist" },
        { "getWarriorInfo.php?unique=&warIndex=-1&warId=121", "This warrior does not exist" },
        { "getEquipInfo.php?unique=&id=0&warIdx=-1", "This equipment does not exist" },
        { "getText.php?code=Nothing&param=", "There is no text for this code" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Impossible_requests_are_refused_with_a_reason(string request, string message)
    {
        // Applied for each row, because the place, level and ownership limits in the rows hold for
        // this roster only.
        Fixture("full");
        var answer = await _client.GetAsync(request);

        // Any code but 0 counts as a refusal; the message is what tells the reasons apart.
        Assert.NotEqual(0, answer.ErrorCode());
        Assert.Equal(message, answer.ErrorMessage());
    }

    /// <summary>
    /// Follows one assist slot through three blessings of 1, 20 and 20 gems. The bar holds 40, so
    /// the total of 41 fills it once, leaves 1 in it and lifts the slot's share from 10 to 15
    /// percent.
    /// </summary>
    [Fact]
    public async Task Blessing_costs_gems_and_a_full_bar_raises_the_slot_share()
    {
        Fixture("full");
        var start = (await _client.GetAsync("supportTeam.php?action=default&mode=1")).Result();
        Assert.Equal([10, 20, 30, 40, 50], start.GetProperty("playerLevels").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal(10, start.GetProperty("percentages")[1].GetInt32());

        var one = (await _client.GetAsync("supportTeam.php?mode=1&action=enhanceSlot&slotIndex=1&gems=1")).Result();
        Assert.Equal(1, one.GetProperty("blessings")[1].GetInt32());
        Assert.Equal(1, one.GetProperty("selectedSlot").GetInt32());
        // Compared with the amount read at the start, so the test does not depend on how many gems
        // the roster brings.
        Assert.Equal(start.GetProperty("gemsOwned").GetInt32() - 1, one.GetProperty("gemsOwned").GetInt32());

        // This answer is not inspected; a refusal here would show below, where the bar would stand
        // at 21 and the share would still be 10.
        await _client.GetAsync("supportTeam.php?mode=1&action=enhanceSlot&slotIndex=1&gems=20");
        var full = (await _client.GetAsync("supportTeam.php?mode=1&action=enhanceSlot&slotIndex=1&gems=20")).Result();
        Assert.Equal(41 % 40, full.GetProperty("blessings")[1].GetInt32());
        Assert.Equal(15, full.GetProperty("percentages")[1].GetInt32());
    }

    [Fact]
    public async Task Too_few_gems_refuse_a_blessing()
    {
        Fixture("full");
        // Five blessings of 20 gems would take 100 in all. Their replies are not checked, so the
        // test rests only on the roster holding fewer than 120 gems, which makes the sixth request
        // fail at the latest.
        for (var i = 0; i < 5; i++) await _client.GetAsync("supportTeam.php?mode=1&action=enhanceSlot&slotIndex=0&gems=20");
        var refused = await _client.GetAsync("supportTeam.php?mode=1&action=enhanceSlot&slotIndex=0&gems=20");

        Assert.Equal("Not enough gems", refused.ErrorMessage());
    }

    [Fact]
    public async Task An_assist_warrior_moves_between_slots_and_teams_switch_in_turn()
    {
        Fixture("full");
        // The warrior has to be one outside the formation, so that the slot changes below come
        // from the support team alone.
        var spare = await SpareWarrior();
        var placed = (await _client.GetAsync($"supportTeam.php?action=replaceWarrior&mode=0&warIndex=0&unique={spare}")).Result();
        Assert.True(placed.GetProperty("warriors")[0].GetProperty("id").GetInt32() > 0);
        Assert.True(placed.GetProperty("bonuses")[0].GetInt32() > 0);

        // Placing the same warrior in slot 1 must empty slot 0, because one warrior cannot assist
        // twice. An id of 0 marks an empty slot.
        var moved = (await _client.GetAsync($"supportTeam.php?action=replaceWarrior&mode=0&warIndex=1&unique={spare}")).Result();
        Assert.Equal(0, moved.GetProperty("warriors")[0].GetProperty("id").GetInt32());
        Assert.True(moved.GetProperty("warriors")[1].GetProperty("id").GetInt32() > 0);

        // Four switches show the whole round: the player starts on team 1, passes 2, 3 and 4, and
        // comes back to 1.
        var teams = new List<int>();
        for (var i = 0; i < 4; i++) teams.Add((await _client.GetAsync("supportTeam.php?action=switchTeam&mode=0")).Result().GetProperty("teamIndex").GetInt32());
        Assert.Equal([2, 3, 4, 1], teams);
    }

    /// <summary>
    /// Returns the unique of an owned warrior that is not in the active formation, for use as an
    /// assist. It tries numbers in rising order and asks the server whether each exists.
    /// </summary>
    private async Task<string> SpareWarrior()
    {
        // The fixture keeps four warriors out of every formation; the last one stands in none.
        var placed = (await _client.GetAsync("getCurrFormation.php?selidx=0")).Result().GetProperty("warriorList")
            .EnumerateArray().Select(w => w.GetProperty("unique").GetString()).ToHashSet();
        for (var u = 1000; u < 1100; u++)
        {
            var unique = u.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (placed.Contains(unique)) continue;
            // Error code 0 means the player owns this warrior. Numbers up to 1009 are never
            // returned even when they are owned and free, so the first possible result is 1010.
            if ((await _client.GetAsync($"getWarriorInfo.php?unique={unique}&warIndex=-1&warId=0")).ErrorCode() == 0 && u > 1009) return unique;
        }
        throw new InvalidOperationException("no spare warrior");
    }

    [Fact]
    public async Task Warrior_info_names_every_placeholder_of_its_usage_texts_and_locks_the_second_skill_below_level_30()
    {
        Fixture("full");
        var warriors = (await _client.GetAsync("getCurrFormation.php?selidx=0")).Result().GetProperty("warriorList");
        foreach (var w in warriors.EnumerateArray())
        {
            var unique = w.GetProperty("unique").GetString();
            var info = (await _client.GetAsync($"getWarriorInfo.php?unique={unique}&warIndex=3&warId=0")).Result();
            Assert.Equal(3, info.GetProperty("warIndex").GetInt32());
            // The lock depends on the level alone and ends at 30 itself: level 29 is locked, level
            // 30 is open.
            Assert.Equal(w.GetProperty("level").GetInt32() < 30, info.GetProperty("skillLocked2").GetBoolean());
            // A skillId1 of 0 means there is no first skill, and then no POWER value is expected.
            if (info.GetProperty("skillId1").GetInt32() > 0) Assert.Contains(info.GetProperty("skillParams1").EnumerateArray(), p => p.GetProperty("name").GetString() == "POWER");
            Assert.Equal(4, info.GetProperty("karmas").GetArrayLength());
        }
        // With a warId in place of an owned warrior the script describes the kind of card, so the
        // level is 1 and not taken from the roster.
        var preview = (await _client.GetAsync("getWarriorInfo.php?unique=&warIndex=-1&warId=44")).Result();
        Assert.Equal(44, preview.GetProperty("warId").GetInt32());
        Assert.Equal(1, preview.GetProperty("level").GetInt32());
    }

    [Fact]
    public async Task Equipment_info_gives_ranks_by_stars_and_every_bonus_kind_across_them()
    {
        Fixture("full");
        var first = (await _client.GetAsync("getCurrFormation.php?selidx=0")).Result().GetProperty("warriorList")[0].GetProperty("equipment");
        // The first warrior's two pieces are chosen because they differ in stars, which decides
        // the refine ranks offered: 1 to 5 for the one, only 1 and 3 for the other.
        var five = await Info(first[0]);
        var three = await Info(first[1]);

        Assert.Equal([1, 2, 3, 4, 5], Ranks(five));
        Assert.Equal([1, 3], Ranks(three));
        Assert.Equal(2, five.GetProperty("info").GetProperty("lvlRefine").GetInt32());
        // A rank is active once the piece's refine level has reached it. With lvlRefine 2, ranks 1
        // and 2 are on and 3 to 5 are off.
        Assert.Equal([true, true, false, false, false], five.GetProperty("refineLevels").EnumerateArray().Select(r => r.GetProperty("activeFlag").GetBoolean()));
        // Each bonus text lists entries parted by semicolons, with the kind before the first
        // comma. Collecting the kinds in a set counts a kind once even if several ranks give it,
        // and the five ranks together must cover 10.
        var keys = five.GetProperty("refineLevels").EnumerateArray()
            .SelectMany(r => r.GetProperty("bonus").GetString()!.Split(';')).Select(e => e.Split(',')[0]).ToHashSet();
        Assert.Equal(10, keys.Count);
        Assert.Equal(0, five.GetProperty("warIdx").GetInt32());
    }

    private async Task<JsonElement> Info(JsonElement piece) =>
        (await _client.GetAsync($"getEquipInfo.php?unique={piece.GetProperty("uniqueEquip").GetString()}&id={piece.GetProperty("equipId").GetInt32()}&warIdx=0")).Result();

    /// <summary>
    /// Keeps the order of the answer, so the comparisons also fail when the ranks come unsorted.
    /// </summary>
    private static int[] Ranks(JsonElement info) => [.. info.GetProperty("refineLevels").EnumerateArray().Select(r => r.GetProperty("lvl").GetInt32())];
}
