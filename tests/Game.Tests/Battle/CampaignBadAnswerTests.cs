/*
 * Feeds the campaign screens answers with missing parts, numbers out of range or no JSON at all,
 * and checks that they show what they can. Each test starts a world with tutorials skipped and the
 * player at home. A fault is injected for a server script before the action that calls it, so the
 * real client path handles the bad answer. OpenInstance and OpenChapter do this for the two
 * screens, and HomeStillWorks shows that the player can still leave.
 */
using Engine.UI;
using Game.Battle.Campaign;
using Game.Shell.Popups;
using Game.Tests.Support;
using Herohall.GameServer;

namespace Game.Tests.Battle;

/// <summary>Campaign answers a server should not send: the screens show what they can and stay usable.</summary>
public class CampaignBadAnswerTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        _w = await GameWorld.StartAsync();
        _w.EditPlayer(p => p.SkipTutorials());
        _w.EnterHome();
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    /// <summary>
    /// The inside of a successful answer without its braces, so tests can append fields; the
    /// screens then have to cope with the content, not with an error code.
    /// </summary>
    private const string Ok = "\"errorCode\":0,\"errorMessage\":\"\"";

    private InitializerInstance OpenInstance(string result)
    {
        // An empty string leaves the result field out altogether: the server then sends just the
        // error code and message.
        _w.Server.Faults.Inject("enterInstance.php", Fault.Answer("{" + Ok + (result.Length > 0 ? ",\"result\":" + result : "") + "}"));
        _w.Ui.Press("Instance");
        _w.StepUntilScene("Instance");
        return _w.Host.Engine.FindComponent<InitializerInstance>()!;
    }

    private InitializerChapter OpenChapter(string? result)
    {
        _w.Server.Faults.Inject("enterChapter.php", Fault.Answer("{" + Ok + (result is null ? "" : ",\"result\":" + result) + "}"));
        // Asks for the chapter directly, without going through the chapter list; null above leaves
        // the result field out.
        _w.Rest.EnterChapter(1);
        _w.StepUntilScene("Chapter");
        return _w.Host.Engine.FindComponent<InitializerChapter>()!;
    }

    /// <summary>The bottom bar still takes the player home.</summary>
    private void HomeStillWorks()
    {
        // Leaves the scene under test, so it has to come after all checks on that scene's objects.
        _w.Ui.Press("Home");
        _w.StepUntilScene("Home");
    }

    [Theory]
    [InlineData("{\"lastChapterId\":-1,\"activePage\":-1}", 0)]
    [InlineData("{\"lastChapterId\":1000000,\"activePage\":99}", 10)]
    [InlineData("", 0)]
    public void Chapter_numbers_out_of_range_enable_what_exists_and_snap_nowhere(string result, int enabled)
    {
        var list = OpenInstance(result);
        _w.Host.Step(3);
        // A last chapter of -1 or no result enables no button, while 1000000 enables the 10 there
        // are instead of running past them.
        Assert.Equal(enabled, list.ChapterButtonsList.Count(b => b.Interactable));
        // Page 99 does not exist, so the container must stay within a pixel of its starting place.
        Assert.InRange(list.PagesContainer!.RectTransform!.AnchoredPosition.X, -1f, 1f);
        Assert.Null(_w.Host.Engine.FindComponent<PopupNewChapterUnlocked>());
        HomeStillWorks();
    }

    [Fact]
    public void A_greeting_for_a_chapter_without_a_picture_shows_no_picture()
    {
        OpenInstance("{\"lastChapterId\":3,\"unlockedChapter\":99}");
        var popup = _w.Host.Engine.FindComponent<PopupNewChapterUnlocked>()!;
        // The greeting itself still opens; only its image object is switched off.
        Assert.False(popup.UnlockedChapterImage!.Object.ActiveSelf);
        // Closes the greeting before the bottom bar is tried.
        popup.OnClickOk();
        HomeStillWorks();
    }

    [Theory]
    [InlineData(null, "this.ResponseEnterChapter.result == null")]
    [InlineData("{\"lastReachedPage\":0}", "this.ResponseEnterChapter.result.pages == null")]
    public void A_chapter_without_result_or_pages_shows_nothing(string? result, string logLine)
    {
        var chapter = OpenChapter(result);
        // The log line tells the two cases apart, since both leave the same empty screen.
        Assert.Contains(logLine, _w.Host.Logs.Lines.Select(l => l.Message));
        Assert.Empty(chapter.Tabs);
        Assert.Empty(chapter.ParagraphsContainer!.Children);
        HomeStillWorks();
    }

    [Fact]
    public void A_thousand_pages_make_a_thousand_tabs()
    {
        // Each page holds a single stage, so the one child found below proves that only the
        // current page is built.
        var pages = string.Join(",", Enumerable.Range(1, 1000).Select(i => "{\"pageId\":" + i + ",\"lastParagraphIdx\":1,\"paragraphs\":[{\"type\":1,\"idx\":1,\"paragraphId\":1}]}"));
        var chapter = OpenChapter("{\"pages\":[" + pages + "]}");
        Assert.Equal(1000, chapter.Tabs.Count);
        // With no page forced, the chapter opens on the last one: index 999 of 1000.
        Assert.Equal(999, chapter.CurrentPageIndex);
        Assert.Single(chapter.ParagraphsContainer!.Children);
        HomeStillWorks();
    }

    [Fact]
    public void Odd_stages_show_what_they_can_and_a_start_page_outside_the_pages_shows_none_until_a_tab_is_pressed()
    {
        // Has to be set before the chapter opens, as it chooses the start page; index 99 is
        // outside the single page sent.
        _w.Globals.SetIntParameter("ForcedPageIdx", 99);
        var chapter = OpenChapter("""
            {"pages":[{"pageId":1,"lastParagraphIdx":1,"paragraphs":[
              {"type":7,"idx":1,"paragraphId":1},
              {"type":1,"idx":0,"paragraphId":2,"progressMax":0},
              {"type":2,"idx":3,"paragraphId":3,"attemptsLeft":-5,"clearedFlag":1,"dropType":2,"dropId":9999}]}]}
            """);
        Assert.Empty(chapter.ParagraphsContainer!.Children);

        _w.Ui.Press(chapter.Tabs[0].Object);
        // Three stages are sent but two appear: the one of type 7 gets no row, while types 1 and 2
        // become the blue and the yellow one.
        Assert.Equal(2, chapter.ParagraphsContainer.Children.Count);
        var blue = _w.Host.Engine.FindComponent<ParagraphBlue>()!;
        // The stage comes without a title or progress, so the row shows this plain title and 0/0.
        Assert.Equal("Stage", blue.Title!.Content);
        Assert.Equal("0/0", blue.Progress!.Content);
        var yellow = _w.Host.Engine.FindComponent<ParagraphYellow>()!;
        // The negative number is shown as sent, and a drop with the unknown id 9999 only turns its
        // portrait off.
        Assert.Equal("Attempts: -5", yellow.TextAttemptsLeft!.Content);
        Assert.False(yellow.DropSmallPortrait!.Enabled);
        HomeStillWorks();
    }

    [Fact]
    public void An_unknown_wheel_spins_plainly_and_a_huge_level_still_shows_its_popup()
    {
        // The chapter comes from the server's normal answer, so the row to press is a real one;
        // only the clear answer after it is replaced.
        _w.Rest.EnterChapter(1);
        _w.StepUntilScene("Chapter");
        _w.Server.Faults.Inject("clearInstance.php", Fault.Answer("{" + Ok + ",\"levelUp\":{\"newLevel\":1000},\"result\":{\"wheel\":9,\"exp\":5,\"coin\":6,\"currProgress\":1}}"));
        var row = _w.Host.Engine.FindComponents<ParagraphBlue>().Single(r => r.Title!.Content == "One");
        _w.Ui.Press(row.PerformButton!.Object);
        _w.StepUntil(() => _w.Host.Engine.FindComponent<SpinningWheel>() is not null, "the wheel");
        var wheel = _w.Host.Engine.FindComponent<SpinningWheel>()!;
        // Wheel 9 is unknown, and the wheel falls back to this animation instead of failing.
        Assert.Equal("DrawReward", wheel.Animation);
        // The level popup is looked for only after this time has passed, with the wheel already on
        // show.
        _w.Host.Advance(2);
        Assert.Equal("Lv1000", _w.Host.Engine.FindComponent<LevelUpPopUp>()!.NewLevelText!.Content);
    }

    [Theory]
    [InlineData("clearInstance.php")]
    [InlineData("fightInstance.php")]
    public void Unreadable_clear_and_fight_answers_are_ignored(string script)
    {
        // Set before the chapter is asked for, so that its answer already has the stage to press:
        // 1 for the blue row that clears, 2 for the yellow one that fights.
        _w.EditPlayer(p => p.CampaignNext = script == "clearInstance.php" ? 1 : 2);
        _w.Rest.EnterChapter(1);
        _w.StepUntilScene("Chapter");
        _w.Server.Faults.Inject(script, Fault.NotJson());
        Button button = script == "clearInstance.php"
            ? _w.Host.Engine.FindComponents<ParagraphBlue>().Single(r => r.Title!.Content == "One").PerformButton!
            : _w.Host.Engine.FindComponents<ParagraphYellow>().First().PerformButton!;
        _w.Ui.Press(button.Object);
        // Waits until the bad answer has been dealt with; checked earlier, the missing popup and
        // wheel would prove nothing.
        _w.StepUntilIdle();
        Assert.Null(_w.PopupText());
        Assert.Null(_w.Host.Engine.FindComponent<SpinningWheel>());
        Assert.Equal("Chapter", _w.SceneName);
    }
}
