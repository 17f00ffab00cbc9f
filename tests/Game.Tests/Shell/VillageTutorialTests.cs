/*
 * Plays two tutorial chapters and the time chamber's entry rules on a running client. xUnit builds
 * a new instance for each test, so InitializeAsync supplies the world before the body runs and
 * DisposeAsync ends it afterwards. A test first edits the player, then opens the village, then
 * presses the tutorial overlay or a building and reads back the step, popup, scene or recorded
 * calls. The helpers Step, Overlay and PressOverlay read from or act on that world.
 */
using Game.Core;
using Game.Core.Net;
using Game.Shell.Home;
using Game.Shell.Tutorial;
using Game.Tests.Support;

namespace Game.Tests.Shell;

public class VillageTutorialTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync() => _w = await VillageFlows.StartSharedAsync();

    public async Task DisposeAsync() => await _w.DisposeAsync();

    private int Step => _w.Globals.GetIntParameter("TutorialStep");

    /// <summary>
    /// Assert.Single makes each call check as well that exactly one overlay is up; none or two fail
    /// the test here.
    /// </summary>
    private TutorialShape Overlay() => Assert.Single(_w.Host.Engine.FindComponents<TutorialShape>());

    /// <summary>
    /// The overlay is looked up afresh on each press, because the tutorial moves it from one object
    /// to the next. Name a scene when the press leaves the current one, so that the next lookup
    /// happens in the new scene.
    /// </summary>
    private void PressOverlay(string? scene = null)
    {
        _w.Ui.Press(Overlay().Object);
        _w.Host.Step(2);
        if (scene is not null) _w.StepUntilScene(scene);
    }

    [Fact]
    public void The_buildings_chapter_builds_a_farm_enters_it_and_finishes_it_fast()
    {
        // The starting 5000 coins and 100 diamonds are the base for the sums checked at the end.
        _w.EditPlayer(p => { p.TutorialMilestone = 1; p.Level = 4; p.Coin = 5000; p.Diamond = 100; });
        _w.EnterHome("pelko");
        Assert.Equal(_w.Globals.GetTutorialString(8), _w.PopupText());
        _w.PressOk();
        PressOverlay();
        PressOverlay("BuildingConstruct");

        Assert.Equal(37, Step);
        Assert.Equal("ButtonBuy_produce_03", Overlay().ParentObject!.Name);
        PressOverlay("Home");
        _w.Host.Step(2);
        Assert.Equal(38, Step);
        Assert.Same(_w.Home().Buildings[2]!.Object, Overlay().ParentObject);
        PressOverlay();
        PressOverlay("BuildingProduce");

        Assert.Equal(40, Step);
        Assert.Equal(_w.Globals.GetTutorialString(9), _w.PopupText());
        _w.PressOk();
        Assert.Equal("ButtonDoneFast", Overlay().ParentObject!.Name);
        // The tutorial finishes without asking.
        PressOverlay("Home");
        // Count and text are compared together, so a second popup lying under the right one would
        // fail too.
        Assert.Equal((1, _w.Globals.GetTutorialString(10)), (_w.PopupCount(), _w.PopupText()));
        Assert.Equal(42, Step);
        _w.PressOk();
        Assert.Equal(0, Step);
        long coins = 0, diamonds = 0;
        // EditPlayer serves only to read here: the lambda copies two values out and changes
        // nothing on the player.
        _w.EditPlayer(p => (coins, diamonds) = (p.Coin, p.Diamond));
        // Building costs 1000 coins (5000 to 4000) and finishing fast costs 6 diamonds (100 to
        // 94).
        Assert.Equal((4000, 100 - 6), (coins, diamonds));
    }

    [Fact]
    public void The_time_chamber_chapter_opens_potential_training_from_the_chamber()
    {
        var log = new List<string>();
        _w.Record<(int, string)>(log, "EnterPotentialTraining");
        _w.EditPlayer(p => { p.SkipTutorials(); p.Level = 10; });
        // Step 64 follows the duel chapter, which hands it over.
        _w.Globals.SetIntParameter("TutorialStep", 64);
        _w.EnterHome("pelko");
        Assert.Equal(-1100, _w.Home().ContainerBuildings!.AnchoredPosition.X);
        Assert.Same(_w.Home().Buildings[1]!.Object, Overlay().ParentObject);
        PressOverlay();
        PressOverlay("TimeChamber");
        Assert.Equal(66, Step);
        Assert.Equal(InitializerTimeChamber.PotentialTrainingSection, Overlay().ParentObject!.Name);
        PressOverlay();
        Assert.Equal(67, Step);
        // The recorded argument is a tuple of 0 and a string with no text, which prints as "(0,
        // )".
        Assert.Equal(["EnterPotentialTraining((0, ))"], log);
        Assert.Equal("InitializerTimeChamber", _w.Globals.GetParameter("CallerPotentialTraining"));
    }

    [Fact]
    public void The_time_chamber_opens_from_level_ten_and_each_section_enters_its_screen()
    {
        var log = new List<string>();
        _w.Record<(RestManager.CallbackRest, int, string, string, string, string, string)>(log, "EnterCombineWarrior");
        _w.Record<(int, string)>(log, "EnterPotentialTraining");
        _w.Record<RestManager.CallbackRest>(log, "ChangeElementDefault");
        _w.EditPlayer(p => { p.SkipTutorials(); p.Level = 9; });
        _w.EnterHome();
        _w.Home().Buildings[1]!.OnClickEnter("TimeChamber");
        _w.Host.Step(2);
        Assert.Equal(_w.Globals.GetLocalizedString(34), _w.PopupText());
        _w.PressOk();

        // Level 9 was refused with a popup and level 10 must pass, which pins the limit from both
        // sides.
        _w.EditPlayer(p => p.Level = 10);
        _w.ReturnHome();
        _w.Home().Buildings[1]!.OnClickEnter("TimeChamber");
        _w.StepUntilScene("TimeChamber");
        _w.Ui.Press("SectionCombine");
        _w.Ui.Press(InitializerTimeChamber.PotentialTrainingSection);
        _w.Ui.Press("SectionElement");
        // Three presses must give three entries, in the order pressed.
        Assert.Equal(3, log.Count);
        Assert.StartsWith("EnterCombineWarrior((", log[0]);
        Assert.Equal("EnterPotentialTraining((0, ))", log[1]);
        Assert.Equal("ChangeElementDefault(callback)", log[2]);
    }

    [Theory]
    [InlineData("not json", RestManager.UnreadableAnswer)]
    [InlineData("""{"errorCode":1,"errorMessage":"No warriors to combine"}""", "No warriors to combine")]
    public void The_chambers_callbacks_show_what_went_wrong_and_stay(string answer, string message)
    {
        _w.EditPlayer(p => { p.SkipTutorials(); p.Level = 10; });
        _w.EnterHome();
        ScreenSeams.LoadScene("TimeChamber");
        _w.StepUntilScene("TimeChamber");
        var chamber = _w.Host.Engine.FindComponent<InitializerTimeChamber>()!;
        chamber.CallbackEnterCombineWarrior(answer);
        _w.Host.Step(2);
        Assert.Equal(message, _w.PopupText());
        // Both callbacks show the same message, so the first popup has to be closed; left open, it
        // would satisfy the second check by itself.
        _w.PressOk();
        chamber.CallbackChangeElementDefault(answer);
        _w.Host.Step(2);
        Assert.Equal(message, _w.PopupText());
        Assert.Equal("TimeChamber", _w.SceneName);
    }
}
