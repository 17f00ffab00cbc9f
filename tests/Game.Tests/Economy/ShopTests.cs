/*
 * Plays the shop screen in a headless game world against the local server. A test sets the
 * player's balances, enters the shop by its seam, presses tabs or rows, and checks the request
 * sent, what the screen shows and what the server's player record holds. Changing tab or buying
 * from a row reloads the screen, so the old component is taken first and Reopened waits for the
 * new one; a refusal and the older purchase path leave the same component in place. Injected
 * answers cover lists the server would not send by itself.
 */
using Engine.UI;
using Game.Economy.Shop;
using Game.Roster.Bag;
using Game.Shell.Popups;
using Game.Tests.Roster;
using Game.Tests.Support;
using Herohall.GameServer;

namespace Game.Tests.Economy;

/// <summary>The shop end to end against the local server: tabs, the three currencies, refusals and both purchase paths.</summary>
public sealed class ShopTests : IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before each test on a new instance of the class,
    /// so purchases never leak between tests.
    /// </summary>
    private GameWorld _w = null!;

    public async Task InitializeAsync() => _w = await GameWorld.StartAsync();

    public async Task DisposeAsync() => await _w.DisposeAsync();

    private InitializerShop Shop => _w.Host.Engine.FindComponent<InitializerShop>()!;

    /// <summary>
    /// A snapshot of the rows that exist now. A long list builds its rows gradually, so the count
    /// can be lower than the number of entries.
    /// </summary>
    private List<ShopElement> Rows => [.. _w.Host.Engine.FindComponents<ShopElement>()];

    private InitializerShop Open(long coins = 100_000, long diamonds = 1_000, int soul = 20, long paidCents = 0)
    {
        // Item 9 is the third currency, held as an ordinary item in the bag instead of a balance
        // of its own.
        _w.EnterReady(p => { p.Coin = coins; p.Diamond = diamonds; p.Items[9] = soul; p.PayMoneyCents = paidCents; });
        _w.EnterBySeam("ShopEnter", "Shop");
        Assert.Equal("GET shop.php?action=default&tab=1", _w.LastRequestLine());
        return Shop;
    }

    private InitializerShop OpenTab(int tab)
    {
        // Taken before the press, because afterwards the Shop lookup may already return the new
        // screen.
        var old = Shop;
        Shop.OnClickTab(tab);
        return _w.Reopened(old);
    }

    [Theory]
    [InlineData(1, new[] { 101, 102, 103 })]
    [InlineData(2, new[] { 201, 202 })]
    [InlineData(3, new[] { 301, 302, 303, 304, 305, 306, 307, 308, 309, 310 })]
    [InlineData(4, new[] { 401, 402 })]
    public void Each_tab_lists_its_entries_and_tints_its_button(int tab, int[] entries)
    {
        Open();
        var shop = OpenTab(tab);
        Assert.Equal("GET shop.php?action=default&tab=" + tab, _w.LastRequestLine());
        Assert.Equal(entries, Rows.Select(r => r.ShownPurchaseId));
        // Listed in tab order, so index i stands for tab i + 1: for tab 3 the button at index 2 is
        // at full brightness and the other three at half.
        Button[] buttons = [shop.ButtonTaHot!, shop.ButtonTabCapsule!, shop.ButtonTabItem!, shop.ButtonTabForVIP!];
        for (var i = 0; i < 4; i++)
        {
            var grey = i + 1 == tab ? 1f : 0.5f;
            Assert.Equal((grey, grey, grey), (buttons[i].Colors.NormalColor.R, buttons[i].Colors.NormalColor.G, buttons[i].Colors.NormalColor.B));
        }
        Assert.Equal("100000", _w.Host.FindOrFail("TopPanel").GetComponentInChildren<Game.Shell.Portraits.TopPanel>()!.CoinAmount!.Content);
    }

    /// <summary>
    /// Each case moves one balance and leaves the others: 102 costs 5,000 coins, 309 costs 6,000
    /// coins, 201 costs 10 of item 9 and 302 costs 50 diamonds.
    /// </summary>
    [Theory]
    [InlineData(1, 102, "95000", "1000", 20)]
    [InlineData(3, 309, "94000", "1000", 20)]
    [InlineData(2, 201, "100000", "1000", 10)]
    [InlineData(3, 302, "100000", "950", 20)]
    public void A_row_buys_with_its_currency_shows_the_reward_and_keeps_the_scroll_once(int tab, int entry, string coins, string diamonds, int soulLeft)
    {
        Open();
        // Open already shows tab 1, so only the other tabs need a press.
        var shop = tab == 1 ? Shop : OpenTab(tab);
        // The item tab is long enough to scroll; the others snap back to the top.
        var y = tab == 3 ? 600 : 0;
        var content = shop.ElementsContainer!.Rect!;
        // The with expression changes Y alone and keeps the horizontal position.
        content.AnchoredPosition = content.AnchoredPosition with { Y = y };
        var old = shop;
        Rows.Single(r => r.ShownPurchaseId == entry).OnClickBuy();
        shop = _w.Reopened(old);
        Assert.Equal("GET shop.php?action=buy&tab=" + tab + "&purchaseId=" + entry, _w.LastRequestLine());
        Assert.Single(_w.Host.Engine.FindComponents<RewardPopup>());
        // Looked up after the reload, so these are the balances the new screen was drawn with.
        var top = _w.Host.Engine.FindComponent<Game.Shell.Portraits.TopPanel>()!;
        Assert.Equal((coins, diamonds), (top.CoinAmount!.Content, top.DiamondAmount!.Content));
        // The position is restored on the reopened screen, with a tolerance of 1 for layout
        // rounding.
        Assert.Equal(y, shop.ElementsContainer!.Rect!.AnchoredPosition.Y, 1f);
        // Read from the server's side, which proves that the item was really taken and not just
        // redrawn.
        Assert.Equal(soulLeft, _w.Player().Items.GetValueOrDefault(9));

        // The saved place applies once: the next opening starts at the top.
        shop = OpenTab(tab);
        Assert.Equal(0, shop.ElementsContainer!.Rect!.AnchoredPosition.Y, 1f);
    }

    [Fact]
    public void Buying_the_last_of_a_stock_warns_and_the_entry_leaves_the_list()
    {
        Open();
        var old = Shop;
        // Entry 101 has a stock of one and costs diamonds, which the default 1,000 cover, so a
        // single purchase empties it.
        Rows.Single(r => r.ShownPurchaseId == 101).OnClickBuy();
        _w.Reopened(old);
        Assert.Equal("You bought the last one of this offer.", _w.PopupText());
        Assert.DoesNotContain(101, Rows.Select(r => r.ShownPurchaseId));
    }

    /// <summary>
    /// The last case also has 0 diamonds, yet the answer is "sold out", so the stock is checked
    /// before the balance.
    /// </summary>
    [Theory]
    [InlineData(1, 101, 0, "Not enough diamonds")]
    [InlineData(4, 401, 0, "This offer needs VIP 3")]
    [InlineData(1, 999, 0, "This offer does not exist")]
    [InlineData(1, 101, 1, "This offer is sold out")]
    public void A_refused_purchase_keeps_the_screen_with_the_servers_message(int tab, int entry, int bought, string message)
    {
        _w.EnterReady(p => { p.Diamond = 0; if (bought > 0) p.ShopBought[entry] = bought; });
        _w.EnterBySeam("ShopEnter", "Shop");
        var shop = Shop;
        // Sent through the REST client and not through a row, because 999 has no row, a sold-out
        // entry is not listed and tab 4 is not the open one.
        _w.Rest.BuyShopEntry(tab, entry);
        _w.StepUntilIdle();
        _w.Host.Step(2);
        // A refused purchase must not reload the screen, so the very same component is expected.
        Assert.Same(shop, Shop);
        Assert.Equal(message, _w.PopupText());
    }

    [Fact]
    public void The_older_path_refreshes_only_the_top_panel()
    {
        var shop = Open();
        // This path sends only the entry id, without a tab. It charges the same 5,000 coins as the
        // row, but updates the panel in place and shows no reward popup.
        shop.OnClickBuy(102);
        _w.StepUntilIdle();
        _w.Host.Step(2);
        Assert.Equal("GET buyShopEntry.php?id=102", _w.LastRequestLine());
        Assert.Same(shop, Shop);
        Assert.Equal("95000", shop.TopPanel!.CoinAmount!.Content);
        Assert.Empty(_w.Host.Engine.FindComponents<RewardPopup>());
        // The goods still arrive on the server: five of item 3.
        Assert.Equal(5, _w.Player().Items.GetValueOrDefault(3));
    }

    public static TheoryData<string> Failures => new() { "refused", "dropped", "not json" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void The_older_path_shows_failures_and_keeps_the_panel(string kind)
    {
        var shop = Open();
        // "refused" is handled by the default arm; the other kinds cut the connection or return a
        // body that can't be parsed.
        _w.Server.Faults.Inject("buyShopEntry.php", kind switch
        {
            "dropped" => Fault.Drop(),
            "not json" => Fault.NotJson(),
            _ => Fault.Answer("{\"errorCode\":1,\"errorMessage\":\"Not enough coins\"}"),
        });
        shop.OnClickBuy(102);
        _w.StepUntilIdle();
        _w.Host.Step(2);
        Assert.Equal(1, _w.PopupCount());
        if (kind == "refused") Assert.Equal("Not enough coins", _w.PopupText());
        // The panel may change only on a successful answer, so the opening 100,000 coins must
        // still be shown.
        Assert.Equal("100000", shop.TopPanel!.CoinAmount!.Content);
    }

    [Fact]
    public void The_bag_and_the_shop_open_each_other()
    {
        var shop = Open();
        shop.OnClickBag();
        _w.StepUntilIdle();
        _w.StepUntilScene("Bag");
        // The shop's bag button asks for tab 3 of the bag, while the bag's shop button below opens
        // the shop on tab 1.
        Assert.Equal("GET getInventory.php?action=default&tab=3", _w.LastRequestLine());
        _w.Host.Step(2);
        _w.Host.Engine.FindComponent<InitializerBag>()!.OnClickButtonShop();
        _w.StepUntilIdle();
        _w.StepUntilScene("Shop");
        Assert.Equal("GET shop.php?action=default&tab=1", _w.LastRequestLine());
    }

    [Fact]
    public void Rows_show_each_currency_kind_and_discounts_and_odd_answers_stay_readable()
    {
        _w.EnterReady();
        // Builds one entry as JSON. The id, amount, cost and original price are the same for all,
        // so rows differ only by type, currency and discount.
        static string Row(int id, int type, int currency, bool discounted) =>
            "{\"purchaseId\":" + id + ",\"type\":" + type + ",\"id\":5,\"amount\":3,\"currency\":" + currency + ",\"cost\":70,\"discountedFlag\":" +
            (discounted ? "true" : "false") + ",\"originalPrice\":90}";
        // Tab index 5 lies outside the four tabs; the answer must still be drawn, with a log line.
        _w.Server.Faults.Inject("shop.php", Fault.Answer("{\"errorCode\":0,\"result\":{\"tabIdx\":5,\"items\":[" +
            Row(1, 12, 0, true) + "," + Row(2, 12, 1, false) + "," + Row(3, 10, 5, false) + "," + Row(4, 7, -1, false) + "]}}"));
        _w.EnterBySeam("ShopEnter", "Shop");
        var rows = Rows;
        Assert.Equal(4, rows.Count);
        Assert.Equal(rows[0].CurrencySprites[0], rows[0].Currency!.Sprite);
        Assert.Equal(rows[1].CurrencySprites[1], rows[1].Currency!.Sprite);
        // Currencies 0 and 1 have sprites of their own; a higher number is an item id, so 5 shows
        // the small portrait of item 5.
        Assert.Equal(_w.Globals.GetGenericSmallPortrait(12, 5), rows[2].Currency!.Sprite);
        Assert.Equal(("90", true), (rows[0].DiscountedPriceText!.Content, rows[0].DiscountImage!.Object.ActiveSelf));
        Assert.False(rows[1].DiscountImage!.Object.ActiveSelf || rows[1].DiscountedPriceText!.Object.ActiveSelf);
        // Type 7 gives no name or description, so only the amount is left in the title, while type
        // 10 is named as a warrior.
        Assert.Equal((" *3", ""), (rows[3].Title!.Content, rows[3].Description!.Content));
        Assert.Equal(_w.Globals.GetWarriorName(5) + " *3", rows[2].Title!.Content);
        Assert.Contains(_w.Host.Logs.Lines, l => l.Message.Contains("currency <-1>", StringComparison.Ordinal));
        Assert.Contains(_w.Host.Logs.Lines, l => l.Message.Contains("Shop tab <5>", StringComparison.Ordinal));
        Button[] tabs = [Shop.ButtonTaHot!, Shop.ButtonTabCapsule!, Shop.ButtonTabItem!, Shop.ButtonTabForVIP!];
        // No button matches tab 5, and then none is dimmed.
        Assert.All(tabs, b => Assert.Equal(1f, b.Colors.NormalColor.R));
    }

    [Fact]
    public void An_empty_tab_and_a_flood_of_entries_both_stay_readable()
    {
        _w.EnterReady();
        // The answer has no items list at all, which must read as an empty tab, and its status
        // still has to reach the top panel.
        _w.Server.Faults.Inject("shop.php", Fault.Answer("{\"errorCode\":0,\"currentStatus\":{\"coin\":\"77\"},\"result\":{\"tabIdx\":2}}"));
        _w.EnterBySeam("ShopEnter", "Shop");
        Assert.Empty(Rows);
        Assert.Equal("77", Shop.TopPanel!.CoinAmount!.Content);
        // Entering asks for tab 1 but the answer says 2, so the tint follows the answer.
        Assert.Equal(1f, Shop.ButtonTabCapsule!.Colors.NormalColor.R);
        Assert.Equal(0.5f, Shop.ButtonTaHot!.Colors.NormalColor.R);

        var many = string.Join(",", Enumerable.Range(1, 10_000).Select(i => "{\"purchaseId\":" + i + ",\"type\":12,\"id\":1,\"amount\":1,\"cost\":1}"));
        _w.Server.Faults.Inject("shop.php", Fault.Answer("{\"errorCode\":0,\"result\":{\"tabIdx\":1,\"items\":[" + many + "]}}"));
        var old = Shop;
        old.OnClickTab(1);
        _w.Reopened(old);
        Assert.Contains(_w.Host.Logs.Lines, l => l.Message.Contains("10000 entries", StringComparison.Ordinal));
        // Rows come a few screens at a time as the list nears its end, never past the cut.
        Assert.True(Rows.Count < 50, Rows.Count + " rows at opening");
        var content = Shop.ElementsContainer!.Rect!;
        // The limit of 200 passes ends the loop if rows stop coming, and the count check below
        // then fails instead of the test hanging.
        for (var i = 0; i < 200 && Rows.Count < InitializerShop.MaxRows; i++)
        {
            // Y is set to the content's current height on each pass, which puts the list at its
            // end and calls for more rows.
            content.AnchoredPosition = content.AnchoredPosition with { Y = content.Size.Y };
            _w.Host.Step();
        }
        Assert.Equal(InitializerShop.MaxRows, Rows.Count);
        // Comparing the whole sequence shows that the batches join without gaps, repeats or
        // changes of order.
        Assert.Equal(Enumerable.Range(1, InitializerShop.MaxRows), Rows.Select(r => r.ShownPurchaseId));
    }
}
