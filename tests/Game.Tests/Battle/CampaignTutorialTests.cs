/*
 * Plays the campaign tutorial by following its highlights. The global TutorialStep is the state
 * that ties it together: a test sets it with TutorialGuide.SetStep, opens a screen, and then
 * presses the overlay or the popup's OK button and checks the number reached. The step has to be
 * set before the screen opens, because the screen picks its overlay or message from it. An overlay
 * is a child of the control it highlights, so its parent shows which button the player is led to.
 */
using Engine.UI;
using Game.Battle.Campaign;
using Game.Battle.Fight;
using Game.Shell.Tutorial;
using Game.Tests.Support;

namespace Game.Tests.Battle;

/// <summary>The campaign's tutorial steps on an art set that has a tutorial, against the real server and fight scene.</summary>
public class CampaignTutorialTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        _w = await GameWorld.StartAsync();
        _w.EditPlayer(p =>
        {
            // Marks the tutorials as done, so that none runs until a test chooses its own step.
            // The warriors are made strong for the fight inside the tutorial.
            p.SkipTutorials();
            foreach (var w in p.Warriors)
            {
                w.Attack = 100_000;
                w.Defense = 100_000;
            }
        });
        _w.EnterHome("pelko");
        // Removes the notice window if one opened with the home screen; otherwise the pattern does
        // not match and nothing happens.
        if (_w.Host.Engine.FindComponent<Game.Core.Ui.WindowNotice>() is { } notice) _w.Host.Engine.Destroy(notice.Object);
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    private int Step => _w.Globals.GetIntParameter("TutorialStep");

    /// <summary>
    /// Fails on no overlay as well as on two, so each use also checks that exactly one highlight is
    /// shown.
    /// </summary>
    private TutorialShape Overlay() => Assert.Single(_w.Host.Engine.FindComponents<TutorialShape>());

    private void PressOverlay()
    {
        _w.Ui.Press(Overlay().Object);
        _w.Host.Step(2);
    }

    private void Ok()
    {
        _w.Ui.Press("WindowPopup/Panel/ButtonOk");
        _w.Host.Step(2);
    }

    /// <summary>
    /// Pass the screen that is being replaced to wait for a different one, or null to accept
    /// whichever loaded chapter appears.
    /// </summary>
    private InitializerChapter WaitForChapter(InitializerChapter? before)
    {
        _w.StepUntil(() => _w.Host.Engine.FindComponent<InitializerChapter>() is { Answer: not null } now && now != before, "the chapter to open");
        _w.Host.Step(2);
        return _w.Host.Engine.FindComponent<InitializerChapter>()!;
    }

    [Fact]
    public void Steps_17_to_23_lead_from_the_first_chapter_through_a_clear_and_a_fight_to_the_formation()
    {
        var entered = new List<string>();
        // Records the call that opens the formation editor, so the last press can be checked by
        // its argument.
        _w.Record<int>(entered, "FormationEditorEnter");
        TutorialGuide.SetStep(17);
        _w.Ui.Press("Instance");
        _w.StepUntilScene("Instance");
        var list = _w.Host.Engine.FindComponent<InitializerInstance>()!;
        Assert.Same(list.ChapterButtonsList[0].Object, Overlay().ParentObject);

        PressOverlay();
        var chapter = WaitForChapter(null);
        Assert.Equal(18, Step);
        Assert.Equal(1, _w.Globals.GetIntParameter("ChapterId"));
        Assert.Equal(_w.Globals.GetTutorialString(4), _w.PopupText());

        Ok();
        Assert.Equal(19, Step);
        var blue = _w.Host.Engine.FindComponents<ParagraphBlue>().Single(r => r.Title!.Content == "One");
        Assert.Same(blue.PerformButton!.Object, Overlay().ParentObject);

        PressOverlay();
        Assert.Equal(20, Step);
        _w.StepUntil(() => _w.Host.Engine.FindComponent<SpinningWheel>() is not null, "the wheel");
        _w.Host.Advance(2);
        _w.Ui.Press("ButtonWithdraw");
        // The old chapter still exists under the wheel, so it is passed in to keep the wait from
        // ending on it.
        chapter = WaitForChapter(chapter);
        // The clear has just made the second stage current, which gives the first yellow row a
        // button that takes clicks.
        var yellow = _w.Host.Engine.FindComponents<ParagraphYellow>().First(r => r.PerformButton!.Interactable);
        Assert.Same(yellow.PerformButton!.Object, Overlay().ParentObject);

        PressOverlay();
        Assert.Equal(21, Step);
        _w.StepUntilScene("Fight");
        var fight = _w.Host.Engine.FindComponent<InitializerFight>()!;
        fight.OnClickSkip();
        _w.Host.Step(2);
        _w.Ui.Press("Card1");
        _w.Host.Step(2);
        _w.Ui.Press("ButtonBack");
        Assert.Equal(22, Step);
        // The chapter is reached from the fight scene here, so there is no earlier screen to
        // exclude.
        chapter = WaitForChapter(null);
        Assert.Equal(_w.Globals.GetTutorialString(5), _w.PopupText());

        Ok();
        Assert.Equal(23, Step);
        Assert.Same(_w.Host.Find("Formation"), Overlay().ParentObject);
        PressOverlay();
        Assert.Equal(24, Step);
        Assert.Equal(["FormationEditorEnter(0)"], entered);
    }

    /// <summary>
    /// Each step shows its own tutorial line. The step is already 0 while the message is still
    /// open, so pressing OK only closes the window and does not move the tutorial on.
    /// </summary>
    [Theory]
    [InlineData(33, 7)]
    [InlineData(57, 16)]
    public void The_closing_messages_on_the_chapter_list_end_the_run_first(int step, int line)
    {
        TutorialGuide.SetStep(step);
        _w.Ui.Press("Instance");
        _w.StepUntilScene("Instance");
        Assert.Equal(0, Step);
        Assert.Equal(_w.Globals.GetTutorialString(line), _w.PopupText());
        Ok();
        Assert.Equal(0, Step);
        Assert.Equal("Instance", _w.SceneName);
    }

    [Fact]
    public void A_tutorial_press_on_a_row_not_reached_says_so_and_sends_nothing()
    {
        _w.EditPlayer(p => p.CampaignNext = 1);
        TutorialGuide.SetStep(20);
        // Enters the chapter directly, without the chapter list, and with step 20 already set so
        // that the highlight lands on the fight row.
        _w.Rest.EnterChapter(1);
        WaitForChapter(null);
        // The first fight is not reached yet: the highlighted press asks to buy attempts instead of fighting.
        PressOverlay();
        Assert.Equal(_w.Globals.GetLocalizedString(99), _w.PopupText());
        Assert.DoesNotContain(_w.Host.Logs.Lines, l => l.Message.StartsWith("GET fightInstance", StringComparison.Ordinal));
    }
}
