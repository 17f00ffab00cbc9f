/*
 * Covers the tutorial at two levels. TutorialStepTests reads the static step table and needs no
 * game world: numbering, spoken lines, runs and the look of chosen rows. TutorialGuideTests runs
 * TutorialGuide in a logged-in world, where the TutorialStep parameter is the shared state:
 * SetStep writes it, Show presents a row, and the callback usually calls Advance to write the next
 * number. A value of 0 means that no tutorial is running.
 */
using Game.Core.Ui;
using Game.Shell.Tutorial;
using Game.Tests.Support;
using S = Game.Shell.Tutorial.TutorialDefines.TutorialSteps;

namespace Game.Tests.Shell;

/// <summary>The 72 steps as data, and the step pattern screens run on them.</summary>
public class TutorialStepTests
{
    [Fact]
    public void Every_step_is_in_the_table_once_in_order()
    {
        var names = Enum.GetValues<S>();
        // The enum values must be exactly 1 to 72 without gaps, since they double as the step
        // numbers stored in the parameter.
        Assert.Equal(Enumerable.Range(1, 72), names.Select(n => (int)n));
        Assert.Equal(names, TutorialStepTable.Steps.Select(s => s.Step));
        Assert.Null(TutorialStepTable.Find(0));
        Assert.Null(TutorialStepTable.Find(73));
        // Numbers count from 1 and the list from 0, so step 42 sits at index 41. Find gives null
        // just outside either end.
        Assert.Same(TutorialStepTable.Steps[41], TutorialStepTable.Find(42));
    }

    [Fact]
    public void Messages_and_questions_use_lines_0_to_20_once_each_in_step_order()
    {
        var spoken = TutorialStepTable.Steps.Where(s => s.Kind is TutorialKind.Message or TutorialKind.Question).ToList();
        // 21 lines, 0 to 20, in table order: a line skipped, repeated or swapped between two steps
        // fails here.
        Assert.Equal(Enumerable.Range(0, 21), spoken.Select(s => s.Line));
        // -1 marks a step without text; 0 would not do, because it is the first real line.
        Assert.All(TutorialStepTable.Steps.Except(spoken), s => Assert.Equal(-1, s.Line));
        Assert.Equal([43, 72], spoken.Where(s => s.Kind == TutorialKind.Question).Select(s => s.Number));
    }

    [Fact]
    public void The_chain_falls_into_five_runs_each_ended_by_a_step_that_writes_0()
    {
        var runs = new List<(int, int)>();
        // 0 means that no run is open, which works because step numbers begin at 1.
        var start = 0;
        foreach (var step in TutorialStepTable.Steps)
        {
            // The start is handled before the end, so a run of one step works: step 43 opens and
            // closes in the same pass and is recorded as (43, 43).
            if (step.StartsRun)
            {
                // A new run may begin only once the previous one has ended.
                Assert.Equal(0, start);
                start = step.Number;
            }
            // Each step has to lie inside a run, so a gap between one run's end and the next start
            // fails here.
            Assert.NotEqual(0, start);
            if (!step.EndsRun) continue;
            runs.Add((start, step.Number));
            start = 0;
        }
        Assert.Equal([(1, 33), (34, 42), (43, 43), (44, 57), (58, 72)], runs);
        // Both are last steps of their runs, but not every last step is zeroed first: 42, 43 and
        // 72 are not.
        Assert.Equal([33, 57], TutorialStepTable.Steps.Where(s => s.ZeroedFirst).Select(s => s.Number));
    }

    [Theory]
    [InlineData(1, TutorialScreen.Home, TutorialKind.Message, 0, null, false)]
    [InlineData(3, TutorialScreen.Home, TutorialKind.Highlight, -1, "UI_ani_title_03/Slice #29/above", false)]
    [InlineData(9, TutorialScreen.LevelUpCard, TutorialKind.Highlight, -1, "UI_ani_title_03/Slice #28/below", true)]
    [InlineData(21, TutorialScreen.Recap, TutorialKind.Highlight, -1, "UI_ani_title_03/Slice #29/above", false)]
    [InlineData(29, TutorialScreen.LevelUpCard, TutorialKind.Highlight, -1, "UI_ani_title_03/Slice #28/below", true)]
    [InlineData(33, TutorialScreen.Instance, TutorialKind.Message, 7, null, false)]
    [InlineData(37, TutorialScreen.BuildingConstruct, TutorialKind.Highlight, -1, "UI_ani_title_03/Slice #29/above", false)]
    [InlineData(41, TutorialScreen.BuildingProduce, TutorialKind.Highlight, -1, "UI_ani_title_03/Slice #29/above", false)]
    [InlineData(43, TutorialScreen.Home, TutorialKind.Question, 11, null, false)]
    [InlineData(47, TutorialScreen.Martial, TutorialKind.RoundHighlight, -1, "UI_ani_title_03/Slice #29/above", false)]
    [InlineData(53, TutorialScreen.Martial, TutorialKind.PassThrough, -1, null, false)]
    [InlineData(66, TutorialScreen.TimeChamber, TutorialKind.Highlight, -1, "UI_ani_title_03/Slice #29/above", false)]
    [InlineData(68, TutorialScreen.PotentialTraining, TutorialKind.Highlight, -1, "atlas_tutorial_1/img_potential_1/below", false)]
    [InlineData(70, TutorialScreen.PotentialTraining, TutorialKind.Highlight, -1, "atlas_tutorial_1/img_potential_3/below", false)]
    [InlineData(72, TutorialScreen.PotentialTraining, TutorialKind.Question, 20, null, false)]
    public void Rows_give_screen_kind_line_image_and_panels(int step, string screen, TutorialKind kind, int line, string? image, bool panelsHidden)
    {
        var row = TutorialStepTable.Find(step)!;
        // Folds the optional image into one string, sheet/sprite/side, or null for none, so that
        // it fits in InlineData.
        var shown = row.Image is { } i ? i.Sheet + "/" + i.Sprite + (i.Below ? "/below" : "/above") : null;
        Assert.Equal((screen, kind, line, image, panelsHidden), (row.Screen, row.Kind, row.Line, shown, row.PanelsHidden));
        // The template follows from the kind alone: only RoundHighlight uses the circle.
        Assert.Equal(kind == TutorialKind.RoundHighlight ? "TutorialCircle" : "TutorialRect", row.Template);
    }

