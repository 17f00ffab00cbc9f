/*
 * Drives the campaign through its real screens: the chapter list, the chapter's pages, blue stages
 * cleared with a spinning wheel and yellow stages that are fought. A typical test edits the
 * player, calls OpenInstance for the chapter list and OpenChapter for the pages, then finds a row
 * by component type and presses its button. The page to reopen on travels between screens in the
 * global ForcedPageIdx, where -1 means none. The later tests create single rows, wheels and popups
 * from templates and fill them with canned data, but still need a scene open to hold them.
 */
using Engine.UI;
using Game.Battle.Campaign;
using Game.Battle.Fight;
using Game.Core.Net;
using Game.Core.Ui;
using Game.Shell.Popups;
using Game.Tests.Support;
using Herohall.GameServer.Scripts.Battle;
using Herohall.GameServer.State;
using Paragraph = Game.Battle.Campaign.ResponseEnterChapter.Result.Page.Paragraph;

namespace Game.Tests.Battle;

public class CampaignTests : IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before each test on a new instance of the class,
    /// so test bodies can use it without a null check.
    /// </summary>
    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        _w = await GameWorld.StartAsync();
        _w.EditPlayer(p => p.SkipTutorials());
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    /// <summary>
    /// Looked up again on each access, so after a reload it gives the new screen. It can be null
    /// while scenes change despite the operator, which is why waits match it against a pattern
    /// first.
    /// </summary>
    private InitializerChapter Chapter => _w.Host.Engine.FindComponent<InitializerChapter>()!;

    private T[] Rows<T>() where T : class => [.. _w.Host.Engine.FindComponents<T>()];

    /// <summary>
    /// Changes the player it is given and nothing else, so it has to run inside EditPlayer. The
    /// high values make the fight's victory certain enough to assert.
    /// </summary>
    private void Strong(PlayerData p)
    {
        foreach (var w in p.Warriors)
        {
            w.Attack = 100_000;
            w.Defense = 100_000;
        }
    }

    private void OpenInstance()
    {
        _w.EnterHome();
        _w.Ui.Press("Instance");
        _w.StepUntilScene("Instance");
    }

    /// <summary>
    /// Requests the chapter directly instead of pressing a button, and returns once a screen other
    /// than the present one holds its answer. ForcedPageIdx must be set before this call to affect
    /// the page shown.
    /// </summary>
    private void OpenChapter(int chapter = 1)
    {
        // Taken before the request: with a chapter already open, a wait for any loaded screen
        // would end at once on the old one.
        var before = _w.Host.Engine.FindComponent<InitializerChapter>();
        _w.Rest.EnterChapter(chapter);
        _w.StepUntil(() => _w.Host.Engine.FindComponent<InitializerChapter>() is { Answer: not null } now && now != before, "the chapter to open");
        _w.Host.Step(2);
    }

    [Fact]
    public void The_bottom_bar_opens_the_reached_chapters_and_a_chapter_opens_on_its_last_open_page()
    {
        // Page 1 holds stages 1 to 5, so stage 9 is the fourth of page 2. That leaves page 3
        // locked and chapter 2 closed, as the button checks below expect.
        _w.EditPlayer(p => p.CampaignNext = 9);
        OpenInstance();
        var list = _w.Host.Engine.FindComponent<InitializerInstance>()!;
        Assert.Equal([true, false, false], list.ChapterButtonsList.Take(3).Select(b => b.Interactable));
        // With no page forced, the chapter has to choose its page from the player's progress,
        // which gives index 1 here.
        Assert.Equal(-1, _w.Globals.GetIntParameter("ForcedPageIdx"));

        _w.Ui.Press("Chapter1");
        _w.StepUntilScene("Chapter");
        var chapter = Chapter;
        Assert.Equal([0, 1, 1], chapter.Tabs.Select(t => t.TabIndex));
        Assert.Equal([true, true, false], chapter.Tabs.Select(t => t.GetComponent<Button>()!.Interactable));
        Assert.Equal("1-2 Heartland", chapter.Tabs[1].PageTitle!.Content);
        Assert.Equal(1, chapter.CurrentPageIndex);
        Assert.Equal(1, _w.Globals.GetIntParameter("LastPageIdx"));

        // Stage 9 is the fourth of page 2: the list moves to it within half a second and then stays.
        var content = chapter.ParagraphsContainer!.Rect!;
        var view = chapter.ParagraphsScrollView!.Object;
        var target = Rows<ParagraphBlue>().Single(r => r.Title!.Content == "Four").Object;
        // Both points are converted to the view's local space and subtracted, so the result is the
        // row's distance below the top of the list, whatever the current scroll position is.
        var offset = view.Transform.InverseTransformPoint(content.Position).Y - view.Transform.InverseTransformPoint(target.Transform.Position).Y;
        Assert.True(offset > 500, "the fourth stage lies below the first three: " + offset);
        _w.Host.Advance(0.55);
        var y = content.AnchoredPosition.Y;
        // The farthest the list can scroll: content height less viewport height. A row near the
        // end cannot reach the top, so the smaller of offset and room is the target. With offset
        // 600 and room 500, the accepted range is 425 to 600.
        var room = content.Size.Y - chapter.ParagraphsScrollView.Viewport!.Size.Y;
        Assert.InRange(y, 0.85f * Math.Min(offset, room), offset);
        // Past the half second only the list's own bounds move it.
        _w.Host.Advance(1);
        Assert.InRange(content.AnchoredPosition.Y, 0.8f * Math.Min(offset, room), offset);

        // A tab click is remembered, so the chapter reopens on it.
        _w.Ui.Press(chapter.Tabs[0].Object);
        Assert.Equal(0, _w.Globals.GetIntParameter("ForcedPageIdx"));
        OpenChapter();
        Assert.Equal(0, Chapter.CurrentPageIndex);
        // The log line proves that the page came from the remembered index. Progress alone would
        // have opened page index 1 again.
        Assert.Contains("Force go to page idx <0>", _w.Host.Logs.Lines.Select(l => l.Message));
    }

    /// <summary>
    /// The swipe is given in screen widths, negative to the left. At 0.7 the next page is nearer
    /// and the list settles on it; at 0.3 the first page is nearer and it springs back.
    /// </summary>
    [Theory]
    [InlineData(-0.7f, 1)]
    [InlineData(-0.3f, 0)]
    public void A_swipe_over_the_page_hint_ends_on_the_nearest_page(float widths, int page)
    {
        OpenInstance();
        var list = _w.Host.Engine.FindComponent<InitializerInstance>()!;
        _w.Host.Step(2);
        var content = list.PagesContainer!.RectTransform!;
        var width = list.PagesContainer.CellSize.X;
        var hint = _w.Ui.CenterOf("PageHint");
        // The safe area is centred on the screen, so twice its centre's X is the full width.
        var screenWidth = _w.Ui.CenterOf("SafeArea").X * 2;

        _w.Ui.Drag(hint, hint + new System.Numerics.Vector2(widths * screenWidth, 0));
        _w.Host.Step(2);

        // The content moves left as pages advance, so page 1 rests at minus one cell width and
        // page 0 at zero, within one unit.
        Assert.Equal(-page * width, content.AnchoredPosition.X, 1f);
    }

    [Fact]
    public void Clearing_a_blue_stage_spins_the_wheel_and_withdraw_reloads_the_chapter_after_the_spin()
    {
        _w.EditPlayer(p =>
        {
            p.Level = 1;
            p.Exp = 99;
        });
        OpenInstance();
        OpenChapter();
        var first = Rows<ParagraphBlue>().Single(r => r.Title!.Content == "One");
        _w.Ui.Press(first.PerformButton!.Object);
        _w.StepUntil(() => _w.Host.Engine.FindComponent<SpinningWheel>() is not null, "the wheel");
        var wheel = _w.Host.Engine.FindComponent<SpinningWheel>()!;
        _w.Host.Step(2);
        Assert.Equal("1/1", first.Progress!.Content);
        // The dash stands in the field until the spin ends, although the server's answer has
        // already arrived and the row behind already reads 1/1.
        Assert.Equal("-", wheel.ExpObtained!.Content);

        // A baseline count, because opening the chapter has already logged one or more of these
        // requests.
        var chapterCalls = _w.Host.Logs.Lines.Count(l => l.Message.StartsWith("GET enterChapter.php", StringComparison.Ordinal));
        // Pressed while the wheel still turns. The unchanged count after five steps shows that an
        // early press does not reload the chapter.
        _w.Ui.Press("ButtonWithdraw");
        _w.Host.Step(5);
        Assert.Equal(chapterCalls, _w.Host.Logs.Lines.Count(l => l.Message.StartsWith("GET enterChapter.php", StringComparison.Ordinal)));

        _w.Host.Advance(2);
        Assert.True(wheel.CanWithdraw);
        Assert.NotEqual("-", wheel.ExpObtained!.Content);
        // Experience 99 of 100: the clear levels the player up.
        Assert.NotNull(_w.Host.Engine.FindComponent<LevelUpPopUp>());
        // Kept so that the wait below can tell the reloaded screen from the one under the wheel.
        var old = Chapter;
        // Called twice in a row to imitate a double click. The count checked below may rise by one
        // only, so the second call must not send another request.
        wheel.onClickWithdraw();
        wheel.onClickWithdraw();
        _w.StepUntil(() => Chapter is { Answer: not null } c && c != old, "the chapter to reload");
        _w.Host.Step(2);
        Assert.Equal(chapterCalls + 1, _w.Host.Logs.Lines.Count(l => l.Message.StartsWith("GET enterChapter.php", StringComparison.Ordinal)));
        Assert.True(Rows<ParagraphBlue>().Single(r => r.Title!.Content == "One").ClearedOverlay!.ActiveSelf);
    }

    [Fact]
    public void A_won_first_fight_forgets_the_page_and_back_from_the_chapter_s_last_stage_greets_the_next_chapter()
    {
        _w.EditPlayer(p =>
        {
            // The last stage of the chapter's last page is the one to play, so winning it unlocks
            // chapter 2.
            p.CampaignNext = CampaignTable.PagesOf(1).Last().LastParagraphId;
            Strong(p);
        });
        OpenInstance();
        // A page is forced on purpose, so that the -1 checked after the victory shows a reset and
        // not a value that was never set. Index 2 is the third page, where stage 3-5 is.
        _w.Globals.SetIntParameter("ForcedPageIdx", 2);
        OpenChapter();
        var boss = Rows<ParagraphYellow>().Single(r => r.PerformButton!.Interactable && r.Description!.Content.StartsWith("3-5", StringComparison.Ordinal));
        // The list brings the boss, the stage to play, into view first.
        _w.Host.Advance(0.6);
        _w.Ui.Press(boss.PerformButton!.Object);
        _w.StepUntil(() => _w.Rest.GetReponseBasic() is ResponseFight, "the fight answer");
        var fight = (ResponseFight)_w.Rest.GetReponseBasic()!;
        Assert.True(fight.result.fightData.playerVictory);
        Assert.Equal(2, fight.result.unlockedChapterId);
        Assert.Equal(-1, _w.Globals.GetIntParameter("ForcedPageIdx"));

        // Because this fight unlocked a chapter, going back leads to the chapter list with its
        // greeting. An ordinary instance fight returns to the chapter instead.
        _w.Globals.OnClickBackFight(fight);
        _w.StepUntilScene("Instance");
        var popup = _w.Host.Engine.FindComponent<PopupNewChapterUnlocked>()!;
        Assert.Equal("Chapter 2:\nReeds of the Marsh", popup.LowerText!.Content);
        Assert.True(_w.Host.Engine.FindComponent<InitializerInstance>()!.ChapterButtonsList[1].Interactable);
        popup.OnClickOk();
        _w.Host.Step(1);
        Assert.Null(_w.Host.Engine.FindComponent<PopupNewChapterUnlocked>());
    }

    [Fact]
    public void A_cleared_stage_above_the_current_one_buys_attempts_and_then_fights()
    {
        var page = CampaignTable.Page(1)!;
        var stage = page.Stages.First(s => s.Type == 2);
        _w.EditPlayer(p =>
        {
            // One past the page's last stage makes the whole page cleared, so its first fight can
            // be repeated but depends on daily attempts.
            p.CampaignNext = page.LastParagraphId + 1;
            p.CampaignPagePlaces[1] = 1;
            // Integer division turns Unix seconds into a UTC day number: 172,805 seconds gives day
            // 2. It is stored together with the zero attempts so that both describe the current
            // day.
            p.CampaignDay = DateTimeOffset.UtcNow.ToUnixTimeSeconds() / 86_400;
            p.CampaignAttemptsLeft[stage.ParagraphId] = 0;
        });
        OpenInstance();
        // Progress now lies on page 2, so without a forced index the chapter would open there and
        // the row under test would not be shown.
        _w.Globals.SetIntParameter("ForcedPageIdx", 0);
        OpenChapter();
        var row = Rows<ParagraphYellow>()[0];
        Assert.Equal("Attempts: 0", row.TextAttemptsLeft!.Content);
        // With no attempts left, the press opens the question whether to buy more instead of
        // starting a fight. Confirming it updates this same row in place, so the variable stays
        // valid for the checks that follow.
        _w.Ui.Press(row.PerformButton!.Object);
        Assert.Equal(_w.Globals.GetLocalizedString(99), _w.PopupText());
        _w.Ui.Press("ButtonOk");
        _w.StepUntilIdle();
        Assert.Equal("Attempts: " + stage.DailyAttempts, row.TextAttemptsLeft!.Content);
        // The row's message is what turns a press into a purchase. Once it is empty, the next
        // press fights.
        Assert.Equal("", row.ErrorMessage);

        _w.Ui.Press(row.PerformButton!.Object);
        _w.StepUntil(() => _w.Rest.GetReponseBasic() is ResponseFight, "the fight answer");
        Assert.Equal("Instance", _w.Globals.LastFightType);
        // A fight with attempts left keeps the page the chapter reopens on.
        Assert.Equal(0, _w.Globals.GetIntParameter("ForcedPageIdx"));
        _w.StepUntilScene("Fight");
        _w.Globals.OnClickBackFight(_w.Rest.GetReponseBasic());
        _w.StepUntilScene("Chapter");
        _w.StepUntil(() => Chapter is { Answer: not null }, "the chapter");
        Assert.Equal(0, Chapter.CurrentPageIndex);
    }

    /// <summary>
    /// Row 0 is the blue first stage and sends clearInstance; row 1 is the yellow second stage and
    /// sends fightInstance. Setting CampaignNext to row + 1 makes the tested stage the current one,
    /// so the client lets the press through.
    /// </summary>
    [Theory]
    [InlineData(0, "clearInstance", CampaignRules.NoEnergy)]
    [InlineData(1, "fightInstance", CampaignRules.NoEnergy)]
    public void Server_refusals_show_in_the_message_window(int row, string script, string message)
    {
        _w.EditPlayer(p =>
        {
            p.CampaignNext = row + 1;
            p.Energy = 0;
        });
        OpenInstance();
        OpenChapter();
        var button = row == 0 ? Rows<ParagraphBlue>()[0].PerformButton! : Rows<ParagraphYellow>()[0].PerformButton!;
        _w.Ui.Press(button.Object);
        _w.StepUntilIdle();
        // The logged request shows that the refusal came back from the server and was not decided
        // by the client beforehand.
        Assert.Contains(_w.Host.Logs.Lines, l => l.Message.StartsWith("GET " + script, StringComparison.Ordinal));
        Assert.Equal(message, _w.PopupText());
        Assert.Equal("Chapter", _w.SceneName);
    }

    [Fact]
    public void The_drop_portrait_enters_the_information_screen_with_the_caller_and_the_page()
    {
        // Collects the entry calls as text, so that several portraits can be clicked one after the
        // other and compared in order.
        var entered = new List<string>();
        _w.Record<(string, int, int)>(entered, "GetWarriorInfo");
        _w.Record<(string, int, int)>(entered, "GetEquipInfo");
        OpenInstance();
        OpenChapter();
        var rows = Rows<ParagraphYellow>();
        foreach (var row in rows) row.OnClickReward();
        var attack = CampaignTable.Page(1)!.Stages[1];
        var defence = CampaignTable.Page(1)!.Stages[4];
        // The position of the id tells the two kinds apart: a warrior goes in the third field and
        // equipment in the second, with -1 in the unused one.
        Assert.Equal([$"GetWarriorInfo((, -1, {attack.DropId}))", $"GetEquipInfo((, {defence.DropId}, -1))"], entered);
        Assert.Equal("ParagraphYellow", _w.Globals.GetParameter("CallerGetWarriorInfo"));
        Assert.Equal(0, _w.Globals.GetIntParameter("ForcedPageIdx"));
    }

    // Rows built on canned stages, on the real chapter screen.

    private static Paragraph Stage(int idx, int type = 1, int cleared = 0, int attempts = 0) => new()
    {
        pageId = 3, idx = idx, paragraphId = 12, type = type, vigor = 4, exp = 30, coin = 70,
        progressCurrent = 1, progressMax = 3, dropType = 2, dropId = 5, attemptsLeft = attempts, clearedFlag = cleared,
    };

    /// <summary>
    /// The canned stage has progress 1 of 3 throughout, so the differences come from comparing idx
    /// with the current stage 2: below it the row shows the full 3/3, at it the stage's own 1/3,
    /// above it 0/3.
    /// </summary>
    public static TheoryData<int, bool, bool, string, string> BlueStates => new()
    {
        // idx on a page whose current stage is 2: cleared overlay, takes clicks, message, progress
        { 1, true, false, ParagraphBlue.ClearedMessage, "3/3" },
        { 2, false, true, "", "1/3" },
        { 3, false, false, ParagraphBlue.NotReachedMessage, "0/3" },
    };

    [Theory]
    [MemberData(nameof(BlueStates))]
    public void Blue_rows_by_state(int idx, bool overlay, bool clickable, string message, string progress)
    {
        OpenInstance();
        OpenChapter();
        var row = GameGlobalsTemplates.Create<ParagraphBlue>("ParagraphBlue", Chapter.ParagraphsContainer);
        row.Setup(Stage(idx), 2, 0);
        Assert.Equal(overlay, row.ClearedOverlay!.ActiveSelf);
        Assert.Equal(clickable, row.PerformButton!.Interactable);
        Assert.Equal(message, row.ErrorMessage);
        Assert.Equal(progress, row.Progress!.Content);
        // The label joins the canned pageId 3 and idx, so idx 2 reads 3-2, followed by a line
        // break.
        Assert.StartsWith("3-" + idx + "\n", row.Description!.Content);
        var calls = _w.Host.Logs.Lines.Count(l => l.Message.StartsWith("GET clearInstance", StringComparison.Ordinal));
        // Calls the handler directly, since two of the three rows have a button that takes no
        // clicks. Those two must answer with a floating message and send no request.
        row.onClickPerform();
        if (message.Length > 0)
        {
            Assert.Contains(message, _w.FloatingMessages());
            _w.Host.Step(2);
            Assert.Equal(calls, _w.Host.Logs.Lines.Count(l => l.Message.StartsWith("GET clearInstance", StringComparison.Ordinal)));
        }
    }

    /// <summary>
    /// A row takes clicks when its idx is at most 2 or its cleared flag is set. The current
    /// uncleared stage fights even with 0 attempts, while a cleared one needs some. A negative
    /// count such as -5 acts like zero but is displayed unchanged.
    /// </summary>
    public static TheoryData<int, int, int, bool, bool> YellowStates => new()
    {
        // idx, cleared, attempts on a page whose current stage is 2: takes clicks, asks to buy
        { 1, 1, 3, true, false },
        { 2, 0, 0, true, false },
        { 3, 0, 0, false, true },
        { 3, 1, 0, true, true },
        { 3, 1, 2, true, false },
        { 3, 1, -5, true, true },
    };

    [Theory]
    [MemberData(nameof(YellowStates))]
    public void Yellow_rows_by_state(int idx, int cleared, int attempts, bool clickable, bool buys)
    {
        OpenInstance();
        OpenChapter();
        var row = GameGlobalsTemplates.Create<ParagraphYellow>("ParagraphYellow", Chapter.ParagraphsContainer);
        row.Setup(Stage(idx, 2, cleared, attempts), 2);
        Assert.Equal(clickable, row.PerformButton!.Interactable);
        Assert.Equal(buys, row.ErrorMessage.Length > 0);
        Assert.Equal("Attempts: " + attempts, row.TextAttemptsLeft!.Content);
        Assert.NotNull(row.ImageRecommended!.Sprite);
    }

    /// <summary>
    /// Kind 3 is the only one here that names a card. Without a granted list it uses the answer's
    /// own drop, equipment 3; with one, the list's warrior 25 wins. The unknown kind 9 falls back
    /// to the same spin as kind 0.
    /// </summary>
    public static TheoryData<int, bool, string, string> Wheels => new()
    {
        { 0, false, "DrawReward", "" },
        { 1, false, "DrawReward_Exp", "" },
        { 2, true, "DrawReward_Coin", "" },
        { 3, false, "DrawReward_Card", "equip" },
        { 3, true, "DrawReward_Card", "warrior" },
        { 9, false, "DrawReward", "" },
    };

    [Theory]
    [MemberData(nameof(Wheels))]
    public void Wheel_kinds_pick_their_spin_and_the_card_from_the_granted_list_first(int kind, bool getList, string animation, string card)
    {
        OpenInstance();
        // The nested braces set fields on the result object the answer already has; they do not
        // create one.
        var answer = new ResponseClearInstance { result = { wheel = kind, exp = 40, coin = 90, dropType = 11, dropId = 3 } };
        if (getList) answer.getList = [new ResponseBasic.GetList { type = 10, id = 25 }];
        var wheel = GameGlobalsTemplates.Create<SpinningWheel>("SpinningWheel", _w.Host.Find("SafeArea"));
        wheel.Fill(answer, 0);
        Assert.Equal(animation, wheel.Animation);
        var expected = card switch
        {
            "equip" => _w.Globals.GetEquipName(3),
            "warrior" => _w.Globals.GetWarriorName(25),
            _ => "",
        };
        Assert.Equal(expected, wheel.DropName!.Content);
        // Two steps leave the spin running, so withdrawal must still be blocked. Two seconds later
        // the rewards have replaced the placeholders.
        _w.Host.Step(2);
        Assert.False(wheel.CanWithdraw);
        _w.Host.Advance(2);
        Assert.Equal(("40", "90"), (wheel.ExpObtained!.Content, wheel.CoinObtained!.Content));
    }

    /// <summary>
    /// The cleared chapter is the new one minus one. Chapter 99 has neither a name nor a picture,
    /// so its second line stays empty after the break and the image object is switched off.
    /// </summary>
    [Theory]
    [InlineData(4, "You cleared chapter 3!\nA new chapter is open:", "Chapter 4:\nAshen Peak", true)]
    [InlineData(10, "You cleared chapter 9!\nA new chapter is open:", "Chapter 10:\nThe Last Monastery", true)]
    [InlineData(99, "You cleared chapter 98!\nA new chapter is open:", "Chapter 99:\n", false)]
    public void The_greeting_fills_its_lines_and_hides_a_missing_picture(int chapter, string upper, string lower, bool picture)
    {
        OpenInstance();
        var popup = GameGlobalsTemplates.Create<PopupNewChapterUnlocked>("PopupNewChapterUnlocked", _w.Host.Find("SafeArea"));
        popup.Fill(chapter);
        Assert.Equal(upper, popup.UpperText!.Content);
        Assert.Equal(lower, popup.LowerText!.Content);
        Assert.Equal(picture, popup.UnlockedChapterImage!.Object.ActiveSelf);
    }
}

/// <summary>
/// Creates a component from a named template inside a container. A missing template or component
/// throws with the template's name, so the test fails there and not later on a null reference.
/// </summary>
internal static class GameGlobalsTemplates
{
    public static T Create<T>(string template, Engine.Core.SceneObject? container) where T : class =>
        Game.Core.Globals.GameGlobals.InstantiateTemplateOnContainer<T>(template, container) ?? throw new InvalidOperationException("no template " + template);
}
