/*
 * Tests the list of buildings offered for an empty village slot. InitializeAsync gives the player
 * a level, coins and a starter village before entering home, and Open then loads the list for slot
 * 3, from the real script or from an answer passed in. The tests count the ConstructBuildingPanel
 * objects and read their texts, the floating messages and the popup. The last one also reads the
 * player's coins on the server to prove what was paid.
 */
using System.Globalization;
using Game.Core.Net;
using Game.Shell.Buildings;
using Game.Tests.Support;
using Herohall.GameServer;
using Herohall.GameServer.Scripts.Shell;

namespace Game.Tests.Shell;

public class ConstructListTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        _w = await VillageFlows.StartSharedAsync();
        _w.EditPlayer(p => { p.SkipTutorials(); p.Level = 8; p.Coin = 50_000; p.Diamond = 500; p.Village = HomeRules.StarterVillage(); });
        _w.EnterHome();
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    private InitializerBuildingConstruct Screen => _w.Host.Engine.FindComponent<InitializerBuildingConstruct>()!;

    private int Offers => _w.Host.Engine.FindComponents<ConstructBuildingPanel>().Count();

    private void Open(string? answer = null)
    {
        // The fault has to be in place before the request goes out, or the real script would
        // answer it.
        if (answer is not null) _w.Server.Faults.Inject("buildings.php", Fault.Answer(answer));
        var before = _w.Host.Engine.FindComponent<InitializerBuildingConstruct>();
        _w.Rest.BuildingConstruct(3);
        // A test may open the list twice. Comparing with the earlier screen keeps the wait from
        // ending on the old list; on the first opening there is none and the new screen passes.
        _w.StepUntil(() => _w.Host.Engine.FindComponent<InitializerBuildingConstruct>() is { Response: not null } now && now != before, "the construct list");
        _w.Host.Step(2);
    }

    /// <summary>
    /// Spreads the ids over produce_03 to produce_08 and uses the index as price: 7 gives 3 + 7 % 6
    /// = 4, so produce_04 for 7 gold.
    /// </summary>
    private static string Offer(int i) => "{\"building_id\":\"produce_0" + (3 + i % 6) + "\",\"goldCost\":" + i + "}";

    /// <summary>
    /// The parameter line is the index of the expected localized message, with -1 for none. The
    /// first answer lacks the produce list, the second the fight list.
    /// </summary>
    [Theory]
    [InlineData("""{"errorCode":0,"result":{"slotIndex":3,"fightBuildings":[]}}""", 8, 0)]
    [InlineData("""{"errorCode":0,"result":{"slotIndex":3,"produceBuildings":[]}}""", -1, 0)]
    public void A_missing_list_says_so_and_an_empty_one_shows_an_empty_tab(string answer, int line, int offers)
    {
        Open(answer);
        Assert.Equal(offers, Offers);
        if (line >= 0) Assert.Contains(_w.Globals.GetLocalizedString(line), _w.FloatingMessages());
        else Assert.Empty(_w.FloatingMessages());

        // The battle tab of the first answer is empty but present; of the second, missing.
        Screen.ChangeTab(1);
        _w.Host.Step(2);
        Assert.Equal(line < 0, _w.FloatingMessages().Contains(_w.Globals.GetLocalizedString(9)));
        // A missing list also blocks the move to its tab: the second answer stays on tab 0, while
        // the first reaches tab 1 because its empty list is present.
        Assert.Equal(line < 0 ? 0 : 1, Screen.TabIndex);
    }

    [Fact]
    public void A_runaway_list_is_cut_and_strange_prices_show_as_sent()
    {
        // 10,001 offers reach the client in all, yet the number of panels must stop at MaxOffers.
        var offers = string.Join(",", Enumerable.Range(0, 10_000).Select(Offer));
        Open("{\"errorCode\":0,\"result\":{\"slotIndex\":3,\"produceBuildings\":[" + offers + ",{\"building_id\":\"produce_99\",\"goldCost\":-1}]}}");
        Assert.Equal(InitializerBuildingConstruct.MaxOffers, Offers);

        Open("""{"errorCode":0,"result":{"slotIndex":3,"produceBuildings":[{"building_id":"produce_99","goldCost":2147483647},{"building_id":"","goldCost":0,"diamondsCost":-1}]}}""");
        var panels = _w.Host.Engine.FindComponents<ConstructBuildingPanel>().ToList();
        // An id the client has no text or picture for still gets its panel, with the price in
        // full, an empty description and the image switched off.
        Assert.Equal(("2147483647", ""), (panels[0].CostAmountText!.Content, panels[0].DescriptionText!.Content));
        Assert.False(panels[0].BuildingImage!.Enabled);
    }

    [Fact]
    public void Bonuses_are_written_with_a_point_whatever_the_desktop_language()
    {
        var culture = CultureInfo.CurrentCulture;
        // A desktop whose numbers use a decimal comma.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // Possible because Clone gives a writable copy; the invariant culture itself is read-only.
        comma.NumberFormat.NumberDecimalSeparator = ",";
        CultureInfo.CurrentCulture = comma;
        try
        {
            Open("""{"errorCode":0,"result":{"slotIndex":3,"produceBuildings":[],"fightBuildings":[{"building_id":"fight_06","reqPlayerLvl":1,"goldCost":5,"bonus1":2.5,"bonusMax":1e30}]}}""");
            Screen.ChangeTab(1);
            _w.Host.Step(2);
            Assert.Equal("Raises your warriors' critical hit chance by 2.5% to 1E+30% for a few hours.",
                _w.Host.Engine.FindComponent<ConstructBuildingPanel>()!.DescriptionText!.Content);
        }
        finally
        {
            // Put back even when an assertion fails, so the comma does not leak into code that
            // runs later.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void A_double_press_buys_once_and_an_unreadable_reload_stays_on_the_list()
    {
        Open();
        // Spoils the player data loaded after the purchase, not the purchase itself, so the server
        // has already taken the coins when the client fails to read the reload.
        _w.Server.Faults.Inject("playerData.php", Fault.Answer("not json"));
        var farm = _w.Host.Engine.FindComponents<ConstructBuildingPanel>().Single(p => p.BuildingId == "produce_03");
        farm.OnClickBuy();
        farm.OnClickBuy();
        _w.Host.Step(1);
        _w.StepUntilIdle();
        _w.Host.Step(2);
        Assert.Equal(RestManager.UnreadableAnswer, _w.PopupText());
        Assert.Equal("BuildingConstruct", _w.SceneName);
        long coins = 0;
        _w.EditPlayer(p => coins = p.Coin);
        // 50,000 less one price of 1000. A second purchase would have changed this amount.
        Assert.Equal(49_000, coins);
    }
}
