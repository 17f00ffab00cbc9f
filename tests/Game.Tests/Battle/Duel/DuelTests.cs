/*
 * Tests the duel screen with its two tabs, the opponents on tab 0 and the merit store on tab 1.
 * Every answer from the duel script builds a new screen, so the tests wrap each call or press in
 * Open and read rows from the component it returns. Some tests play against the server's own
 * ladder and store, while others inject a ready-made answer for duel.php to reach unusual data.
 * The tutorial tests set the step first and then follow the highlighted control from screen to
 * screen.
 */
using Game.Battle.Duel;
using Game.Battle.Fight;
using Game.Battle.Martial;
using Game.Shell.Tutorial;
using Game.Tests.Support;
using Herohall.GameServer;
using Herohall.GameServer.Scripts.Battle.Duel;

namespace Game.Tests.Battle.Duel;

/// <summary>The duel screen against the real server: the ladder, a won duel, the store, odd answers and the tutorial.</summary>
public class DuelTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        _w = await VillageFlows.StartSharedAsync();
        _w.EditPlayer(p =>
        {
            p.SkipTutorials();
            p.Level = 22;
            // The chained assignment gives both stats the same value, strong enough to beat an
            // opponent five ranks higher.
            foreach (var w in p.Warriors) w.Attack = w.Defense = 100_000;
        });
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    /// <summary>
    /// Notes the present screen, runs the call and waits for a different one that holds an answer.
    /// The order matters, since a screen noted after the call could be the new one. Use it only for
    /// actions that rebuild the screen; a refused purchase does not, and the wait would not be met.
    /// </summary>
    private InitializerDuel Open(Action call)
    {
        var before = _w.Host.Engine.FindComponent<InitializerDuel>();
        call();
        _w.StepUntil(() => _w.Host.Engine.FindComponent<InitializerDuel>() is { Answer: not null } now && now != before, "the duel screen");
        _w.Host.Step(2);
        return _w.Host.Engine.FindComponent<InitializerDuel>()!;
    }

    /// <summary>
    /// Searches the scene anew on each call, because rows found earlier belong to a screen that a
    /// later answer replaces.
    /// </summary>
    private List<ItemPvpOpponent> Opponents() => [.. _w.Host.Engine.FindComponents<ItemPvpOpponent>()];

    private List<ItemPvpStoreItem> StoreRows() => [.. _w.Host.Engine.FindComponents<ItemPvpStoreItem>()];

    [Fact]
    public void A_newcomer_starts_last_wins_a_rank_above_and_buys_with_merit_the_server_checks()
    {
        _w.EnterHome();
        var duel = Open(() => _w.Rest.DuelEnter());
        // Every other player of realm 1 stands on the ladder before a newcomer, who joins last.
        Assert.StartsWith("Your rank: ", duel.OwnRankText!.Content, StringComparison.Ordinal);
        // Cuts the label's fixed beginning off and parses the rest. The ladder's length depends on
        // the seeded players, so all later ranks are worked out from this number.
        var last = int.Parse(duel.OwnRankText.Content["Your rank: ".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(last > 5, "the seeds put at least five players above a newcomer");
        Assert.Equal("Captain", duel.OwnNameText!.Content);
        Assert.Equal("+" + DuelScript.MeritPerTime(last) + " merit every 10 minutes", duel.MeritGainText!.Content);
        var rows = Opponents();
        // The five ranks directly above the player, best first. For a newcomer at rank 12 these
        // are 7 to 11, which is why the rank has to be greater than 5.
        Assert.Equal(Enumerable.Range(last - 5, 5).Select(r => "Rank: " + r), rows.Select(r => r.PlayerRank!.Content));
        Assert.Equal(ItemPvpOpponent.MeritText(DuelScript.MeritPerTime(last - 5)), rows[0].MeritGained!.Content);

        // Searched inside the row's own object, because the button has the same name in each row.
        _w.Ui.Press(rows[0].Object.Find("ButtonDuel")!);
        _w.StepUntil(() => _w.Host.Engine.FindComponent<InitializerFight>() is { Answer: not null }, "the duel fight");
        Assert.Equal("Duel", _w.Globals.LastFightType);
        Assert.True(_w.Host.Engine.FindComponent<InitializerFight>()!.Record.result.fightData.playerVictory);
        duel = Open(() => _w.Host.Engine.FindComponent<InitializerFight>()!.OnClickBack());
        // The winner takes the beaten opponent's rank: from 12, a win over rank 7 puts the player
        // at 7, and the list then shows ranks 2 to 6.
        Assert.Equal("Your rank: " + (last - 5), duel.OwnRankText!.Content);
        Assert.Equal(Enumerable.Range(last - 10, 5).Select(r => "Rank: " + r), Opponents().Select(r => r.PlayerRank!.Content));

        // The store: the client sends every purchase and the server refuses what merit cannot pay.
        duel = Open(() => _w.Ui.Press("ButtonTab2"));
        Assert.Equal(1, duel.Answer!.result.tab);
        Assert.Empty(Opponents());
        var store = StoreRows();
        Assert.Equal(DuelScript.Store.Length, store.Count);
        Assert.Same(store[0], duel.FirstStoreItem);
        // The welcome merit spent elsewhere: nothing left to pay with.
        _w.EditPlayer(p => p.DuelMerit = 0);
        _w.Ui.Press(store[0].StoreBuyItemButton!.Object);
        // Waits for idle and not for a new screen, since a refusal leaves the store open and only
        // adds a message.
        _w.StepUntilIdle();
        Assert.Equal(DuelScript.NoMerit, _w.PopupText());
        _w.PressOk();

        _w.EditPlayer(p => p.DuelMerit = 100);
        duel = Open(() => _w.Ui.Press(StoreRows()[0].StoreBuyItemButton!.Object));
        // The first item costs 60 merit, so 100 leaves 40. The balance comes from the new screen
        // that the purchase opened.
        Assert.Equal("40", duel.MeritPointsText!.Content);
        var item = DuelScript.Store[0];
        // The bought item must also be in the answer's list of granted things, with the icon as
        // its id and the store's amount as its number.
        Assert.Contains(duel.Answer!.getList, e => e.type == 12 && e.id == item.Icon && e.num == item.Amount);
    }

    /// <summary>
    /// Two labels show the same amount. The badge stops at 99, so 100 and 250 both read 99, while
    /// the quantity keeps the full number behind a plus sign. Zero is shown as it is.
    /// </summary>
    [Theory]
    [InlineData(250, "99", "+250")]
    [InlineData(100, "99", "+100")]
    [InlineData(99, "99", "+99")]
    [InlineData(0, "0", "+0")]
    public void Store_badges_cap_at_99_and_the_quantity_does_not(int amount, string badge, string quantity)
    {
        _w.EnterHome();
        // Replaces the server's reply with one store item of the given amount. The merit points
        // are sent as a string here, which the client has to accept as well.
        _w.Server.Faults.Inject("duel.php", Fault.Answer(
            "{\"errorCode\":0,\"result\":{\"tab\":1,\"ownRanking\":4,\"meritPoints\":\"9\",\"exchangeList\":[{\"storeItemId\":7,\"amount\":" + amount + ",\"icon\":3,\"costMerit\":5}]}}"));
        Open(() => _w.Rest.DuelEnterExchangeList());
        var row = Assert.Single(StoreRows());
        Assert.Equal(badge, row.AmountText!.Content);
        Assert.Equal(quantity, row.StoreItemQuantityText!.Content);
    }

    /// <summary>
    /// The tab decides which list is shown. Tab 1 ignores the player it was sent, the unknown tabs
    /// 2 and -1 show nothing even with rows present, and tab 0 still shows its one opponent when
    /// that player has eight warriors and no name.
    /// </summary>
    [Theory]
    [InlineData("{\"errorCode\":0,\"result\":{\"tab\":1,\"playerList\":[{\"ranking\":2,\"playerName\":\"X\"}],\"exchangeList\":[]}}", 0, 0)]
    [InlineData("{\"errorCode\":0,\"result\":{\"tab\":2,\"playerList\":[{\"ranking\":2}],\"exchangeList\":[{\"storeItemId\":1}]}}", 0, 0)]
    [InlineData("{\"errorCode\":0,\"result\":{\"tab\":-1,\"playerList\":[{\"ranking\":2}]}}", 0, 0)]
    [InlineData("{\"errorCode\":0,\"result\":{\"tab\":0,\"playerList\":[{\"ranking\":2,\"warriorList\":[1,2,3,4,5,6,7,8]}]}}", 1, 0)]
    public void Odd_answers_show_what_their_tab_allows_and_never_index_past_the_screen(string answer, int opponents, int storeRows)
    {
        _w.EnterHome();
        _w.Server.Faults.Inject("duel.php", Fault.Answer(answer));
        // Open returns only when the screen has loaded its answer, so this line already checks
        // that the odd data does not stop the screen from opening.
        Open(() => _w.Rest.DuelEnter());
        Assert.Equal(opponents, Opponents().Count);
        Assert.Equal(storeRows, StoreRows().Count);
    }

    [Fact]
    public void Markup_and_very_long_names_are_shown_as_plain_text()
    {
        _w.EnterHome();
        // 1,043 characters in all: 11 for the opening tag, 1,024 letters and 8 for the closing
        // tag. It holds no quotes or backslashes, so it can be put into the JSON text without
        // escaping.
        var name = "<color=red>" + new string('W', 1024) + "</color>";
        _w.Server.Faults.Inject("duel.php", Fault.Answer(
            "{\"errorCode\":0,\"currentStatus\":{\"playerName\":\"<b>Me</b>\"},\"result\":{\"tab\":0,\"playerList\":[{\"ranking\":2,\"playerName\":\"" + name + "\"}]}}"));
        var duel = Open(() => _w.Rest.DuelEnter());
        var row = Assert.Single(Opponents());
        Assert.Equal(name, row.PlayerName!.Content);
        // The full text is kept, tags included. With rich text off, the label prints them as
        // characters and does not apply them as colour or bold.
        Assert.False(row.PlayerName.SupportRichText);
        Assert.False(duel.OwnNameText!.SupportRichText);
    }

    [Fact]
    public void The_duel_tutorial_leads_from_the_village_through_the_store_and_back_home()
    {
        _w.EnterHome("pelko");
        if (_w.Host.Engine.FindComponent<Game.Core.Ui.WindowNotice>() is { } notice) _w.Host.Engine.Destroy(notice.Object);
        TutorialGuide.SetStep(59);
        // The home screen was built before the step was set, so it is entered again to make the
        // highlight for step 59 appear.
        _w.ReturnHome();
        var overlay = Assert.Single(_w.Host.Engine.FindComponents<TutorialShape>());
        Assert.Same(_w.Host.Find("Adventure"), overlay.ParentObject);

        var duel = Open(() => _w.Ui.Press(overlay.Object));
        Assert.Equal(60, TutorialGuide.CurrentStep);
        Assert.Equal(_w.Globals.GetTutorialString(18), _w.PopupText());
        // Step 60 is a message with no control to press. Closing it moves on to step 61, which
        // highlights the store tab.
        _w.PressOk();
        Assert.Equal(61, TutorialGuide.CurrentStep);
        overlay = Assert.Single(_w.Host.Engine.FindComponents<TutorialShape>());
        Assert.Same(_w.Host.Find("ButtonTab2"), overlay.ParentObject);

        duel = Open(() => _w.Ui.Press(overlay.Object));
        Assert.Equal(62, TutorialGuide.CurrentStep);
        overlay = Assert.Single(_w.Host.Engine.FindComponents<TutorialShape>());
        // The store's first row must be known by the time the answer is shown, because step 62
        // attaches its highlight to that row's buy button.
        Assert.Same(duel.FirstStoreItem!.StoreBuyItemButton!.Object, overlay.ParentObject);
        // The button stands where it did once the highlight is placed.
        Assert.NotEqual(-110, duel.FirstStoreItem.StoreBuyItemButton.Object.Rect!.AnchoredPosition.X);

        duel = Open(() => _w.Ui.Press(overlay.Object));
        Assert.Equal(63, TutorialGuide.CurrentStep);
        // A newcomer's welcome merit pays for the tutorial's purchase.
        Assert.Equal((DuelScript.WelcomeMerit - DuelScript.Store[0].CostMerit).ToString(System.Globalization.CultureInfo.InvariantCulture), duel.MeritPointsText!.Content);
        overlay = Assert.Single(_w.Host.Engine.FindComponents<TutorialShape>());
        Assert.Same(_w.Host.Find("Home"), overlay.ParentObject);
        // The highlighted Home button both leaves the duel screen and completes step 63, so the
        // village opens on step 64.
        _w.Ui.Press(overlay.Object);
        _w.StepUntilScene("Home");
        Assert.Equal(64, TutorialGuide.CurrentStep);
    }

    [Fact]
    public void Step_62_without_store_rows_shows_nothing_and_frees_input()
    {
        _w.EnterHome("pelko");
        if (_w.Host.Engine.FindComponent<Game.Core.Ui.WindowNotice>() is { } notice) _w.Host.Engine.Destroy(notice.Object);
        TutorialGuide.SetStep(62);
        // An empty store leaves step 62 without a buy button to highlight. The screen must then
        // open without an overlay and keep the step at 62.
        _w.Server.Faults.Inject("duel.php", Fault.Answer("{\"errorCode\":0,\"result\":{\"tab\":1,\"exchangeList\":[]}}"));
        Open(() => _w.Rest.DuelEnterExchangeList());
        Assert.Empty(_w.Host.Engine.FindComponents<TutorialShape>());
        Assert.Equal(62, TutorialGuide.CurrentStep);
    }
}
