/*
 * Tests listing, replacing, feeding and refining of warriors and equipment against seeded accounts
 * whose card counts and uniques are known beforehand. InitializeAsync starts a server for each
 * test case and logs in player2; two tests open a further client for a new player or for player3.
 * A typical test asks for a list, picks cards from it with Cards or Uniques, sends a change and
 * asks for the list again to see the effect. Feeding goes through PostAsync, since those scripts
 * take the cards as form fields. Numbers such as 15 - 4 rest on the seed and change with it.
 */
using System.Text.Json;

namespace Herohall.Server.Tests;

/// <summary>The roster scripts on player2's seeded roster: lists, replacing, feeding and refining.</summary>
public sealed class RosterTests : IAsyncLifetime
{
    private TestServer _server = null!;
    private GameClient _client = null!;

    public async Task InitializeAsync()
    {
        _server = await TestServer.StartAsync();
        // Needs the running server, because LogInAsync takes its client from it.
        _client = await LogInAsync("player2", "password2");
    }

    public async Task DisposeAsync()
    {
        _client.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// Returns a client that is ready for roster requests. The session id from the login must be
    /// stored before enterServer is called, since later requests are tied to the account by it. The
    /// caller owns the client and disposes it.
    /// </summary>
    private async Task<GameClient> LogInAsync(string user, string password)
    {
        var client = _server.NewClient();
        var login = await client.LoginAsync(user, password);
        client.SessionId = login.Result().GetProperty("sessionId").GetString()!;
        Assert.Equal(0, (await client.GetAsync("enterServer.php?server=1")).ErrorCode());
        return client;
    }

    /// <summary>
    /// Returns the whole answer, not just its result, so that callers can test the error code of a
    /// refused request. Clone makes the element independent of the document it was parsed from.
    /// </summary>
    private async Task<JsonElement> PostAsync(string pathAndQuery, Dictionary<string, string> form)
    {
        using var response = await _client.Http.PostAsync(_client.Envelope(pathAndQuery), new FormUrlEncodedContent(form));
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    /// <summary>
    /// Flattens the star sections into one list and keeps their order, so the first card comes from
    /// the lowest section that has any.
    /// </summary>
    private static List<JsonElement> Cards(JsonElement answer) =>
        [.. answer.Result().GetProperty("sections").EnumerateArray().SelectMany(s => s.GetProperty("list").EnumerateArray())];

    /// <summary>
    /// A set hides duplicates, which is why one test compares its size with the server's
    /// totalCount: a card listed twice would make the two differ.
    /// </summary>
    private static HashSet<string> Uniques(JsonElement answer) => [.. Cards(answer).Select(c => c.GetProperty("unique").GetString()!)];

    /// <summary>
    /// Lists the cards that may be fed to the captain, cut down to one star count. The list is
    /// requested anew at each call, so calling it before and after a feed shows which cards are
    /// gone.
    /// </summary>
    private async Task<List<JsonElement>> FeedersAsync(int stars)
    {
        var list = await _client.GetAsync("getDispatchableWarriors.php?warIndex=-1&teamIndex=-1&warUnique=w-captain");
        return [.. Cards(list).Where(c => c.GetProperty("stars").GetInt32() == stars)];
    }

    [Fact]
    public async Task Dispatch_lists_leave_out_the_team_and_give_deltas_against_the_replaced_card()
    {
        var list = await _client.GetAsync("getDispatchableWarriors.php?warIndex=0&teamIndex=1&warUnique=w-captain");

        Assert.Equal(0, list.ErrorCode());
        // One section for each star count from 1 to 6; a section stays in the answer even when it
        // has no cards.
        Assert.Equal(6, list.Result().GetProperty("sections").GetArrayLength());
        var uniques = Uniques(list);
        Assert.DoesNotContain("w-captain", uniques);
        // Of fifteen cards four are left out, the captain among them, which leaves 11.
        Assert.Equal(15 - 4, uniques.Count);
        Assert.Equal(uniques.Count, list.Result().GetProperty("totalCount").GetInt32());
        // The captain has attack 120: a 1-star level-1 card (108) is 12 weaker.
        var weak = Cards(list).First(c => c.GetProperty("stars").GetInt32() == 1);
        // The delta is the candidate's value minus that of the replaced card, so a weaker
        // candidate gives a negative number.
        Assert.Equal(108 - 120, weak.GetProperty("deltaAtk").GetInt32());
        var sections = list.Result().GetProperty("sections").EnumerateArray().ToList();
        // The position of a section fixes its stars: index 0 holds only 1-star cards, index 5 only
        // 6-star cards.
        for (var i = 0; i < sections.Count; i++)
            Assert.All(sections[i].GetProperty("list").EnumerateArray(), c => Assert.Equal(i + 1, c.GetProperty("stars").GetInt32()));
    }

    [Fact]
    public async Task Replacing_with_team_index_minus_one_changes_the_team_last_listed()
    {
        // This request does more than fetch candidates: it sets the team that teamIndex=-1 refers
        // to in the replacements below. Without it they would have no listed team 1 to work on.
        var list = await _client.GetAsync("getDispatchableWarriors.php?warIndex=1&teamIndex=1&warUnique=");
        var pick = Cards(list)[0].GetProperty("unique").GetString()!;

        Assert.Equal(0, (await _client.GetAsync($"replaceWarriorInFormation.php?teamIndex=-1&warIndex=1&unique={pick}")).ErrorCode());

        // The chosen card now stands in the team, so it must be missing from the candidates.
        var again = await _client.GetAsync("getDispatchableWarriors.php?warIndex=1&teamIndex=1&warUnique=");
        Assert.DoesNotContain(pick, Uniques(again));
        Assert.Equal("This warrior is already in the team",
            (await _client.GetAsync($"replaceWarriorInFormation.php?teamIndex=-1&warIndex=2&unique={pick}")).ErrorMessage());
        // Uses a card that is still free, so that place 7 is the only thing wrong with the
        // request.
        Assert.NotEqual(0, (await _client.GetAsync($"replaceWarriorInFormation.php?teamIndex=-1&warIndex=7&unique={Cards(again)[0].GetProperty("unique").GetString()}")).ErrorCode());
        // Only the error code is checked here, so the test does not fix which reason is given for
        // team 4.
        Assert.NotEqual(0, (await _client.GetAsync("replaceWarriorInFormation.php?teamIndex=4&warIndex=0&unique=w-captain")).ErrorCode());
    }

    [Fact]
    public async Task Equipment_lists_and_replacing_keep_to_the_type()
    {
        var list = await _client.GetAsync("getDispatchableEquipment.php?warIndex=1&equipType=1&teamIndex=1&equipUnique=");
        Assert.All(Cards(list), c => Assert.Equal(1, c.GetProperty("type").GetInt32()));
        var pick = Cards(list)[0].GetProperty("unique").GetString()!;
        // A piece of type 2, needed below as a wrong choice for a type 1 place.
        var armour = Cards(await _client.GetAsync("getDispatchableEquipment.php?warIndex=1&equipType=2&teamIndex=1&equipUnique=")).First()
            .GetProperty("unique").GetString()!;

        Assert.Equal(0, (await _client.GetAsync($"replaceEquipInFormation.php?teamIndex=-1&warIndex=1&type=1&unique={pick}")).ErrorCode());
        Assert.NotEqual(0, (await _client.GetAsync($"replaceEquipInFormation.php?teamIndex=-1&warIndex=1&type=1&unique={armour}")).ErrorCode());
        // The type fits this time, which leaves warrior place 4 as the value under test.
        Assert.NotEqual(0, (await _client.GetAsync($"replaceEquipInFormation.php?teamIndex=-1&warIndex=4&type=2&unique={armour}")).ErrorCode());
        // Type 0 asks for every type, and the indexes of -1 ask for pieces to consume. The weapon
        // is left out because it is now worn, the armour because it is the piece to be fed.
        var consume = await _client.GetAsync($"getDispatchableEquipment.php?warIndex=-1&equipType=0&teamIndex=-1&equipUnique={armour}");
        Assert.DoesNotContain(pick, Uniques(consume));
        Assert.DoesNotContain(armour, Uniques(consume));
    }

    [Fact]
    public async Task Consume_lists_leave_out_the_target_and_cards_in_use()
    {
        // The pickerCode is sent back unchanged, while the strategy "Multiple" is the server's own
        // addition.
        var bag = await _client.GetAsync("getConsumableWarriors.php?action=default&warUnique=w-captain&pickerCode=ConsumeWarriorFromBag");

        Assert.Equal("ConsumeWarriorFromBag", bag.Result().GetProperty("pickerCode").GetString());
        Assert.Equal("Multiple", bag.Result().GetProperty("pickerStrategy").GetString());
        Assert.Equal(15 - 4, Uniques(bag).Count);
        Assert.DoesNotContain("w-captain", Uniques(bag));
        // The target must be an owned card; an unknown one brings an error, not an empty list.
        Assert.NotEqual(0, (await _client.GetAsync("getConsumableWarriors.php?action=default&warUnique=nobody&pickerCode=X")).ErrorCode());
    }

    [Fact]
    public async Task Feeding_adds_experience_and_raises_the_level_only_when_enough()
    {
        // Needs at least six 1-star cards, as the two feeds take three different ones each.
        var feeders = await FeedersAsync(1);
        // Builds the fields w0, w1 and w2 from three neighbouring feeders, starting at the given
        // index.
        Dictionary<string, string> Form(int from) => Enumerable.Range(0, 3).ToDictionary(i => "w" + i, i => feeders[from + i].GetProperty("unique").GetString()!);

        var small = await PostAsync("consumeWarriors.php?warriorToEnhance=w-captain&warriorsCount=3", Form(0));
        Assert.Equal(0, small.ErrorCode());
        Assert.False(small.Result().GetProperty("levelUpFlag").GetBoolean());
        // The figures fit 20 experience per 1-star card and 100 for the first level. Three cards
        // give 60, which is too little; three more make 120, so the captain reaches level 2 with
        // 20 left over towards the next 200.
        Assert.Equal(60, small.Result().GetProperty("finalRelativeExp").GetInt32());

        var big = await PostAsync("consumeWarriors.php?warriorToEnhance=w-captain&warriorsCount=3", Form(3));
        Assert.True(big.Result().GetProperty("levelUpFlag").GetBoolean());
        Assert.Equal(2, big.Result().GetProperty("finalLevel").GetInt32());
        Assert.Equal(20, big.Result().GetProperty("finalRelativeExp").GetInt32());
        Assert.Equal(200, big.Result().GetProperty("expMax").GetInt32());
        // Fed cards are used up and must not be offered again.
        Assert.DoesNotContain(feeders[0].GetProperty("unique").GetString()!, Uniques(await _client.GetAsync("getDispatchableWarriors.php?warIndex=-1&teamIndex=-1&warUnique=")));
    }

    /// <summary>
    /// The first text describes the case and becomes the failure message. In the array the first
    /// entry is the warriorsCount to send and the rest are card names; Card turns "x", "same" and
    /// "team" into real uniques, because the feeders are known only once the server runs.
    /// </summary>
    public static TheoryData<string, string[]> BadFeeds() => new()
    {
        { "count 2, one card", ["2", "x"] },
        { "count 0", ["0"] },
        { "twice the same", ["2", "same", "same"] },
        { "the target itself", ["1", "w-captain"] },
        { "a card in the team", ["1", "team"] },
        { "not a card", ["1", "nobody"] },
    };

    [Theory]
    [MemberData(nameof(BadFeeds))]
    public async Task Bad_feeds_are_refused_and_change_nothing(string why, string[] countAndCards)
    {
        var feeders = await FeedersAsync(1);
        string Card(string name) => name switch
        {
            "x" or "same" => feeders[0].GetProperty("unique").GetString()!,
            "team" => SupportUnique,
            _ => name,
        };
        // Numbers the cards by position, so "same" given twice fills w0 and w1 with one unique.
        // The row with count 0 sends no card fields.
        var form = countAndCards.Skip(1).Select((c, i) => (c, i)).ToDictionary(p => "w" + p.i, p => Card(p.c));

        var answer = await PostAsync($"consumeWarriors.php?warriorToEnhance=w-captain&warriorsCount={countAndCards[0]}", form);

        Assert.True(answer.ErrorCode() != 0, why);
        // A refused feed must not use up part of its cards. The check counts the 1-star feeders,
        // the kind that "x" and "same" stand for.
        Assert.Equal(feeders.Count, (await FeedersAsync(1)).Count);
    }

    // The seeded support warrior is the third-rank card the consume list leaves out.
    private const string SupportUnique = "1007";

    /// <summary>
    /// Here the count travels as a form field, unlike the warriors' count, which is part of the
    /// query.
    /// </summary>
    [Fact]
    public async Task Feeding_equipment_counts_the_cards_in_the_form()
    {
        var list = await _client.GetAsync("getConsumableEquipments.php?action=default&equipUnique=e1014&pickerCode=ConsumeEquipmentsFromBag");
        Assert.Equal(0, list.ErrorCode());
        var cards = Cards(list).Take(3).Select(c => c.GetProperty("unique").GetString()!).ToList();
        var form = cards.Select((u, i) => (u, i)).ToDictionary(p => "e" + p.i, p => p.u);

        // Three cards with a count of 2 must be refused. The form is copied before the count is
        // added, so the same three cards can be sent again with the right count, which works only
        // if the refusal used none of them.
        Assert.NotEqual(0, (await PostAsync("consumeEquipments.php?equipmentToEnhance=e1014&type=1", new(form) { ["equipmentsCount"] = "2" })).ErrorCode());
        var fed = await PostAsync("consumeEquipments.php?equipmentToEnhance=e1014&type=1", new(form) { ["equipmentsCount"] = "3" });

        Assert.Equal(0, fed.ErrorCode());
        Assert.Equal(1, fed.Result().GetProperty("equipId").GetInt32());
        // The difference between the two lists is exactly the three pieces fed; the target itself
        // appears in neither count.
        Assert.Equal(3, Uniques(list).Count - Uniques(await _client.GetAsync("getConsumableEquipments.php?action=default&equipUnique=e1014&pickerCode=C")).Count);
    }

    [Fact]
    public async Task Refining_spends_stones_and_gold_until_they_run_short()
    {
        // The default action only shows the next step. It changes nothing, so the piece is still
        // at level 0 when the first refine starts.
        var view = await _client.GetAsync("refine.php?action=default&unique=e1014&warIdx=0");
        Assert.Equal(0, view.Result().GetProperty("refineLvlBefore").GetInt32());
        Assert.True(view.Result().GetProperty("requirements")[0].GetProperty("okFlag").GetBoolean());

        var first = await _client.GetAsync("refine.php?action=refine&unique=e1014&warIdx=0");
        // After a refine the answer describes the step that follows, so "before" is the level just
        // reached.
        Assert.Equal(1, first.Result().GetProperty("refineLvlBefore").GetInt32());
        Assert.Equal(0, first.Result().GetProperty("warIdx").GetInt32());
        // The attack promised by the view must be the attack the piece has once it is refined.
        Assert.Equal(first.Result().GetProperty("atkBefore").GetInt32(), view.Result().GetProperty("atkAfter").GetInt32());
        var second = await _client.GetAsync("refine.php?action=refine&unique=e1014&warIdx=0");
        // Two refinings use up the seeded materials, so the first requirement is no longer met and
        // the third attempt is refused.
        Assert.False(second.Result().GetProperty("requirements")[0].GetProperty("okFlag").GetBoolean());

        var refused = await _client.GetAsync("refine.php?action=refine&unique=e1014&warIdx=0");
        Assert.Equal("Not enough materials to refine this piece", refused.ErrorMessage());
        Assert.NotEqual(0, (await _client.GetAsync("refine.php?action=default&unique=nothing&warIdx=0")).ErrorCode());
    }

    [Fact]
    public async Task A_new_player_has_six_empty_sections_to_feed_and_none_of_its_first_team_to_offer()
    {
        // A separate account on server 2, so player2's seed has no influence. The client is
        // disposed when the test ends, before the server stops.
        using var fresh = await _server.LoggedInClientAsync("newcomer");
        await fresh.GetAsync("enterServer.php?server=2");
        Assert.Equal(0, (await fresh.GetAsync("choosePlayerName.php?name=Newcomer&firstHero=1")).ErrorCode());

        var feed = await fresh.GetAsync("getDispatchableWarriors.php?warIndex=-1&teamIndex=-1&warUnique=");
        var team = await fresh.GetAsync("getDispatchableWarriors.php?warIndex=1&teamIndex=1&warUnique=");

        // The only warrior stands in team 1, so there is nothing to feed or to offer, yet the
        // answer keeps its six sections. Team 2 is refused with an error and does not give an
        // empty list.
        Assert.Equal(6, feed.Result().GetProperty("sections").GetArrayLength());
        Assert.Equal(0, feed.Result().GetProperty("totalCount").GetInt32());
        Assert.Equal(0, team.Result().GetProperty("totalCount").GetInt32());
        Assert.NotEqual(0, (await fresh.GetAsync("getDispatchableWarriors.php?warIndex=1&teamIndex=2&warUnique=")).ErrorCode());
    }

    [Fact]
    public async Task The_hoarder_holds_300_cards_and_uniques_that_need_escaping()
    {
        using var hoarder = await LogInAsync("player3", "password3");
        var list = await hoarder.GetAsync("getDispatchableWarriors.php?warIndex=-1&teamIndex=-1&warUnique=");
        var pieces = await hoarder.GetAsync("getDispatchableEquipment.php?warIndex=-1&equipType=0&teamIndex=-1&equipUnique=");
        // Warriors and equipment together make up the 300 cards; one of them is in neither list,
        // hence 299.
        Assert.Equal(300 - 1, Uniques(list).Count + Uniques(pieces).Count);

        // Without escaping, the ampersand would end the parameter and the # would cut off the rest
        // of the address. Escaped, the value travels as a%26b%20%231 and must come back as it was.
        var odd = await hoarder.GetAsync("getConsumableWarriors.php?action=default&warUnique=" + Uri.EscapeDataString("a&b #1") + "&pickerCode=C");
        Assert.Equal(0, odd.ErrorCode());
        Assert.Equal("a&b #1", odd.Result().GetProperty("unique").GetString());
        // Letters outside ASCII must survive the JSON answer unchanged.
        Assert.Contains("späť 2", Uniques(odd));
    }
}
