/*
 * Plays the recharge screen and the VIP pack screen in a headless game world that talks to the
 * local server. Before each test a fresh world starts and the engine's URL opener is swapped for a
 * recorder, so a test sees which payment page would have opened. A test then shapes the player,
 * enters a screen by its seam, presses through the screen's component and compares texts, request
 * lines, logs and the server's player record. Answers that the server would not give by itself are
 * injected, and must be queued before the press or entry that sends the request.
 */
using Engine.Platform;
using Game.Economy.Shop;
using Game.Roster.Info;
using Game.Tests.Roster;
using Game.Tests.Support;
using Herohall.GameServer;

namespace Game.Tests.Economy;

/// <summary>Recharge with its payment page, and the VIP ladder's pages, progress and claims, against the local server.</summary>
public sealed class RechargeAndVipTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test body; each test case gets its
    /// own instance of the class, so no world or recorder carries over.
    /// </summary>
    private GameWorld _w = null!;
    private readonly RecordingOpener _browser = new();

    public async Task InitializeAsync()
    {
        _w = await GameWorld.StartAsync();
        // The swap needs a started engine, and it has to come before any screen is entered so that
        // each payment page goes to the recorder.
        _w.Host.Engine.Services.Set<IUrlOpener>(_browser);
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    private sealed class RecordingOpener : IUrlOpener
    {
        public List<string> Opened { get; } = [];

        public bool Open(string? url)
        {
            // The game's own address check decides, so Opened holds just the addresses that passed
            // it, and a refused one returns false, which the screen answers with its CannotOpen
            // popup.
            if (!UrlOpener.IsWebAddress(url, out _)) return false;
            Opened.Add(url!);
            return true;
        }
    }

    /// <summary>
    /// Looked up on each use because a reload replaces the component; a reference kept in a local
    /// still points at the old screen.
    /// </summary>
    private InitializerRecharge Recharge => _w.Host.Engine.FindComponent<InitializerRecharge>()!;
    private InitializerVipPack Vip => _w.Host.Engine.FindComponent<InitializerVipPack>()!;

    /// <summary>
    /// Takes a zero-based unit index, waits until the request is answered, then steps twice more so
    /// that the popup or the opened page is there to be read.
    /// </summary>
    private void Choose(int index)
    {
        Recharge.OnClickRecharge(index);
        _w.StepUntilIdle();
        _w.Host.Step(2);
    }

    [Fact]
    public async Task A_chosen_unit_opens_its_page_and_confirming_it_credits_once()
    {
        // The start values make the result easy to trace: 950 + 499 cents is 1449, and 100 + 300
        // diamonds is 400. A second credit would give 1948 and 700.
        _w.EnterReady(p => { p.Diamond = 100; p.PayMoneyCents = 950; });
        _w.EnterBySeam("RechargeEnter", "Recharge");
        Assert.Equal("GET recharge.php?action=default", _w.LastRequestLine());
        Assert.Equal(("60", "$0.99"), (Recharge.TextDiamonds[0]!.Content, Recharge.TextAmounts[0]!.Content));
        Assert.Contains("no money moves", Recharge.TextInstructions!.Content, StringComparison.Ordinal);
        Assert.False(Recharge.DescriptionPopup!.ActiveSelf);

        // Index 1 is the second unit, priced at 499 cents; the request carries both the index and
        // the amount.
        Choose(1);
        Assert.Equal("GET recharge.php?action=select&idx=1&amount=499", _w.LastRequestLine());
        var url = Assert.Single(_browser.Opened);
        Assert.StartsWith("http://127.0.0.1:", url, StringComparison.Ordinal);
        Assert.Contains("/payment.php?order=", url, StringComparison.Ordinal);
        // The page address carries the order, so it must not reach the log.
        Assert.DoesNotContain(_w.Host.Logs.Lines, l => l.Message.Contains("payment.php", StringComparison.Ordinal));
        Assert.Equal("Recharge", _w.SceneName);

        using var http = new HttpClient();
        Assert.Contains("credited", await http.GetStringAsync(url + "&confirm=1"), StringComparison.Ordinal);
        // Confirming the same order again only changes the page's wording; the balances read below
        // show that one credit was made.
        Assert.Contains("already confirmed", await http.GetStringAsync(url + "&confirm=1"), StringComparison.Ordinal);
        var p = _w.Player();
        Assert.Equal((400L, 1449L), (p.Diamond, p.PayMoneyCents));

        // The status follows: diamonds, the paid total and VIP 1 reach the client with the next answer.
        _w.EnterBySeam("VipPackEnter", "VipPack");
        // The server keeps cents and the client's status holds dollars: 1449 becomes 14.49, and
        // the diamonds arrive as text.
        var status = _w.Rest.CurrentStatus!;
        Assert.Equal(("400", 1, 14.49f), (status.diamond, status.vip, status.payMoney));
        _w.EnterBySeam("TasksEnter", "Tasks");
        var task = _w.Host.Engine.FindComponents<Game.Economy.Packs.RowTask>().Single(t => t.TaskId == 1);
        // The paid-total task counts whole dollars, so 14.49 shows as 14.
        Assert.Equal(14, task.TaskDescriptor!.goalCurrentValue);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("")]
    public void A_page_that_is_not_a_web_address_is_never_opened(string url)
    {
        _w.EnterReady();
        // This answers the request made on entry, giving slot 0 a unit whose url is the one under
        // test.
        _w.Server.Faults.Inject("recharge.php", Fault.Answer("{\"errorCode\":0,\"result\":{\"rechargeUnits\":[{\"iAmount\":99,\"strAmount\":\"$0.99\",\"dias\":\"60\",\"url\":\"" + url + "\"}]}}"));
        _w.EnterBySeam("RechargeEnter", "Recharge");
        // The selection succeeds but carries no result, so the unit's own url is the only address
        // the screen has to open.
        _w.Server.Faults.Inject("recharge.php", Fault.Answer("{\"errorCode\":0}"));
        Choose(0);
        Assert.Empty(_browser.Opened);
        Assert.Equal(InitializerRecharge.CannotOpen, _w.PopupText());
        // The length guard is needed because Contains is true on every line for a zero-length
        // text, which would fail that case for no reason.
        Assert.DoesNotContain(_w.Host.Logs.Lines, l => url.Length > 0 && l.Message.Contains(url, StringComparison.Ordinal));
    }

    public static TheoryData<string> Failures => new() { "refused", "dropped", "not json" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_selection_opens_nothing(string kind)
    {
        _w.EnterReady();
        _w.EnterBySeam("RechargeEnter", "Recharge");
        // "refused" has no arm of its own and falls to the default, a well-formed answer with an
        // error code; the other two break the transport or the format.
        _w.Server.Faults.Inject("recharge.php", kind switch
        {
            "dropped" => Fault.Drop(),
            "not json" => Fault.NotJson(),
            _ => Fault.Answer("{\"errorCode\":1,\"errorMessage\":\"Payments are closed\"}"),
        });
        Choose(2);
        Assert.Empty(_browser.Opened);
        // One failure must give exactly one popup. Its text is compared only for the refusal,
        // where the injected answer supplies it.
        Assert.Equal(1, _w.PopupCount());
        if (kind == "refused") Assert.Equal("Payments are closed", _w.PopupText());
    }

    [Fact]
    public void More_units_than_slots_and_a_slot_without_a_unit_are_logged_and_send_nothing()
    {
        _w.EnterReady();
        // Eight units with amounts 0 to 7 meet six slots, so the last slot, index 5, shows "5" and
        // units 6 and 7 are dropped with a log line.
        var units = string.Join(",", Enumerable.Range(0, 8).Select(i => "{\"iAmount\":" + i + ",\"strAmount\":\"$" + i + "\",\"dias\":\"" + i + "\",\"url\":\"http://127.0.0.1/\"}"));
        _w.Server.Faults.Inject("recharge.php", Fault.Answer("{\"errorCode\":0,\"result\":{\"notice\":\"Double diamonds today!\",\"rechargeUnits\":[" + units + "]}}"));
        _w.EnterBySeam("RechargeEnter", "Recharge");
        Assert.Equal("Double diamonds today!", _w.PopupText());
        _w.PressOk();
        Assert.Equal("5", Recharge.TextDiamonds[5]!.Content);
        Assert.Contains(_w.Host.Logs.Lines, l => l.Message.Contains("8 units for 6 slots", StringComparison.Ordinal));
        // Counted after the screen's own request, so any growth comes from the two presses below;
        // 9 lies past the units and -1 before them.
        var sent = _w.RequestLines().Count;
        Choose(9);
        Choose(-1);
        Assert.Equal(sent, _w.RequestLines().Count);
        Recharge.OnClickOpenPopup();
        Assert.True(Recharge.DescriptionPopup!.ActiveSelf);
        Recharge.OnClickClosePopup();
        Assert.False(Recharge.DescriptionPopup.ActiveSelf);
        Recharge.OnClickClose();
        _w.StepUntilIdle();
        _w.StepUntilScene("InfoPlayer");
    }

    [Theory]
    [InlineData(0, "VIP0", "VIP1", 1, true, true)]
    [InlineData(50_000, "VIP5", "VIP6", 6, true, true)]
    [InlineData(15_000_000, "VIP18", "", 18, true, false)]
    public void The_ladder_opens_on_the_next_level(long cents, string current, string next, int page, bool previous, bool nextOn)
    {
        _w.EnterReady(p => p.PayMoneyCents = cents);
        // With -1 no page is remembered, so the opening page comes from the player's level: level
        // + 1, held at 18 on the last level. 50,000 cents is VIP5 and opens page 6.
        _w.Globals.SetIntParameter(InitializerVipPack.PageParameter, -1);
        _w.EnterBySeam("VipPackEnter", "VipPack");
        var vip = Vip;
        Assert.Equal((current, next, page), (vip.CurrVipLevelText!.Content, vip.NextVipLevelText!.Content, vip.CurrPageVipLevel));
        Assert.Equal((previous, nextOn), (vip.PreviousButton!.Interactable, vip.NextButton!.Interactable));
        Assert.All(vip.CurrPageVipLevelTexts, t => Assert.Equal("VIP" + page, t!.Content));
        // The first privilege grows with the page shown, not with the player's level: page 1 reads
        // 6 and page 18 reads 23.
        Assert.Equal(_w.Globals.GetLocalizedString(24).Replace("%AMOUNT%", (5 + page).ToString()), vip.PrivilegesText[0]!.Content);
        // The seventh privilege turns to "yes" from page 6 on, so the 50,000 cent case sits right
        // on the boundary.
        Assert.Equal(_w.Globals.GetLocalizedString(30).Replace("%VALUE%", page >= 6 ? "yes" : "no"), vip.PrivilegesText[6]!.Content);
        vip.OnClickPrev();
        Assert.Equal(page - 1, vip.CurrPageVipLevel);
        // Page 0 has Previous off and Next on.
        Assert.Equal((page - 1 != 0, true), (vip.PreviousButton.Interactable, vip.NextButton.Interactable));
    }

    /// <summary>
    /// The bar shows paid minus ptsTotal with the fraction dropped: 150.9 - 100 gives 50, not 51. A
    /// total below the level's start stays negative, and "NaN" counts as 0, hence -100.
    /// </summary>
    [Theory]
    [InlineData("150.9", "100", "50/400")]
    [InlineData("40", "100", "-60/400")]
    [InlineData("\"NaN\"", "100", "-100/400")]
    public void Progress_is_what_was_paid_past_the_levels_start(string payMoney, string ptsTotal, string shown)
    {
        _w.EnterReady();
        // All 19 levels get the same numbers, so the result doesn't depend on which level's entry
        // the screen reads.
        var privileges = string.Join(",", Enumerable.Range(0, 19).Select(_ => "{\"ptsToNextLvl\":400,\"ptsTotal\":" + ptsTotal + "}"));
        var packs = string.Join(",", Enumerable.Range(0, 19).Select(v => "{\"vipLvl\":" + v + "}"));
        _w.Server.Faults.Inject("vipPack.php", Fault.Answer("{\"errorCode\":0,\"currentStatus\":{\"vip\":3,\"payMoney\":" + payMoney + "},\"result\":{\"vipPacksRewards\":[" + packs + "],\"privileges\":[" + privileges + "]}}"));
        _w.EnterBySeam("VipPackEnter", "VipPack");
        Assert.Equal(shown, Vip.ProgressBar!.TextValue!.Content);
        // The "NaN" case keeps its JSON quotes inside the test value, which is how it is told
        // apart here; it is logged as 0.
        var logged = payMoney.StartsWith('"') ? "0" : payMoney;
        Assert.Contains(_w.Host.Logs.Lines, l => l.Message == "PayMoney: <" + logged + ">, ptsTotal: <" + ptsTotal + ">");
    }

    [Fact]
    public void A_claim_on_page_five_stays_on_page_five_after_going_home_and_back()
    {
        // 60,000 cents is past VIP5's start, so the ladder opens on page 6 and one step back
        // reaches a pack that can be claimed.
        _w.EnterReady(p => p.PayMoneyCents = 60_000);
        _w.EnterBySeam("VipPackEnter", "VipPack");
        var vip = Vip;
        vip.OnClickPrev();
        Assert.Equal(5, vip.CurrPageVipLevel);
        Assert.True(vip.ClaimButton!.Interactable);
        // The claim reloads the screen, so the old component is kept for Reopened to wait for its
        // successor.
        var old = vip;
        vip.OnClickClaim();
        vip = _w.Reopened(old);
        Assert.Equal("GET vipPack.php?action=claim&vipLvl=5", _w.LastRequestLine());
        Assert.Equal(5, vip.CurrPageVipLevel);
        Assert.True(vip.ClaimedText!.ActiveSelf);
        // A claimed pack hides the button altogether, unlike a pack out of reach, whose button
        // stays visible but disabled.
        Assert.False(vip.ClaimButton!.Object.ActiveSelf);

        vip.OnClickClose();
        _w.StepUntilIdle();
        _w.StepUntilScene("Home");
        _w.EnterBySeam("VipPackEnter", "VipPack");
        Assert.Equal(5, Vip.CurrPageVipLevel);
        // A pack not yet reached shows a claim button that cannot be pressed.
        Vip.OnClickNext();
        // The second step, from 6 to 7, lands two levels above the player's VIP5.
        Vip.OnClickNext();
        Assert.Equal(7, Vip.CurrPageVipLevel);
        Assert.True(Vip.ClaimButton!.Object.ActiveSelf);
        Assert.False(Vip.ClaimButton.Interactable);
    }

    [Fact]
    public void A_warriors_details_return_to_the_same_page_and_other_rewards_do_nothing()
    {
        _w.EnterReady(p => p.PayMoneyCents = 0);
        _w.EnterBySeam("VipPackEnter", "VipPack");
        Vip.LoadPage(4);
        // Rewards 0 and 7 must send nothing, so the count is taken before them; reward 2 on page 4
        // is the warrior with id 5.
        var sent = _w.RequestLines().Count;
        Vip.OnClickReward(0);
        Vip.OnClickReward(7);
        Assert.Equal(sent, _w.RequestLines().Count);
        Vip.OnClickReward(2);
        _w.StepUntilIdle();
        _w.StepUntilScene("InfoWarrior");
        Assert.Equal("GET getWarriorInfo.php?unique=&warIndex=-1&warId=5", _w.LastRequestLine());
        // The caller's name is stored for the details screen, and closing that screen leads back
        // to VipPack, where page 4 is still remembered.
        Assert.Equal("InitializerVipPack", _w.Globals.GetParameter("CallerGetWarriorInfo"));
        _w.Host.Step(2);
        _w.Host.Engine.FindComponent<InitializerInfoWarrior>()!.OnClickClose();
        _w.StepUntilIdle();
        _w.StepUntilScene("VipPack");
        _w.Host.Step(2);
        Assert.Equal(4, Vip.CurrPageVipLevel);
    }

    /// <summary>
    /// The opening page, level + 1, is clamped to 0 through ladder - 1: with three levels 25 and 5
    /// both give 2, and -4 gives 0.
    /// </summary>
    [Theory]
    [InlineData(25, 3, 2)]
    [InlineData(5, 3, 2)]
    [InlineData(-4, 19, 0)]
    public void A_level_outside_the_ladder_or_a_short_ladder_shows_a_clamped_page(int vip, int ladder, int page)
    {
        _w.EnterReady();
        _w.Globals.SetIntParameter(InitializerVipPack.PageParameter, -1);
        var privileges = string.Join(",", Enumerable.Range(0, ladder).Select(_ => "{\"ptsToNextLvl\":10}"));
        var packs = string.Join(",", Enumerable.Range(0, ladder).Select(v => "{\"vipLvl\":" + v + ",\"rewards\":[{\"type\":1,\"amount\":" + v + "}]}"));
        _w.Server.Faults.Inject("vipPack.php", Fault.Answer("{\"errorCode\":0,\"currentStatus\":{\"vip\":" + vip + "},\"result\":{\"vipPacksRewards\":[" + packs + "],\"privileges\":[" + privileges + "]}}"));
        _w.EnterBySeam("VipPackEnter", "VipPack");
        Assert.Equal(page, Vip.CurrPageVipLevel);
        // Only the page is clamped; the level text keeps the number the server sent.
        Assert.Equal("VIP" + vip, Vip.CurrVipLevelText!.Content);
        Assert.Contains(_w.Host.Logs.Lines, l => l.Message.Contains("outside the ladder", StringComparison.Ordinal));
        // True for the two short ladders. OnClickNext is called directly, past the disabled
        // button, so the method itself has to hold the upper bound.
        if (page == ladder - 1)
        {
            Assert.False(Vip.NextButton!.Interactable);
            Vip.OnClickNext();
            Assert.Equal(page, Vip.CurrPageVipLevel);
        }
    }

    [Fact]
    public void A_refused_claim_keeps_the_screen_with_the_servers_message()
    {
        _w.EnterReady(p => p.PayMoneyCents = 0);
        _w.EnterBySeam("VipPackEnter", "VipPack");
        var vip = Vip;
        vip.LoadPage(3);
        // Called directly because a VIP0 player's button on page 3 is disabled; this way the
        // refusal comes from the server.
        vip.OnClickClaim();
        _w.StepUntilIdle();
        _w.Host.Step(2);
        // The same component must still be there: a refusal shows its message without the reload
        // that follows a successful claim.
        Assert.Same(vip, Vip);
        Assert.Equal("Your VIP level is too low for this pack", _w.PopupText());
    }
}
