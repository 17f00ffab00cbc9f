/*
 * Drives the MolvaHouse screen in a running game world and compares its widgets with the requests
 * sent and the player state held by the local server. A test typically prepares the player and
 * enters the scene through Open, acts through a click handler or Buy, and steps the host until the
 * answer has reached the screen. Where a particular answer or failure is needed, it is injected
 * for a path before the action that requests that path. A successful gold draw replaces the screen
 * component, so those tests keep the old one and hand it to Reopened before reading the result.
 */
using Engine.UI;
using Game.Core.Ui;
using Game.Economy.Shop;
using Game.Roster.Upgrade;
using Game.Shell.Tutorial;
using Game.Tests.Roster;
using Game.Tests.Support;
using Herohall.GameServer;

namespace Game.Tests.Economy;

/// <summary>The gold-draw house end to end against the local server.</summary>
public sealed class MolvaHouseTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case and awaits InitializeAsync
    /// before the test body, so the null here is gone by the time a test reads the field.
    /// </summary>
    private GameWorld _w = null!;

    public async Task InitializeAsync() => _w = await GameWorld.StartAsync();

    public async Task DisposeAsync() => await _w.DisposeAsync();

    /// <summary>
    /// Looked up again on each access, because re-entering the scene creates a new component. A
    /// reference kept in a local goes stale after a gold draw.
    /// </summary>
    private InitializerMolvaHouse House => _w.Host.Engine.FindComponent<InitializerMolvaHouse>()!;

    /// <summary>
    /// The player is edited before the scene is entered, so the default request already answers
    /// with this stage and balance. paidCents decides the VIP level: 10,000 gives 3 and 20,000
    /// gives 4 in the tests below. The request check also gives callers a known last request to
    /// count from.
    /// </summary>
    private InitializerMolvaHouse Open(int stage, long coins = 1_000_000, long diamonds = 1_000, long paidCents = 0)
    {
        _w.EnterReady(p => { p.MolvaStage = stage; p.Coin = coins; p.Diamond = diamonds; p.PayMoneyCents = paidCents; });
        _w.EnterBySeam("MolvaHouseEnter", "MolvaHouse");
        Assert.Equal("GET molvaHouse.php?action=default", _w.LastRequestLine());
        return House;
    }

    /// <summary>
    /// Does not answer a popup. Stage 3 therefore fits here only when the player has reached it;
    /// below that the click raises the diamond question and no purchase is sent.
    /// </summary>
    private void Buy(int stage)
    {
        House.OnClickBuy(stage);
        _w.StepUntilIdle();
        _w.Host.Step(2);
    }

    /// <summary>
    /// The fourth button is pressable in each row, whatever the stage. What changes is its price:
    /// 300 diamonds below stage 3, 80,000 coins at stage 3.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { true, false, false, true }, "300")]
    [InlineData(1, new[] { true, true, false, true }, "300")]
    [InlineData(2, new[] { true, true, true, true }, "300")]
    [InlineData(3, new[] { true, true, true, true }, "80000")]
    public void Stages_light_up_to_the_reached_one_and_the_fourth_is_priced_by_it(int stage, bool[] pressable, string price)
    {
        var house = Open(stage);
        Assert.Equal(pressable, house.Buttons.Select(b => b.Interactable));
        // Sprites follow the reached stage, not the pressable state. At stage 1 images 0 and 1 are
        // lit, while image 3 stays dark although its button can be pressed.
        for (var j = 0; j < 4; j++)
            Assert.Equal(j <= stage ? house.EnabledStagesSprites[j] : house.DisabledStagesSprites[j], house.StagesImages[j].Sprite);
        // Three arrows serve four stages, so stages 2 and 3 both light the whole row.
        for (var j = 0; j < 3; j++)
            Assert.Equal(j <= stage ? house.EnabledArrowsImages[j] : house.DisabledArrowsImages[j], house.ArrowsImages[j].Sprite);
        Assert.Equal(price, house.OstrinCurrencyText!.Content);
        Assert.Equal(stage == 3 ? house.CoinSprite : house.DiamondSprite, house.OstrinCurrencyImage!.Sprite);
        // Title and portrait panel exclude each other: the title stands until the first draw of
        // this visit.
        Assert.True(house.TitleImage!.ActiveSelf);
        Assert.False(house.DropsPortraitsPanel!.ActiveSelf);
    }

    /// <summary>
    /// The buttons behave as if the stage were clamped to the nearest end: -1 gives the same row as
    /// stage 0, and 9 the same as stage 3.
    /// </summary>
    [Theory]
    [InlineData(-1, new[] { true, false, false, true })]
    [InlineData(9, new[] { true, true, true, true })]
    public void A_stage_outside_the_row_still_reads_and_is_logged(int stage, bool[] pressable)
    {
        // EnterReady comes first and the injection second, so that the faked answer meets the
        // scene's own default request.
        _w.EnterReady();
        _w.Server.Faults.Inject("molvaHouse.php", Fault.Answer("{\"errorCode\":0,\"result\":{\"enabledStage\":" + stage + "}}"));
        _w.EnterBySeam("MolvaHouseEnter", "MolvaHouse");
        Assert.Equal(pressable, House.Buttons.Select(b => b.Interactable));
        Assert.Contains(_w.Host.Logs.Lines, l => l.Message.Contains("outside 0 to 3", StringComparison.Ordinal));
    }

    [Fact]
    public void Six_draws_show_the_four_newest_warriors_newest_first()
    {
        var house = Open(0);
        // The player already owns warriors, and new ones are appended, so skipping this count
        // leaves exactly the drawn ones in draw order.
        var before = _w.Player().Warriors.Count;
        for (var i = 0; i < 6; i++) Buy(0);
        var drawn = _w.Player().Warriors.Skip(before).Select(w => w.WarId).ToList();
        Assert.Equal(6, drawn.Count);
        // DropCount keeps counting past the four portraits; it is not the number shown.
        Assert.Equal(6, house.DropCount);
        Assert.False(house.TitleImage!.ActiveSelf);
        Assert.True(house.DropsPortraitsPanel!.ActiveSelf);
        Assert.All(house.DroppedWarriorPortraits, p => Assert.True(p.Object.ActiveSelf));
        // With draws d1 to d6 the portraits must read d6, d5, d4, d3. Reverse is called through
        // Enumerable because the list's own Reverse works in place and returns nothing.
        Assert.Equal(Enumerable.Reverse(drawn).Take(4), house.DroppedWarriorPortraits.Select(p => p.WarriorId));
        Assert.Equal(1_000_000 - 6 * 1_000, _w.Player().Coin);
    }

    [Fact]
    public void The_fourth_stage_asks_before_spending_diamonds_and_shows_its_warrior_on_the_card()
    {
        Open(1);
        // Baseline for both halves of the test: declining must leave the count unchanged,
        // accepting must raise it by exactly one.
        var sent = _w.RequestLines().Count;
        House.OnClickBuy(3);
        _w.Host.Step(2);
        Assert.Equal(InitializerMolvaHouse.DiamondQuestion, _w.PopupText());
        _w.Ui.Press("WindowPopup/Panel/ButtonNo");
        _w.Host.Step(2);
        Assert.Equal(sent, _w.RequestLines().Count);

        // The same click asks again after a No, so declining leaves no state behind that would
        // block or skip the question.
        House.OnClickBuy(3);
        _w.Host.Step(2);
        _w.PressOk();
        _w.StepUntilIdle();
        _w.Host.Step(2);
        Assert.Equal(sent + 1, _w.RequestLines().Count);
        Assert.Equal("GET molvaHouse.php?action=purchase&buy=3", _w.LastRequestLine());
        var card = Assert.Single(_w.Host.Engine.FindComponents<ItemWarriorLvlUp>());
        // The server appends the new warrior, so the last entry is the one the card has to show.
        var drawn = _w.Player().Warriors.Last();
        Assert.Equal(drawn.WarId, card.Id);
        Assert.True(drawn.Stars >= 4);
        Assert.Equal(1_000 - 300, _w.Player().Diamond);
    }

    /// <summary>
    /// Reaching stage 3 switches the currency, and with it the question disappears. Coins fall from
    /// 1,000,000 to 920,000 and diamonds stay at 1,000.
    /// </summary>
    [Fact]
    public void At_stage_three_the_fourth_stage_buys_with_coins_without_asking()
    {
        Open(3);
        Buy(3);
        Assert.Equal(0, _w.PopupCount());
        Assert.Single(_w.Host.Engine.FindComponents<ItemWarriorLvlUp>());
        var p = _w.Player();
        Assert.Equal((1_000_000 - 80_000, 1_000), (p.Coin, p.Diamond));
        // Buying the fourth stage sends the player back to the first one.
        Assert.Equal(0, House.Response.result.enabledStage);
    }

    [Fact]
    public void Below_vip_four_the_gold_draw_says_so_and_sends_nothing()
    {
        Open(0, paidCents: 10_000);
        // Pins the precondition: 10,000 cents is VIP 3, one level short of what the gold draw
        // needs.
        Assert.Equal(3, _w.Rest.CurrentStatus!.vip);
        var sent = _w.RequestLines().Count;
        House.OnClickGoldDraw();
        _w.Host.Step(2);
        Assert.Equal(_w.Globals.GetLocalizedString(63, "4"), _w.PopupText());
        // The equality above would also hold if the localized text ignored its argument, so the
        // required level is checked separately.
        Assert.Contains("4", _w.PopupText());
        Assert.Equal(sent, _w.RequestLines().Count);
        Assert.Empty(_w.Host.Engine.FindComponents<MolvaHouseGoldDrawMenu>());
    }

    [Fact]
    public void A_gold_draw_counts_common_stars_and_lists_rare_ones()
    {
        Open(0, paidCents: 20_000);
        House.OnClickGoldDraw();
        _w.Host.Step(2);
        Assert.Single(_w.Host.Engine.FindComponents<MolvaHouseGoldDrawMenu>());
        // Rewards of 1, 1, 2, 4 and 5 stars with amounts 3, 2, 5, 1 and 1.
        _w.Server.Faults.Inject("molvaHouse.php", Fault.Answer("""
            {"errorCode":0,"currentStatus":{"vip":4},"result":{"enabledStage":0,"action":"goldDraw","goldSpent":20000,"goldReturned":1350},
             "getList":[{"type":1,"num":3,"stars":1},{"type":1,"num":2,"stars":1},{"type":1,"num":5,"stars":2},
                        {"type":10,"id":3,"num":1,"stars":4,"element":2},{"type":10,"id":5,"num":1,"stars":5,"element":3}]}
            """));
        // Taken before the click, because the House property returns the new component once the
        // screen has been rebuilt.
        var old = House;
        _w.Click("MolvaHouseGoldDrawMenu/Panel/ButtonPurchase10");
        Assert.Equal("GET molvaHouse.php?action=goldDraw&amount=10", _w.LastRequestLine());
        _w.Reopened(old);
        var rewards = Assert.Single(_w.Host.Engine.FindComponents<MolvaHouseGoldDrawRewards>());
        // One-star rewards are summed over entries, 3 + 2 = 5. Two stars come from a single entry
        // of 5, and a star count with no entry shows x0 instead of an empty text.
        Assert.Equal(("x5", "x5", "x0"), (rewards.TextAmount1Stars!.Content, rewards.TextAmount2Stars!.Content, rewards.TextAmount3Stars!.Content));
        Assert.Single(rewards.Container4Stars!.Children);
        Assert.Single(rewards.Container5Stars!.Children);
        Assert.Equal(("20000", "1350"), (rewards.TextGoldSpent!.Content, rewards.TextGoldReturned!.Content));
        var rare = rewards.Container4Stars.Children[0].GetComponent<GoldDrawReward>()!;
        // Rare rewards are listed one by one, so the amount is hidden and the element badge is
        // shown instead.
        Assert.False(rare.AmountGroup!.ActiveSelf);
        Assert.True(rare.ElementBadge!.Object.ActiveSelf);
        _w.Click("MolvaHouseGoldDrawRewards/Panel/ButtonClose");
        Assert.Empty(_w.Host.Engine.FindComponents<MolvaHouseGoldDrawRewards>());
    }

    /// <summary>
    /// Two entries of 2,147,483,647 add up to 4,294,967,294, which a 32-bit sum would wrap to -2.
    /// The gold spent, 9,000,000,000, does not fit an int either.
    /// </summary>
    [Fact]
    public void Gold_draw_counters_add_up_past_the_int_range_and_odd_stars_are_skipped()
    {
        _w.EnterReady(p => p.PayMoneyCents = 20_000);
        _w.Server.Faults.Inject("molvaHouse.php", Fault.Answer("""
            {"errorCode":0,"currentStatus":{"vip":4},"result":{"action":"goldDraw","goldSpent":9000000000,"goldReturned":0},
             "getList":[{"type":1,"num":2147483647,"stars":3},{"type":1,"num":2147483647,"stars":3},{"type":1,"num":4,"stars":0},{"type":1,"num":4,"stars":6}]}
            """));
        // The entry request itself receives the goldDraw answer, and the rewards window opens
        // without the menu: the screen reacts to the action named in the answer.
        _w.EnterBySeam("MolvaHouseEnter", "MolvaHouse");
        var rewards = Assert.Single(_w.Host.Engine.FindComponents<MolvaHouseGoldDrawRewards>());
        Assert.Equal(("x4294967294", "x0", "x0", "9000000000"),
            (rewards.TextAmount3Stars!.Content, rewards.TextAmount2Stars!.Content, rewards.TextAmount1Stars!.Content, rewards.TextGoldSpent!.Content));
        Assert.Empty(rewards.Container4Stars!.Children);
        // One log line for each skipped entry, the one with 0 stars and the one with 6.
        Assert.Equal(2, _w.Host.Logs.Lines.Count(l => l.Message.Contains("Gold-draw reward of <", StringComparison.Ordinal)));
        // The menu's Close only closes it.
        House.OnClickGoldDraw();
        _w.Host.Step(2);
        var sent = _w.RequestLines().Count;
        _w.Click("MolvaHouseGoldDrawMenu/Panel/ButtonClose");
        Assert.Empty(_w.Host.Engine.FindComponents<MolvaHouseGoldDrawMenu>());
        Assert.Equal(sent, _w.RequestLines().Count);
    }

    [Fact]
    public void A_real_gold_draw_spends_gold_keeps_rare_warriors_and_pays_common_ones_back()
    {
        Open(0, coins: 500_000, paidCents: 20_000);
        var before = _w.Player().Warriors.Count;
        House.OnClickGoldDraw();
        _w.Host.Step(2);
        var old = House;
        _w.Click("MolvaHouseGoldDrawMenu/Panel/ButtonPurchase50");
        _w.Reopened(old);
        var rewards = Assert.Single(_w.Host.Engine.FindComponents<MolvaHouseGoldDrawRewards>());
        var p = _w.Player();
        // Common warriors are turned into coins and never join the roster, so the growth in roster
        // size equals the number of rare ones.
        var rare = p.Warriors.Count - before;
        Assert.Equal(rare, rewards.Container4Stars!.Children.Count + rewards.Container5Stars!.Children.Count);
        // The draw is random, so the refund is read from the window. Fifty draws cost 100,000,
        // which leaves 400,000 plus the refund.
        Assert.Equal(500_000 - 100_000 + long.Parse(rewards.TextGoldReturned!.Content), p.Coin);
        // Gold-draw warriors do not count as drops of the stage buttons.
        Assert.Equal(0, House.DropCount);
    }

    /// <summary>
    /// The first value selects the kind of fault, the second is the body sent; a dropped connection
    /// has no use for a body.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "refused", "{\"errorCode\":1,\"errorMessage\":\"Not enough coins\"}" },
        { "dropped", "" },
        { "not json", "<html>down</html>" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_draw_or_close_shows_a_message_and_keeps_the_screen(string kind, string body)
    {
        var house = Open(0);
        // Both actions run in turn on one screen, each with a fault on the path it requests, so
        // the second also shows that the first failure left the screen usable.
        foreach (var (path, act) in new (string, Action)[] { ("molvaHouse.php", () => house.OnClickBuy(0)), ("playerData.php", house.OnClickClose) })
        {
            _w.Server.Faults.Inject(path, kind switch
            {
                "dropped" => Fault.Drop(),
                "not json" => Fault.NotJson(body),
                _ => Fault.Answer(body),
            });
            act();
            _w.StepUntilIdle();
            _w.Host.Step(2);
            Assert.Equal("MolvaHouse", _w.SceneName);
            Assert.Equal(1, _w.PopupCount());
            if (kind == "refused") Assert.Equal("Not enough coins", _w.PopupText());
            // The popup has to be dismissed before the next round, or the count of one would be
            // wrong there.
            _w.PressOk();
            Assert.Equal(0, house.DropCount);
        }
        // With the faults used up, the same close handler now reaches Home.
        house.OnClickClose();
        _w.StepUntilIdle();
        _w.StepUntilScene("Home");
    }

    [Fact]
    public void The_tutorial_draws_four_times_shows_the_card_and_leads_to_the_formation_editor()
    {
        // From the village's welcome: its third step enters the house.
        _w.EditPlayer(p => { p.MolvaTutorialDraws = 0; p.Coin = 0; p.Diamond = 0; });
        _w.EnterHome("pelko");
        _w.PressOk();
        for (var step = 2; step <= 3; step++)
        {
            _w.Ui.Press(Assert.Single(_w.Host.Engine.FindComponents<TutorialShape>()).Object);
            _w.Host.Step(2);
        }
        _w.StepUntilIdle();
        _w.StepUntilScene("MolvaHouse");
        _w.Host.Step(2);
        Assert.Equal("GET molvaHouse.php?action=default", _w.LastRequestLine());
        Assert.Equal(_w.Globals.GetTutorialString(1), _w.PopupText());
        _w.PressOk();
        // Tutorial steps 5 to 8 map to buttons 0 to 3, so step 7 sits on button 2 and must send
        // buy=2. Pressing the overlay, not the button under it, makes the purchase.
        for (var step = 5; step <= 8; step++)
        {
            var overlay = Assert.Single(_w.Host.Engine.FindComponents<TutorialShape>());
            Assert.Same(House.Buttons[step - 5].Object, overlay.ParentObject);
            _w.Ui.Press(overlay.Object);
            _w.StepUntilIdle();
            _w.Host.Step(2);
            Assert.Equal("GET molvaHouse.php?action=purchase&buy=" + (step - 5), _w.LastRequestLine());
        }
        // The free draws need neither coins nor diamonds, and the diamond question never comes: stage 3 is open.
        Assert.Equal(0, _w.PopupCount());
        Assert.Equal(9, _w.Globals.GetIntParameter("TutorialStep"));
        var card = Assert.Single(_w.Host.Engine.FindComponents<ItemWarriorLvlUp>());
        Assert.Equal(4, _w.Player().Warriors.Last().Stars);
        // This overlay closes the card; the second tutorial text follows once the card is
        // destroyed.
        _w.Ui.Press(Assert.Single(_w.Host.Engine.FindComponents<TutorialShape>()).Object);
        _w.Host.Step(2);
        Assert.True(card.IsDestroyed);
        Assert.Equal(_w.Globals.GetTutorialString(2), _w.PopupText());
        _w.PressOk();
        var last = Assert.Single(_w.Host.Engine.FindComponents<TutorialShape>());
        Assert.Equal("Formation", last.ParentObject!.Name);
        _w.Ui.Press(last.Object);
        _w.StepUntilIdle();
        _w.StepUntilScene("FormationEditor");
        Assert.Equal(12, _w.Globals.GetIntParameter("TutorialStep"));
        Assert.Equal(4, _w.Player().MolvaTutorialDraws);
    }
}
