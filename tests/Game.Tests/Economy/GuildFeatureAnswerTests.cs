/*
 * Checks the guild's feature tabs against hand-written guild.php answers: warehouse, altars, star
 * map and store. Open<T> places the answer, enters the guild and returns the tab's component. A
 * test then calls the tab's click methods and reads its texts, the log through Logged and the
 * requests through Lines. The small builders Warehouse and Planets write the longer JSON parts, so
 * a test states just the numbers it is about. Many cases use values at or past the edge of a
 * range, where the tab has to stay readable and send nothing unasked.
 */
using Game.Core.Globals;
using Game.Economy.Guild;
using Game.Tests.Support;
using Herohall.GameServer;
using PickerFlows = Game.Tests.Roster.PickerFlows;

namespace Game.Tests.Economy;

/// <summary>The guild feature tabs on made-up answers: the warehouse's steps, altar pictures, planet actions, the store's countdown and odd input.</summary>
public sealed class GuildFeatureAnswerTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        _w = await GameWorld.StartAsync();
        PickerFlows.EnterRealm(_w);
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    /// <summary>
    /// Writes the tab number itself, so result holds the remaining fields only. T must be the
    /// component that belongs to that tab number; with another type GetComponent finds nothing and
    /// the test fails on first use.
    /// </summary>
    private T Open<T>(int tab, string result) where T : class
    {
        var old = _w.Host.Engine.FindComponent<InitializerGuild>();
        // The comma depends on result, because an empty one would otherwise give {"tab":5,}, which
        // isn't valid JSON.
        _w.Server.Faults.Inject("guild.php", Fault.Answer("{\"errorCode\":0,\"result\":{\"tab\":" + tab + (result.Length > 0 ? "," : "") + result + "}}"));
        _w.Rest.GuildEnter();
        // Waits for a screen other than the old one, since a test may open the guild twice and the
        // first screen is still found while the next scene loads.
        _w.StepUntil(() => _w.Host.Engine.FindComponent<InitializerGuild>() is { Answer: not null } s && s != old && _w.Host.Engine.Scenes.PendingScene is null, "the guild");
        _w.Host.Step(2);
        return _w.Host.Engine.FindComponent<InitializerGuild>()!.CurrentTab!.GetComponent<T>()!;
    }

    /// <summary>
    /// Asks for the request lines again on each use, so Lines.Count before and after an action can
    /// be compared and Lines[^1] is the latest request.
    /// </summary>
    private List<string> Lines => PickerFlows.RequestLines(_w);

    /// <summary>
    /// Looks through the log as a whole, so a hit shows that the message was written at some point,
    /// not which step wrote it.
    /// </summary>
    private bool Logged(string part) => _w.Host.Logs.Lines.Any(l => l.Message.Contains(part, StringComparison.Ordinal));

    /// <summary>
    /// Only the gold row is variable. The badge row is fixed at 1 to 3 in steps of 1 with 5 points
    /// a step, and the gold balance carries markup to show that it is displayed as plain text.
    /// </summary>
    private static string Warehouse(long min, long step, long max, long per) =>
        "\"warehouseInfo\":{\"goldAmountMin\":" + min + ",\"incrementGold\":" + step + ",\"goldAmountMax\":" + max + ",\"contributionPerGoldStep\":" + per +
        ",\"badgesAmountMin\":1,\"incrementBadges\":1,\"badgesAmountMax\":3,\"contributionPerBadgeStep\":5,\"guildBalanceGold\":\"<b>7</b>\",\"guildBalanceBadges\":2}";

    // Presses on the gold row ("+" or "-"), then the amount and contribution shown after each press.
    [Theory]
    [InlineData(1000, 1000, 5000, 10, "1000:10", "++++", "2000:20 3000:30 4000:40 5000:50")]
    [InlineData(1000, 1000, 5000, 10, "1000:10", "+++++", "2000:20 3000:30 4000:40 5000:50 5000:50")]
    [InlineData(1000, 1000, 5000, 10, "1000:10", "-", "1000:10")]
    [InlineData(100, 300, 500, 7, "100:7", "++-", "400:14 400:14 100:7")]
    [InlineData(1000, 0, 5000, 10, "1000:0", "+-", "1000:0 1000:0")]
    [InlineData(1000, -300, 5000, 10, "1000:0", "-+", "1000:0 1000:0")]
    [InlineData(5000, 1000, 1000, 10, "5000:10", "+-", "5000:10 5000:10")]
    [InlineData(2147482647, 1000, 2147483647, 2147483647, "2147482647:2147483647", "++", "2147483647:4294967294 2147483647:4294967294")]
    public void Warehouse_steps_stay_in_range(long min, long step, long max, long per, string start, string presses, string after)
    {
        // The contribution counts steps from the minimum, with the minimum as the first. From 100
        // in steps of 300 up to 500, the first plus gives 400 and 2 × 7 = 14. The second would
        // give 700 and is not taken, and the minus leads back to 100 and 7. In the last case 2 ×
        // 2147483647 = 4294967294 no longer fits an int, so the contribution needs 64 bits.
        var tab = Open<Tab_Guild_Warehouse>(6, Warehouse(min, step, max, per));
        string Shown() => tab.TextCurrentDonateGold!.Content + ":" + tab.TextCurrentContributionGold!.Content;
        Assert.Equal(start, Shown());
        Assert.Equal(("<b>7</b>", "2"), (tab.TextGuildBalanceGold!.Content, tab.TextGuildBalanceBadges!.Content));
        Assert.False(tab.TextGuildBalanceGold.SupportRichText);
        var seen = new List<string>();
        foreach (var press in presses)
        {
            if (press == '+') tab.OnClickPlus(Tab_Guild_Warehouse.DONATION_TYPE_GOLD);
            else tab.OnClickMinus(Tab_Guild_Warehouse.DONATION_TYPE_GOLD);
            seen.Add(Shown());
        }
        Assert.Equal(after, string.Join(" ", seen));
        // A step of zero or less leaves the amount where it is with a contribution of 0. A minimum
        // above the maximum keeps the minimum with one step's worth of points. Both oddities are
        // logged.
        if (step <= 0) Assert.True(Logged("Guild warehouse step"));
        if (min > max) Assert.True(Logged("minimum lies above its maximum"));
    }

    [Fact]
    public void Donate_sends_the_prepared_amount_of_each_type_and_an_unknown_type_nothing()
    {
        var tab = Open<Tab_Guild_Warehouse>(6, Warehouse(1000, 1000, 5000, 10));
        // One step up from 1 badge gives 2 badges, worth 2 × 5 = 10 points. The request at the end
        // must carry this amount.
        tab.OnClickPlus(Tab_Guild_Warehouse.DONATION_TYPE_BADGES);
        Assert.Equal(("2", "10"), (tab.TextCurrentDonateBadges!.Content, tab.TextCurrentContributionBadges!.Content));
        var sent = Lines.Count;
        // Type 7 is neither gold nor badges. Both presses must pass without an error and without a
        // request.
        tab.OnClickPlus(7);
        tab.OnClickDonate(7);
        _w.StepUntilIdle();
        Assert.Equal(sent, Lines.Count);
        // The donation is answered with a refusal. The test is about the request line, which is
        // written whatever the answer says.
        _w.Server.Faults.Inject("guild.php", Fault.Answer("{\"errorCode\":1,\"errorMessage\":\"No.\"}"));
        tab.OnClickDonate(Tab_Guild_Warehouse.DONATION_TYPE_BADGES);
        _w.StepUntilIdle();
        Assert.Equal("GET guild.php?action=warehouseDonate&type=1&amount=2", Lines[^1]);
    }

    /// <summary>
    /// The sprite number is the altar's index plus one, in two digits. The sheet doesn't follow
    /// from the index so simply: altars 3 to 9 are on atlas_guild_2, while 0 to 2 and also 10 and
    /// 11 are on atlas_guild_1.
    /// </summary>
    [Theory]
    [InlineData(0, "atlas_guild_1", "btn_growth_01")]
    [InlineData(1, "atlas_guild_1", "btn_growth_02")]
    [InlineData(2, "atlas_guild_1", "btn_growth_03")]
    [InlineData(3, "atlas_guild_2", "btn_growth_04")]
    [InlineData(4, "atlas_guild_2", "btn_growth_05")]
    [InlineData(5, "atlas_guild_2", "btn_growth_06")]
    [InlineData(6, "atlas_guild_2", "btn_growth_07")]
    [InlineData(7, "atlas_guild_2", "btn_growth_08")]
    [InlineData(8, "atlas_guild_2", "btn_growth_09")]
    [InlineData(9, "atlas_guild_2", "btn_growth_10")]
    [InlineData(10, "atlas_guild_1", "btn_growth_11")]
    [InlineData(11, "atlas_guild_1", "btn_growth_12")]
    public void Each_altar_has_its_sheet_and_sprite(int altar, string sheet, string sprite)
    {
        // The answer holds no altar data at all, so the picture has to come from the tab's own
        // table. Reading the name from the shown sprite also proves that the sheet really has it.
        var tab = Open<Tab_Guild_Growth>(5, "");
        Assert.Equal((sheet, sprite), tab.SpriteInfoByIndex[altar]);
        tab.OnClickCategory(altar);
        Assert.Equal(sprite, tab.ImageSelectedGrowthItem!.Sprite?.Name);
    }

    /// <summary>
    /// The cases are no altars at all, one altar with valid labels, and one altar whose label ids,
    /// 99999 and -1, lie outside the text table.
    /// </summary>
    [Theory]
    [InlineData("\"growthInfo\":[],\"constants\":{}", 3)]
    [InlineData("\"growthInfo\":[{\"lvl\":2,\"val\":\"%2%\\n\",\"coinsFormatted\":\"1\",\"badges\":1}],\"constants\":{\"guildGrowthNameLabels\":[206],\"guildGrowthDescLabels\":[218]}", 0)]
    [InlineData("\"constants\":{\"guildGrowthNameLabels\":[99999,-1],\"guildGrowthDescLabels\":[99999]},\"growthInfo\":[{\"lvl\":1,\"val\":\"x\"}]", 0)]
    public void Short_growth_answers_leave_the_altar_empty_and_log(string result, int altar)
    {
        var tab = Open<Tab_Guild_Growth>(5, result);
        tab.OnClickCategory(altar);
        Assert.Equal(altar, tab.SelectedAltarIndex);
        Assert.True(Logged("altars instead of 12"));
        // Picks out the second case, whose altar 0 is filled. The value takes the marker's place
        // in the description, and the %2% inside the value must then stay as it is. Altar 5 has no
        // entry, so choosing it has to clear the four texts that altar 0 left behind.
        if (result.Contains("%2%", StringComparison.Ordinal))
        {
            // The altar's own text goes in as it is: no marker is read from it.
            Assert.Equal("Fire warriors of every member hit %2%\n harder.", tab.TextGrowthItemDesc!.Content);
            Assert.Equal("Level 2", tab.TextGrowthItemLevel!.Content);
            tab.OnClickCategory(5);
            Assert.Equal(("", "", "", ""), (tab.TextGrowthItemName!.Content, tab.TextGrowthItemDesc.Content, tab.TextGrowthItemLevel.Content, tab.TextGrowthRequirementCoin!.Content));
        }
        else
        {
            Assert.Equal("", tab.TextGrowthItemName!.Content);
            Assert.Equal("", tab.TextGrowthItemDesc!.Content);
        }
        Assert.Equal(0, _w.PopupCount());
    }

    /// <summary>
    /// The planet ids run against the list, 7 for the first entry and 6 for the second, so idx=0 in
    /// a request shows that the position is sent and not the id. Clamping the action to 1 to 4
    /// keeps the label id within 230 to 233 even for odd actions such as -1 or 5.
    /// </summary>
    private static string Planets(params int[] actions) =>
        "\"planetsStatus\":[" + string.Join(",", actions.Select((a, i) =>
            "{\"planetId\":" + (7 - i) + ",\"actionType\":" + a + ",\"buttonLabelId\":" + (229 + Math.Clamp(a, 1, 4)) + ",\"guildName\":\"<b>G" + i + "</b>\",\"rewards\":[{\"rewardType\":1,\"amount\":5},{\"rewardType\":2,\"amount\":5}]}")) + "]";

    /// <summary>
    /// Types 1, 2 and 4 each have their own request, and type 3 just shows a message. 0, 5 and -1
    /// are unknown types and do neither.
    /// </summary>
    [Theory]
    [InlineData(1, "GET guild.php?action=starMapOpenPlanet&idx=0")]
    [InlineData(2, "GET guild.php?action=starMapSignUp&idx=0")]
    [InlineData(3, null)]
    [InlineData(4, "GET guild.php?action=starMapPlanetDetails&idx=0")]
    [InlineData(0, null)]
    [InlineData(5, null)]
    [InlineData(-1, null)]
    public void The_planet_button_acts_by_the_action_type(int action, string? request)
    {
        var map = Open<Tab_Guild_StarMap>(7, Planets(action));
        map.OnClickPlanet(0);
        var sent = Lines.Count;
        // Placed for each case, though the ones without a request don't use it. For type 4 it is
        // the answer to the details call, which opens the details window and closes the sign-up
        // window.
        _w.Server.Faults.Inject("guild.php", Fault.Answer("{\"errorCode\":0,\"result\":{\"tab\":7}}"));
        map.OnClickSignUp();
        _w.StepUntilIdle();
        _w.Host.Step(2);
        if (request is null) Assert.Equal(sent, Lines.Count);
        else Assert.Equal(request, Lines[^1]);
        Assert.Equal(action == 3 ? GameGlobals.Instance!.GetLocalizedString(191) : null, _w.PopupText());
        if (action == 4)
        {
            Assert.True(map.PopupPlanetDetails!.ActiveSelf);
            Assert.False(map.PopupPlanetSignup!.ActiveSelf);
        }
    }

    [Fact]
    public void Planets_and_rewards_past_the_map_are_skipped_and_a_missing_planet_opens_nothing()
    {
        // The replacement adds four empty rewards to the two that Planets writes, which makes 6
        // for a window with four places. It depends on the exact text Planets produces. If that
        // changes, nothing is replaced and the check for "has 6 rewards" fails.
        var map = Open<Tab_Guild_StarMap>(7, Planets(1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1).Replace("{\"rewardType\":2,\"amount\":5}]", "{\"rewardType\":2,\"amount\":5},{},{},{},{}]"));
        Assert.Equal(8, map.OccupyingGuildNames.Length);
        Assert.Equal("<b>G7</b>", map.OccupyingGuildNames[7]!.Content);
        Assert.All(map.OccupyingGuildNames, t => Assert.False(t!.SupportRichText));
        Assert.True(Logged("Star map answer holds 11 planets"));
        map.OnClickPlanet(1);
        Assert.True(Logged("has 6 rewards"));
        Assert.All(map.PlanetRewards, r => Assert.True(r!.Object.ActiveSelf));
        map.OnClickCloseSignUpWindow();

        map = Open<Tab_Guild_StarMap>(7, Planets(1));
        // With one planet in the answer, the other seven names are blank. Planet 1 is then on the
        // map but not in the data, so a click on it is logged and opens no window.
        Assert.Equal(["<b>G0</b>", "", "", "", "", "", "", ""], map.OccupyingGuildNames.Select(t => t!.Content));
        map.OnClickPlanet(1);
        Assert.True(Logged("has no planet 1"));
        Assert.False(map.PopupPlanetSignup!.ActiveSelf);
        map.OnClickPlanet(0);
        Assert.Equal([true, true, false, false], map.PlanetRewards.Select(r => r!.Object.ActiveSelf));
    }

    [Fact]
    public void A_one_second_countdown_turns_to_now_and_hides_the_cost()
    {
        var store = Open<Tab_Guild_Store>(8, "\"secsToNextFreeRefresh\":1,\"shopRefreshCostDiamonds\":20");
        Assert.Equal("Next free refresh: 00:00:01", store.TextNextFreeRefresh!.Content);
        Assert.True(store.DiamondsRefreshCost!.ActiveSelf);
        Assert.Equal("20", store.TextDiamondsRefreshCost!.Content);
        var sent = Lines.Count;
        // 1.1 seconds take the countdown past its single second. The text changes, the cost goes
        // away and the repeating call stops, and the three seconds after that send no request.
        _w.Host.Advance(1.1);
        Assert.Equal("Next free refresh: Now!", store.TextNextFreeRefresh.Content);
        Assert.False(store.DiamondsRefreshCost.ActiveSelf);
        Assert.False(store.IsInvoking(nameof(Tab_Guild_Store.Countdown)));
        _w.Host.Advance(3);
        Assert.Equal(sent, Lines.Count);
    }

    /// <summary>
    /// On opening, the cost panel goes by the cost alone: 5 diamonds show even with 0 seconds left,
    /// and a cost of 0 hides it. The timer runs only when there are seconds to count.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, "Next free refresh: Now!", false)]
    [InlineData(0, 5, "Next free refresh: Now!", true)]
    [InlineData(int.MaxValue, 20, "Next free refresh: 596523:14:07", true)]
    public void Store_countdown_edges(int seconds, int cost, string text, bool costShown)
    {
        var store = Open<Tab_Guild_Store>(8, "\"secsToNextFreeRefresh\":" + seconds + ",\"shopRefreshCostDiamonds\":" + cost);
        Assert.Equal(text, store.TextNextFreeRefresh!.Content);
        Assert.Equal(costShown, store.DiamondsRefreshCost!.ActiveSelf);
        Assert.Equal(seconds > 0, store.IsInvoking(nameof(Tab_Guild_Store.Countdown)));
    }

    [Fact]
    public void A_long_store_is_cut_and_odd_goods_stay_readable()
    {
        // Three goods at the head of the list are odd: number 0 has a reward type of 77, number 1
        // a cost of -5 and number 2 a limit of -1. They come first so that they survive the cut to
        // MaxRows.
        var goods = string.Join(",", Enumerable.Range(0, 10_000).Select(i => "{\"shopItemId\":" + i + ",\"rewardType\":" + (i == 0 ? 77 : 1) + ",\"rewardAmount\":3,\"cost\":" + (i == 1 ? -5 : 10) + ",\"purchaseLimit\":" + (i == 2 ? -1 : 0) + "}"));
        var store = Open<Tab_Guild_Store>(8, "\"shopItems\":[" + goods + "]");
        var rows = store.ContainerRows!.Children.Select(c => c.GetComponent<GuildStoreRowItem>()!).ToList();
        Assert.Equal(GuildTexts.MaxRows, rows.Count);
        Assert.Equal(Enumerable.Range(0, GuildTexts.MaxRows), rows.Select(r => r.PurchaseItemid));
        Assert.True(Logged("Guild store of 10000 goods"));
        Assert.True(Logged("negative cost or limit"));
        // The reward type 77 gives an empty name and no picture, but the row stays in place and
        // can still be bought, as the request at the end shows.
        Assert.Equal(("", null), (rows[0].TextRewardName!.Content, rows[0].ImageReward!.Sprite));
        Assert.Equal("0", rows[0].TextDailyCount!.Content);
        var sent = Lines.Count;
        _w.StepUntilIdle();
        Assert.Equal(sent, Lines.Count);
        rows[0].OnClickExchange();
        _w.StepUntilIdle();
        Assert.Equal("GET guild.php?action=shopBuy&id=0", Lines[^1]);
    }
}
