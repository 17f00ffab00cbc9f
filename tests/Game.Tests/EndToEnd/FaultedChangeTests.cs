using Game.Economy.Shop;
using Game.Tests.Economy;
using Game.Tests.Roster;
using Game.Tests.Support;
using Herohall.GameServer;

namespace Game.Tests.EndToEnd;

/// <summary>
/// A purchase whose request meets a server failure is made once or not at all: the client says so, the player
/// gets home, the village shows what the store holds, and the next purchase is made once.
/// </summary>
public sealed class FaultedChangeTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync() => _w = await GameWorld.StartAsync();

    public async Task DisposeAsync() => await _w.DisposeAsync();

    public static TheoryData<string> Kinds => [.. SoakFault.All.Select(f => f.Name)];

    private Holdings Store()
    {
        Holdings h = default;
        _w.EditPlayer(p => h = Holdings.Of(p));
        return h;
    }

    private InitializerShop ItemTab()
    {
        var old = _w.Host.Engine.FindComponent<InitializerShop>();
        _w.Host.Engine.FindComponent<InitializerShop>()!.OnClickTab(3);
        return _w.Reopened(old);
    }

    /// <summary>Presses Buy on the item tab's entry 309 and waits until no answer is on its way.</summary>
    private void Buy()
    {
        var row = _w.Host.Engine.FindComponents<ShopElement>().Single(r => r.ShownPurchaseId == 309);
        row.OnClickBuy();
        _w.Host.StepUntil(() => _w.Host.Http is not { InFlight: true } && _w.Host.Engine.Scenes.PendingScene is null, realSeconds: 30);
        _w.Host.Step(3);
    }

    private string Shown(Func<Game.Shell.Portraits.TopPanel, Engine.UI.Text?> part) =>
        part(_w.Host.Engine.FindComponent<Game.Shell.Portraits.TopPanel>()!)!.Content;

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_purchase_met_by_a_fault_is_made_once_or_not_at_all_and_the_village_then_shows_the_store(string kind)
    {
        var fault = SoakFault.All.Single(f => f.Name == kind);
        _w.EnterReady(p => { p.Coin = 100_000; p.Diamond = 1_000; });
        _w.EnterBySeam("ShopEnter", "Shop");
        ItemTab();
        var start = Store();
        var old = _w.Host.Engine.FindComponent<InitializerShop>();
        Buy();
        _w.Reopened(old);
        var one = Store() - start;
        Assert.True(one.Coin < 0, "an answered purchase costs coins: " + one);
        Assert.Equal(Store().Coin.ToString(System.Globalization.CultureInfo.InvariantCulture), Shown(t => t.CoinAmount));
        foreach (var popup in _w.Host.Engine.FindComponents<Game.Shell.Popups.RewardPopup>().ToList()) _w.Host.Engine.Destroy(popup.Object);
        _w.Host.Step(2);

        var before = Store();
        var sent = _w.RequestLines().Count(l => l.StartsWith("GET shop.php?action=buy", StringComparison.Ordinal));
        _w.Server.Faults.Inject("shop.php", fault.Make());
        Buy();
        Assert.NotNull(_w.PopupText());
        Assert.Equal(sent + 1, _w.RequestLines().Count(l => l.StartsWith("GET shop.php?action=buy", StringComparison.Ordinal)));
        Assert.Equal(fault.Runs ? one : default, Store() - before);

        _w.PressOk();
        _w.ReturnHome();
        Assert.Equal(Store().Coin.ToString(System.Globalization.CultureInfo.InvariantCulture), Shown(t => t.CoinAmount));
        Assert.Equal(Store().Diamond.ToString(System.Globalization.CultureInfo.InvariantCulture), Shown(t => t.DiamondAmount));

        // The shop works again and the next purchase is made once.
        _w.EnterBySeam("ShopEnter", "Shop");
        ItemTab();
        before = Store();
        old = _w.Host.Engine.FindComponent<InitializerShop>();
        Buy();
        _w.Reopened(old);
        Assert.Equal(one, Store() - before);
    }
}