    [Fact]
    public void Every_screen_the_steps_name_is_a_known_screen()
    {
        // Reads the screen names by reflection, so a newly added constant is included without
        // touching this test.
        var known = typeof(TutorialScreen).GetFields().Select(f => (string)f.GetValue(null)!).ToHashSet();
        Assert.Equal(15, known.Count);
        Assert.All(TutorialStepTable.Steps, s => Assert.Contains(s.Screen, known));
        // The check above goes from steps to constants; this one also fails for a constant that no
        // step uses.
        Assert.Equal(known, TutorialStepTable.Steps.Select(s => s.Screen).ToHashSet());
    }
}

/// <summary>The guide on a logged-in run: the parameter, the four ways a step shows, and the end of a run.</summary>
public class TutorialGuideTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        _w = await GameWorld.StartAsync();
        _w.LogIn();
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    private int Parameter => _w.Globals.GetIntParameter("TutorialStep");

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(72, 72)]
    [InlineData(-3, 0)]
    [InlineData(73, 0)]
    [InlineData(999, 0)]
    [InlineData(int.MinValue, 0)]
    public void Steps_outside_1_to_72_read_as_no_tutorial(int value, int step)
    {
        _w.Globals.SetIntParameter("TutorialStep", value);
        Assert.Equal(step, TutorialGuide.CurrentStep);
        Assert.Equal(step != 0, TutorialGuide.IsRunning);
        // FromServer applies the same range to a number passed in: 73 becomes 0, while 72 stays
        // 72.
        Assert.Equal(step, TutorialGuide.FromServer(value));
    }

    [Fact]
    public void Advance_writes_the_next_step_first_and_does_nothing_without_a_tutorial()
    {
        Assert.Equal(0, TutorialGuide.Advance());
        Assert.Equal(0, Parameter);

        TutorialGuide.SetStep(2);
        // Advance returns the step being left, not the one it writes: from 2 it returns 2 and
        // stores 3.
        Assert.Equal(2, TutorialGuide.Advance());
        Assert.Equal(3, Parameter);

        TutorialGuide.SetStep(999);
        Assert.Equal(0, TutorialGuide.Advance());
        // An out-of-range value counts as no tutorial, so Advance returns 0 and leaves the stored
        // 999 alone instead of making it 1000.
        Assert.Equal(999, Parameter);
    }

    [Fact]
    public void A_screen_sees_only_its_own_steps()
    {
        TutorialGuide.SetStep(31);
        Assert.Equal(31, TutorialGuide.OwnedBy(TutorialScreen.Home)!.Number);
        // Step 31 belongs to Home, so another screen asking for it gets null and shows nothing.
        Assert.Null(TutorialGuide.OwnedBy(TutorialScreen.Picker));
        TutorialGuide.SetStep(0);
        Assert.Null(TutorialGuide.OwnedBy(TutorialScreen.Home));
    }

    [Fact]
    public void A_message_shows_its_line_and_its_OK_continues()
    {
        TutorialGuide.SetStep(31);
        var continued = new List<int>();
        TutorialGuide.Show(TutorialGuide.OwnedBy(TutorialScreen.Home)!, null, () => continued.Add(TutorialGuide.Advance()));
        _w.Host.Step();
        Assert.Equal(_w.Globals.GetTutorialString(6), _w.PopupText());
        Assert.NotEqual("", _w.PopupText());
        while (_w.PopupCount() > 0) _w.Ui.Press("WindowPopup/Panel/ButtonOk");
        // The loop presses OK until no popup is left, so a single entry also proves that the
        // callback ran only once.
        Assert.Equal([31], continued);
        Assert.Equal(32, Parameter);
    }

    [Fact]
    public void A_step_zeroed_first_ends_the_run_before_its_message_so_its_OK_continues_nothing()
    {
        TutorialGuide.SetStep(57);
        var done = new List<int>();
        TutorialGuide.Show(TutorialStepTable.Find(57)!, null, () => done.Add(TutorialGuide.Advance()));
        // Checked before the popup is answered: Show itself has already written 0, so the run is
        // over even if OK is never pressed.
        Assert.Equal(0, Parameter);
        _w.Host.Step();
        Assert.Equal(_w.Globals.GetTutorialString(16), _w.PopupText());
        while (_w.PopupCount() > 0) _w.Ui.Press("WindowPopup/Panel/ButtonOk");
        // The callback still runs, but Advance finds no tutorial and returns 0, so step 58 does
        // not start.
        Assert.Equal([0], done);
        Assert.Equal(0, Parameter);
    }

    [Fact]
    public void A_question_continues_on_OK_and_ends_the_tutorial_on_No()
    {
        TutorialGuide.SetStep(43);
        var ok = 0;
        TutorialGuide.Show(TutorialStepTable.Find(43)!, null, () => ok++);
        _w.Host.Step();
        Assert.Equal(_w.Globals.GetTutorialString(11), _w.PopupText());
        _w.Ui.Press("WindowPopup/Panel/ButtonNo");
        // No skips the callback and writes 0, which ends the tutorial.
        Assert.Equal((0, 0), (ok, Parameter));

        TutorialGuide.SetStep(72);
        TutorialGuide.Show(TutorialStepTable.Find(72)!, null, () => ok++);
        _w.Host.Step();
        _w.Ui.Press("WindowPopup/Panel/ButtonOk");
        // OK only runs the callback. This one does not call Advance, so the parameter stays at 72;
        // moving on is the caller's job.
        Assert.Equal((1, 72), (ok, Parameter));
    }

    [Fact]
    public void A_pass_through_continues_at_once()
    {
        TutorialGuide.SetStep(53);
        var done = new List<int>();
        // Null here does not mean failure: the callback has already run inside Show, with neither
        // popup nor overlay. Compare a missing target, which also gives null but logs it.
        Assert.Null(TutorialGuide.Show(TutorialStepTable.Find(53)!, null, () => done.Add(TutorialGuide.Advance())));
        Assert.Equal([53], done);
        Assert.Equal(54, Parameter);
        Assert.Equal(0, _w.PopupCount());
    }

    [Theory]
    [InlineData(2, "TutorialRect", "Slice #29", false, false)]
    [InlineData(9, "TutorialRect", "Slice #28", true, true)]
    [InlineData(47, "TutorialCircle", "Slice #29", false, false)]
    [InlineData(69, "TutorialRect", "img_potential_2", true, false)]
    public void A_highlight_makes_the_overlay_the_row_names_over_the_target(int step, string template, string sprite, bool below, bool panelsHidden)
    {
        var target = new Engine.Core.SceneObject(_w.Host.Engine, "Target", rect: true);
        target.SetParent(_w.Host.Find("SafeArea"), worldPositionStays: false);
        TutorialGuide.SetStep(step);
        var continued = 0;
        var shape = TutorialGuide.Show(TutorialStepTable.Find(step)!, target, () => continued++)!;
        // The object's name tells which template Show picked for the row.
        Assert.Equal(template, shape.Object.Name);
        var image = below ? shape.ImageBelow! : shape.ImageAbove!;
        Assert.True(image.Object.ActiveSelf);
        Assert.Same(_w.Globals.LoadSprite(TutorialStepTable.Find(step)!.Image!.Sheet, sprite), image.Sprite);
        // Needed beside the check above, which would also pass if both sprites were null.
        Assert.NotNull(image.Sprite);
        Assert.Equal(!panelsHidden, shape.ImagePanelL!.Object.ActiveSelf);
        // Show hangs the overlay under its target, which is how other tests find out what is being
        // highlighted.
        Assert.Same(target, shape.ParentObject);
        _w.Host.Step();
        _w.Ui.Press(shape.Object);
        Assert.Equal(1, continued);
    }

    [Fact]
    public void A_highlight_whose_target_is_missing_shows_nothing()
    {
        TutorialGuide.SetStep(13);
        // A highlight needs a target, unlike a message, question or pass-through, which are shown
        // with null in the tests above.
        Assert.Null(TutorialGuide.Show(TutorialStepTable.Find(13)!, null, () => { }));
        Assert.Null(_w.Host.Engine.FindComponent<TutorialShape>());
        Assert.True(_w.Host.Logs.Contains("its target is missing"));
    }

    [Fact]
    public void Terminate_ends_the_tutorial()
    {
        TutorialGuide.SetStep(44);
        TutorialGuide.Terminate();
        Assert.Equal(0, Parameter);
        Assert.Empty(_w.Host.Engine.FindComponents<WindowPopup>());
    }
}
