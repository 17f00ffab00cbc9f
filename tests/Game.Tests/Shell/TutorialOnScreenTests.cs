/*
 * Runs the first village tutorial steps against a scrolled village. One test plays from the
 * opening message to step 3 and requires each highlighted building part to be on screen; the other
 * pushes the target out of view and requires that no overlay appears. InitializeAsync starts a
 * GameWorld before each test, and the properties read from it. They look the scene up again on
 * each access, so they follow it as the tutorial moves on.
 */
using Engine.Core;
using Game.Shell.Buildings;
using Game.Shell.Home;
using Game.Shell.Tutorial;
using Game.Tests.Support;

namespace Game.Tests.Shell;

/// <summary>Village steps scroll their target on screen; a target still off-screen never leaves an overlay that blocks input.</summary>
public sealed class TutorialOnScreenTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync() => _w = await GameWorld.StartAsync();

    public async Task DisposeAsync() => await _w.DisposeAsync();

    private InitializerHome Home => _w.Host.Engine.FindComponent<InitializerHome>()!;

    private int Step => _w.Globals.GetIntParameter("TutorialStep");

    /// <summary>
    /// Assert.Single makes the lookup a check as well: no overlay, or two at once, fails the test.
    /// </summary>
    private TutorialShape Overlay() => Assert.Single(_w.Host.Engine.FindComponents<TutorialShape>());

    [Fact]
    public void A_new_account_after_another_accounts_scroll_reaches_step_three_with_its_target_on_screen()
    {
        // The scroll the previous account left behind: the far end of the village.
        _w.Globals.SetIntParameter(BuildingAnimated.ScrollPositionKey, -3400);
        _w.EnterHome("pelko");
        _w.Ui.Press("WindowPopup/Panel/ButtonOk");
        _w.Host.Step(2);

        Assert.Equal(2, Step);
        Assert.Same(Home.Buildings[0]!.Object, Overlay().ParentObject);
        Assert.True(TutorialGuide.OnScreen(Overlay().ParentObject!));
        _w.Ui.Press(Overlay().Object);
        _w.Host.Step(2);

        Assert.Equal(3, Step);
        Assert.Same(Home.Buildings[0]!.EnterButtonPanel, Overlay().ParentObject);
        Assert.True(TutorialGuide.OnScreen(Overlay().ParentObject!));
    }

    [Fact]
    public void A_target_left_off_screen_shows_no_overlay_and_input_stays_free()
    {
        // With the tutorials skipped, the Show call below is what would have to create any overlay
        // found afterwards.
        _w.EditPlayer(p => p.SkipTutorials());
        _w.EnterHome("pelko");
        var target = Home.Buildings[0]!.Object;
        // Only X is replaced; the container keeps its height, so the scroll alone takes the target
        // off screen.
        Home.ContainerBuildings!.AnchoredPosition = Home.ContainerBuildings.AnchoredPosition with { X = -3400 };
        _w.Host.Step();
        var step = TutorialStepTable.Find(2)!;

        Assert.False(TutorialGuide.OnScreen(target));
        Assert.Null(TutorialGuide.Show(step, target, () => { }));
        Assert.Empty(_w.Host.Engine.FindComponents<TutorialShape>());
        Assert.True(_w.Host.Logs.Contains("is off-screen; nothing shown"));
        // The bottom bar still answers.
        _w.Ui.Press("Home");
        _w.StepUntilIdle();
        Assert.True(_w.Host.Logs.Contains("GET playerData.php"));
    }
}
