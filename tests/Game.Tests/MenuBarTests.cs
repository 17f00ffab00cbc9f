/*
 * Runs the game's menu bars against a local game server and checks where each button leads. Most
 * tests start from a loaded home screen, act on a bar, then compare the screen entries collected
 * in one shared list, or look at scenes, popups, logged requests and button states. Recording has
 * to be set up before the action under test, and engine steps have to run before anything shown
 * over later frames is read. The bottom bar is covered first, then the adventure and events
 * strips, which are filled from menu codes and remember their scroll position.
 */
using Engine.UI;
using Game.Core;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Shell.Bars;
using Game.Tests.Support;
using Herohall.GameServer;

namespace Game.Tests;

public class MenuBarTests : IAsyncLifetime
{
    /// <summary>
    /// Null only until InitializeAsync assigns it; xUnit awaits that before the test body and
    /// creates a new instance of this class for each case, so neither the world nor the list below
    /// carries over.
    /// </summary>
    private GameWorld _w = null!;
    /// <summary>
    /// Filled in call order. An entry is the bare name for a screen without arguments, or the name
    /// with its argument, as in "MartialEnter(6)", so the asserts check order and argument
    /// together.
    /// </summary>
    private readonly List<string> _entered = [];

    public async Task InitializeAsync()
    {
        _w = await GameWorld.StartAsync();
        _w.EditPlayer(p => p.SkipTutorials());
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    // The notice board greets a first arrival outside "base"; these tests press what lies under it.
    private void CloseNotice()
    {
        // Does nothing when no notice is open, so it can be called for either art set.
        if (_w.Host.Engine.FindComponent<Game.Core.Ui.WindowNotice>() is { } notice) _w.Host.Engine.Destroy(notice.Object);
    }

    /// <summary>
    /// Looked up again on each use, so it follows the bar currently in the scene; the lookup fails
    /// the test if there is none.
    /// </summary>
    private BottomMenuBar Bar => _w.Host.FindOrFail("BottomMenuBar").GetComponent<BottomMenuBar>()!;

    /// <summary>
    /// Call this before pressing anything. The three forms differ by the entry's parameter: none,
    /// an int, or a callback. The campaign and skins entries are not listed, so tests of those
    /// follow the real request and scene change.
    /// </summary>
    private void RecordScreens()
    {
        foreach (var name in new[] { "ShopEnter", "GuildEnter", "RamenEnter", "FestivalEnter", "WorldLotteryEnter", "CsbEnter", "StarUpEnter", "DuelEnter",
                     "SummonBossEnter", "TreasureChestsEnter", "EarnDiamondsEnter", "TasksEnter", "WishEnter", "NewbiePackEnter", "ConsumptionEnter", "LevelPackEnter" })
            _w.Record(_entered, name);
        foreach (var name in new[] { "FormationEditorEnter", "ZtrStatus", "MartialEnter", "EvenOddEnter" }) _w.Record<int>(_entered, name);
        _w.Record<RestManager.CallbackRest>(_entered, "EnterWorldBoss");
    }

    [Fact]
    public void Each_bottom_bar_button_enters_its_screen()
    {
        RecordScreens();
        _w.EnterHome("pelko");
        CloseNotice();
        // The presses run in the order of the expected list below. Adventure gives the world boss
        // here only while the starting player is under level 20, because "pelko" switches to
        // ZtrStatus from that level.
        foreach (var button in new[] { "Formation", "Adventure", "Events", "Shop", "Guild" }) _w.Ui.Press(button);
        // The local server announces its tournament from the start, so Events opens it.
        Assert.Equal(["FormationEditorEnter(0)", "EnterWorldBoss(callback)", "CsbEnter", "ShopEnter", "GuildEnter"], _entered);

        // The campaign's entry stores its answer and opens the chapter list.
        _w.Ui.Press("Instance");
        _w.StepUntilScene("Instance");
        Assert.True(_w.Host.Logs.Contains("GET enterInstance.php?action=default"));
        // The type check shows that the stored basic answer is the campaign's own response, not
        // one left from loading home.
        Assert.Equal(1, Assert.IsType<Game.Battle.Campaign.ResponseEnterInstance>(_w.Rest.GetReponseBasic()).result.lastChapterId);

        _w.Ui.Press("Home");
        _w.StepUntilIdle();
        Assert.True(_w.Host.Logs.Contains("GET playerData.php?asd=lol"));
        Assert.Equal("Home", _w.SceneName);
    }

    /// <summary>
    /// Levels 19 and 20 pin both sides of the threshold, while the "base" row at 25 shows that
    /// level alone is not enough.
    /// </summary>
    [Theory]
    [InlineData("base", 25, "EnterWorldBoss(callback)")]
    [InlineData("pelko", 19, "EnterWorldBoss(callback)")]
    [InlineData("pelko", 20, "ZtrStatus(0)")]
    public void Adventure_opens_the_trials_from_level_20_outside_the_base_art_set(string artSet, int level, string entered)
    {
        RecordScreens();
        // The level is edited before home is entered, so the screen loads with it.
        _w.EditPlayer(p => p.Level = level);
        _w.EnterHome(artSet);
        CloseNotice();
        _w.Ui.Press("Adventure");
        Assert.Equal([entered], _entered);
    }

    /// <summary>
    /// The first two rows fall back to RamenEnter for different reasons: "base" ignores the
    /// Festival page, and "pelko" has no page set. The evenOdd row expects no entry at all,
    /// although EvenOddEnter is being recorded.
    /// </summary>
    [Theory]
    [InlineData("base", "Festival", "RamenEnter")]
    [InlineData("pelko", "", "RamenEnter")]
    [InlineData("pelko", "Festival", "FestivalEnter")]
    [InlineData("pelko", "WorldLottery", "WorldLotteryEnter")]
    [InlineData("pelko", "Csb", "CsbEnter")]
    [InlineData("pelko", "evenOdd", null)]
    public void Events_opens_the_default_event_page(string artSet, string page, string? entered)
    {
        RecordScreens();
        _w.EnterHome(artSet);
        _w.Rest.CurrentStatus!.defaultPageEvents = page;
        Bar.onClickEvents();
        Assert.Equal(entered is null ? [] : [entered], _entered);
    }

    [Theory]
    [InlineData("Formation", "Formation screen not available at your level!")]
    [InlineData("Instance", "Instance screen not available at your level!")]
    [InlineData("Adventure", "Adventure screen not available at your level!")]
    [InlineData("Events", "Events screen not available at your level!")]
    [InlineData("Shop", "Shop screen not available at your level!")]
    public void A_gated_button_only_says_the_screen_is_not_available(string button, string message)
    {
        RecordScreens();
        _w.EnterHome();
        // Set on the live bar after home has loaded, so the button can still be pressed and the
        // refusal comes from the click itself.
        Bar.FormationEnabled = Bar.InstanceEnabled = Bar.AdventureEnabled = Bar.EventsEnabled = Bar.ShopEnabled = false;
        // Requests already in the log are counted first; an equal count after the press proves
        // that the refused button sent nothing.
        var sent = _w.Host.Logs.Lines.Count(l => l.Message.StartsWith("GET "));
        _w.Ui.Press(button);
        _w.Host.Step(2);
        Assert.Contains(message, _w.FloatingMessages());
        Assert.Empty(_entered);
        Assert.Equal(sent, _w.Host.Logs.Lines.Count(l => l.Message.StartsWith("GET ")));
    }

    [Fact]
    public void The_fifth_dot_shows_when_its_count_is_above_zero()
    {
        _w.EnterHome();
        Assert.All(Bar.NotificationDots, d => Assert.False(d.ActiveSelf));
        _w.Rest.CurrentStatus!.bottomNotifications = [0, 0, 0, 0, 2];
        var holder = _w.Host.FindOrFail("BottomBar");
        _w.Host.Engine.Destroy(_w.Host.FindOrFail("BottomMenuBar"));
        // Builds a new bar in the same holder so that it starts with the changed counts. Five
        // counts meet seven dots: index 4 holds 2 and shows, the four zeros stay hidden, and so do
        // the last two dots, which have no count.
        var bar = GameGlobals.InstantiateTemplateOnContainer<BottomMenuBar>("BottomMenuBar", holder)!;
        _w.Host.Step(2);
        Assert.Equal([false, false, false, false, true, false, false], bar.NotificationDots.Select(d => d.ActiveSelf));
    }

    /// <summary>
    /// Unreadable text gets a different fixed message for each button, while a readable answer with
    /// a non-zero errorCode shows the server's own errorMessage.
    /// </summary>
    public static TheoryData<string, string, string[]> Answers() => new()
    {
        // what the callback is handed, which button, the popup it shows
        { "<html>busy</html>", "Home", ["Error parsing response"] },
        { """{"errorCode":5,"errorMessage":"Closed for repairs"}""", "Home", ["Closed for repairs"] },
        { "<html>busy</html>", "Instance", ["Generic error!"] },
        { """{"errorCode":6,"errorMessage":"No campaign today"}""", "Instance", ["No campaign today"] },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_broken_or_refused_answer_shows_one_message_and_stays(string answer, string button, string[] popup)
    {
        _w.EnterHome();
        // Injected after home has loaded, since a fault on playerData.php set earlier could hit
        // that load instead of the press.
        _w.Server.Faults.Inject(button == "Home" ? "playerData.php" : "enterInstance.php", Fault.Answer(answer));
        var home = _w.Host.Engine.FindComponent<Game.Shell.Home.InitializerHome>();
        _w.Ui.Press(button);
        _w.StepUntilIdle();
        _w.Host.Step(2);
        Assert.Equal(popup[0], _w.PopupText());
        // Compares the instance, not the scene name: a reload of home would keep the name "Home"
        // but bring a new initializer.
        Assert.Same(home, _w.Host.Engine.FindComponent<Game.Shell.Home.InitializerHome>());
    }

    [Fact]
    public void A_world_boss_answer_that_does_not_read_says_so_and_one_that_reads_opens_the_screen()
    {
        _w.EnterHome();
        // Expect wraps the typed callback in a delegate that takes raw text, so "not json" ends in
        // the popup. The second call below skips the parsing and hands the callback a ready
        // object.
        _w.Rest.Expect<Game.Battle.WorldBoss.ResponseWorldBoss>(BottomMenuBar.CallbackEnterWorldBoss)("not json");
        _w.Host.Step(2);
        Assert.Equal(RestManager.UnreadableAnswer, _w.PopupText());
        BottomMenuBar.CallbackEnterWorldBoss(new Game.Battle.WorldBoss.ResponseWorldBoss());
        _w.StepUntilScene("WorldBoss");
    }

    // Strips

    private T Strip<T>(string template) where T : class => GameGlobals.InstantiateTemplateOnSafeArea<T>(template)!;

    private static bool Shown(Button? b) => b!.Object.ActiveSelf;

    /// <summary>
    /// Codes are matched by exact case: "worldboss" shows its button and "worldBoss" shows none.
    /// "duel" has an empty name because its button is not optional; it is asserted visible for
    /// every row.
    /// </summary>
    public static TheoryData<string, string> AdventureCodes() => new()
    {
        // topMenu code, the optional button it shows ("" none)
        { "ztr", "ButtonZtr" },
        { "fztr", "ButtonFztr" },
        { "worldboss", "ButtonWorldBoss" },
        { "worldBoss", "" },
        { "starUp", "ButtonStarUp" },
        { "starup", "" },
        { "skins", "ButtonSkins" },
        { "summonBoss", "ButtonSummonBoss" },
        { "duel", "" },
    };

    [Theory]
    [MemberData(nameof(AdventureCodes))]
    public void The_adventure_strip_shows_exactly_the_buttons_its_codes_name(string code, string button)
    {
        _w.EnterHome();
        var bar = Strip<AdventureMenuBar>("AdventureMenuBar");
        bar.Fill(new ResponseBasic { topMenu = [code] });
        var optional = new[] { bar.ButtonZtr, bar.ButtonFztr, bar.ButtonWorldBoss, bar.ButtonStarUp, bar.ButtonSkins, bar.ButtonSummonBoss };
        // Compares two lists of flags position by position, so a missing button and an extra one
        // both fail. An empty name matches no button and therefore expects six hidden ones.
        Assert.Equal(optional.Select(b => b!.Object.Name == button), optional.Select(Shown));
        Assert.True(Shown(bar.ButtonDuel));
    }

    /// <summary>
    /// A button can come from a topMenu code or from the default page, and both are case-sensitive:
    /// page "evenOdd" shows the button, "EvenOdd" does not. The "base" rows expect neither
    /// newbiePack nor consumption to appear.
    /// </summary>
    public static TheoryData<string, string, string, string[]> EventCodes() => new()
    {
        // art set, default event page, topMenu code, the optional buttons shown
        { "pelko", "", "newbiePack", ["NewbiePackButton"] },
        { "base", "", "newbiePack", [] },
        { "base", "", "consumption", [] },
        { "pelko", "", "consumption", ["ConsumptionButton"] },
        { "pelko", "", "worldLottery", ["WorldLotteryButton"] },
        { "pelko", "", "evenOdd", ["EvenOddButton"] },
        { "pelko", "", "csb", ["CsbButton"] },
        { "pelko", "", "newbiepack", [] },
        { "pelko", "WorldLottery", "", ["WorldLotteryButton"] },
        { "pelko", "evenOdd", "", ["EvenOddButton"] },
        { "pelko", "EvenOdd", "", [] },
        { "pelko", "Festival", "", [] },
    };

    [Theory]
    [MemberData(nameof(EventCodes))]
    public void The_events_strip_follows_its_codes_the_default_page_and_the_art_set(string artSet, string page, string code, string[] shown)
    {
        _w.EnterHome(artSet);
        _w.Rest.CurrentStatus!.defaultPageEvents = page;
        var bar = Strip<EventMenuBar>("EventMenuBar");
        // An empty code becomes an empty topMenu, leaving the default page as the only possible
        // source of a button.
        bar.Fill(new ResponseBasic { topMenu = code.Length > 0 ? [code] : [] });
        // CsbButton is already the object, unlike its neighbours, so it is used without going
        // through Object.
        var optional = new[] { bar.NewbiePackButton!.Object, bar.ConsumptionButton!.Object, bar.WorldLotteryButton!.Object, bar.EvenOddButton!.Object, bar.CsbButton! };
        Assert.Equal(shown, optional.Where(o => o.ActiveSelf).Select(o => o.Name));
        Assert.True(Shown(bar.TasksButton));
    }

    [Fact]
    public void A_strip_marks_its_screen_and_keeps_its_scroll_position_between_screens()
    {
        RecordScreens();
        _w.EnterHome();
        var first = Strip<AdventureMenuBar>("AdventureMenuBar");
        _w.Host.Step(2);
        // Establishes that the button is not white beforehand, so white after the highlight means
        // it was marked. Martial codes count from 1, so "martial_6" is index 5.
        Assert.NotEqual(Engine.Core.Color.White, first.ButtonMartials[5].Colors.NormalColor);

        // No position saved: the marked button is brought to the strip's start.
        first.HighlightButton("martial_6");
        Assert.Equal(Engine.Core.Color.White, first.ButtonMartials[5].Colors.NormalColor);
        _w.Host.Step(2);
        // Corner 0 gives the left edge in world space. If the parent is not a RectTransform the
        // value is NaN, which fails the comparison below.
        var viewportLeft = first.ContentRect!.Parent is Engine.Core.RectTransform viewport ? viewport.GetWorldCorners()[0].X : float.NaN;
        Assert.Equal(viewportLeft, first.ButtonMartials[5].Object.Rect!.GetWorldCorners()[0].X, 1);
        var x = first.ContentRect!.AnchoredPosition.X;
        Assert.True(x < 0);

        first.OnClickMartial(6);
        Assert.Equal(["MartialEnter(6)"], _entered);
        // The click saves the offset as an int, which drops the fraction, hence the cast here and
        // in the restore check.
        Assert.Equal((int)x, _w.Globals.GetIntParameter(AdventureMenuBar.ScrollPositionKey));

        var next = Strip<AdventureMenuBar>("AdventureMenuBar");
        // With a position saved, highlighting restores that offset instead of bringing the marked
        // button to the start. The second strip gets it through the globals, not from the first
        // strip.
        next.HighlightButton("duel");
        Assert.Equal((int)x, next.ContentRect!.AnchoredPosition.X);

        // Unknown codes mark nothing and save nothing; a martial number past the strip is refused, not indexed.
        next.OnClickGeneric("chest");
        next.HighlightButton("martial_11");
        next.HighlightButton("martial_0");
        Assert.True(_w.Host.Logs.Contains("The adventure bar has no button <martial_11>"));
        Assert.Equal(["MartialEnter(6)"], _entered);
    }

    /// <summary>
    /// Click codes are spelled apart from the topMenu codes: the world boss is "worldBoss" here but
    /// "worldboss" when filling the strip. "ztr" and "fztr" share one entry and differ by its
    /// argument, 0 or 1.
    /// </summary>
    [Theory]
    [InlineData("duel", "DuelEnter")]
    [InlineData("starUp", "StarUpEnter")]
    [InlineData("ztr", "ZtrStatus(0)")]
    [InlineData("fztr", "ZtrStatus(1)")]
    [InlineData("worldBoss", "EnterWorldBoss(callback)")]
    [InlineData("summonBoss", "SummonBossEnter")]
    public void Adventure_codes_enter_their_screens(string code, string entered)
    {
        RecordScreens();
        _w.EnterHome();
        Strip<AdventureMenuBar>("AdventureMenuBar").OnClickGeneric(code);
        Assert.Equal([entered], _entered);
    }

    /// <summary>
    /// The scroll position is saved whether or not a screen is entered, as the "firstrecharge" row
    /// shows with its null entry.
    /// </summary>
    [Theory]
    [InlineData("chest", "TreasureChestsEnter")]
    [InlineData("diamonds", "EarnDiamondsEnter")]
    [InlineData("festival", "FestivalEnter")]
    [InlineData("ramen", "RamenEnter")]
    [InlineData("worldLottery", "WorldLotteryEnter")]
    [InlineData("tasks", "TasksEnter")]
    [InlineData("lumwish", "WishEnter")]
    [InlineData("newbiepack", "NewbiePackEnter")]
    [InlineData("consumption", "ConsumptionEnter")]
    [InlineData("levelpack", "LevelPackEnter")]
    [InlineData("evenOdd", "EvenOddEnter(0)")]
    [InlineData("csb", "CsbEnter")]
    [InlineData("firstrecharge", null)]
    public void Event_codes_enter_their_screens_and_save_the_strip(string code, string? entered)
    {
        RecordScreens();
        _w.EnterHome();
        var bar = Strip<EventMenuBar>("EventMenuBar");
        // The fraction tells truncation from rounding: -321.7 must be saved as -321, where
        // rounding or flooring would give -322.
        bar.ContentRect!.AnchoredPosition = bar.ContentRect.AnchoredPosition with { X = -321.7f };
        bar.OnClickButton(code);
        Assert.Equal(entered is null ? [] : [entered], _entered);
        Assert.Equal(-321, _w.Globals.GetIntParameter(EventMenuBar.SCROLLPOSITION_ID));
    }

    [Fact]
    public void The_events_bar_is_driven_by_global_navigation()
    {
        _w.EnterHome();
        var bar = Strip<EventMenuBar>("EventMenuBar");
        // The bar is not passed in; the global call has to find the live strip, fill it from
        // topMenu and mark the button named by the code.
        GameGlobals.SetupEventMenuBar("csb", new ResponseBasic { topMenu = ["csb"] });
        Assert.True(bar.CsbButton!.ActiveSelf);
        Assert.Equal(Engine.Core.Color.White, bar.CsbButton.GetComponent<Button>()!.Colors.NormalColor);
    }

    [Fact]
    public void The_skins_screen_opens_on_the_star_up_answer_and_leads_home()
    {
        _w.EnterHome();
        // Skins has no recorded entry, so the click sends the star-up request and its answer opens
        // the scene.
        Strip<AdventureMenuBar>("AdventureMenuBar").OnClickGeneric("skins");
        _w.StepUntilScene("Skins");
        Assert.True(_w.Host.Logs.Contains("GET starUp.php?action=default"));
        _w.Ui.Press("Home");
        _w.StepUntilScene("Home");
    }
}
