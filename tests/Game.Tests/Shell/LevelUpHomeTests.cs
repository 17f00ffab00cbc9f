/*
 * Checks what the level-up popup's Withdraw does when a real Home scene lies beneath it.
 * InitializeAsync enters the village and clears its notices, LevelUpTo then shows the popup for a
 * level and presses Withdraw. Level 6 must leave the village untouched, while level 5 must open it
 * again at tutorial step 43 and ask the level pack question.
 */
using Game.Core.Globals;
using Game.Core.Net;
using Game.Core.Ui;
using Game.Shell.Home;
using Game.Shell.Popups;
using Game.Tests.Support;

namespace Game.Tests.Shell;

/// <summary>The level-up popup over the real village: its Withdraw closes, or goes home into the level's tutorial.</summary>
public class LevelUpHomeTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        _w = await GameWorld.StartAsync();
        _w.EditPlayer(p => p.SkipTutorials());
        _w.EnterHome("pelko");
        // Removes the notices so that they cannot cover the popup or count as one. ToList takes a
        // copy first, because destroying objects changes what the search finds.
        foreach (var notice in _w.Host.Engine.FindComponents<WindowNotice>().ToList()) _w.Host.Engine.Destroy(notice.Object);
        _w.Host.Step();
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    private int TutorialStep => _w.Globals.GetIntParameter("TutorialStep");

    private void LevelUpTo(int level)
    {
        GameGlobals.InstantiateTemplateOnSafeArea<LevelUpPopUp>("LevelUpPopUp")!.Setup(new ResponseBasic.LevelUp { newLevel = level });
        _w.Host.Step();
        _w.Ui.Press("LevelUpPopUp/Panel/ButtonWithdraw");
    }

    [Fact]
    public void At_level_6_Withdraw_only_closes_the_popup()
    {
        var village = _w.Host.Engine.FindComponent<InitializerHome>();
        LevelUpTo(6);
        _w.Host.Step(5);
        Assert.Null(_w.Host.Engine.FindComponent<LevelUpPopUp>());
        // The same component instance proves that the village was not loaded again.
        Assert.Same(village, _w.Host.Engine.FindComponent<InitializerHome>());
        Assert.Equal(0, TutorialStep);
        Assert.Equal(0, _w.PopupCount());
    }

    [Theory]
    [InlineData(true, "LevelPackEnter")]
    [InlineData(false, null)]
    public void At_level_5_Withdraw_goes_home_to_the_level_pack_question(bool ok, string? entered)
    {
        var log = new List<string>();
        _w.Record(log, "LevelPackEnter");
        var village = _w.Host.Engine.FindComponent<InitializerHome>();
        LevelUpTo(5);
        // The old village also has a Response, so the wait asks for another instance as well.
        _w.StepUntil(() => _w.Host.Engine.FindComponent<InitializerHome>() is { Response: not null } now && now != village, "the village to open again");
        _w.Host.Step(2);
        Assert.Null(_w.Host.Engine.FindComponent<LevelUpPopUp>());
        Assert.Equal(43, TutorialStep);
        Assert.Equal(_w.Globals.GetTutorialString(11), _w.PopupText());

        _w.Ui.Press(ok ? "WindowPopup/Panel/ButtonOk" : "WindowPopup/Panel/ButtonNo");
        // Either answer ends the tutorial step, 43 back to 0; OK alone also enters the level pack.
        Assert.Equal(0, TutorialStep);
        Assert.Equal(entered is null ? [] : [entered], log);
    }
}
