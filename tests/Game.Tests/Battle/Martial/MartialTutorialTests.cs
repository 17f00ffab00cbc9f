/*
 * Walks a single long test through the martial-art tutorial, from step 45 in the village to its
 * end on the campaign screen. Each leg presses whatever object the one tutorial overlay hangs on,
 * then checks the step number, the overlay's new parent and any popup text. The order matters,
 * since every press starts from the screen and step the previous one left behind. InitializeAsync
 * prepares a strong level 30 player, and After carries the test across screens by waiting for a
 * new, answered instance.
 */
using Game.Battle.Fight;
using Game.Battle.Martial;
using Game.Shell.Tutorial;
using Game.Tests.Support;

namespace Game.Tests.Battle.Martial;

/// <summary>The martial-art tutorial from the village to the campaign, on an art set that has a tutorial.</summary>
public class MartialTutorialTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        _w = await VillageFlows.StartSharedAsync();
        // The general skip clears the tutorials here; the test later picks its own starting point
        // with SetStep(45).
        _w.EditPlayer(p =>
        {
            p.SkipTutorials();
            p.Level = 30;
            foreach (var w in p.Warriors) w.Attack = w.Defense = 100_000;
        });
        _w.EnterHome("pelko");
        // A notice window may or may not be open after entering home. It is removed when present,
        // so that it does not stand over the first press.
        if (_w.Host.Engine.FindComponent<Game.Core.Ui.WindowNotice>() is { } notice) _w.Host.Engine.Destroy(notice.Object);
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    private static int Step => TutorialGuide.CurrentStep;

    /// <summary>
    /// Assert.Single fails on no overlay as well as on two, so each use also checks that exactly
    /// one is present.
    /// </summary>
    private TutorialShape Overlay() => Assert.Single(_w.Host.Engine.FindComponents<TutorialShape>());

    private T After<T>(Action act) where T : Engine.Core.Component
    {
        var before = _w.Host.Engine.FindComponent<T>();
        act();
        // Without the comparison to the earlier instance, a screen of the same type that is still
        // open would end the wait at once. The two martial screens must also hold their answer;
        // for another T a new instance is enough.
        _w.StepUntil(() => _w.Host.Engine.FindComponent<T>() is { } now && now != before && (now is not Game.Core.Net.AnswerScreen<ResponseMartial> m || m.Answer is not null)
            && (now is not Game.Core.Net.AnswerScreen<ResponseMartialOpponents> o || o.Answer is not null), typeof(T).Name);
        _w.Host.Step(2);
        return _w.Host.Engine.FindComponent<T>()!;
    }

    [Fact]
    public void Steps_45_to_57_plunder_the_third_piece_combine_it_and_end_on_the_campaign()
    {
        TutorialGuide.SetStep(45);
        _w.ReturnHome();
        Assert.Same(_w.Host.Find("Adventure"), Overlay().ParentObject);

        var art = After<InitializerMartial>(() => _w.Ui.Press(Overlay().Object));
        Assert.Equal(46, Step);
        Assert.Equal(_w.Globals.GetTutorialString(13), _w.PopupText());
        _w.PressOk();
        Assert.Equal(47, Step);
        Assert.Same(_w.Host.Find("ImagePiece3"), Overlay().ParentObject);

        var list = After<InitializerMartialOpponents>(() => _w.Ui.Press(Overlay().Object));
        Assert.Equal(48, Step);
        var battle = list.FirstRow!.Object.Find("ButtonBattle")!;
        Assert.Same(battle, Overlay().ParentObject);
        Assert.NotEqual(25, battle.Rect!.AnchoredPosition.X);

        _w.Ui.Press(Overlay().Object);
        _w.Host.Step(2);
        Assert.Equal(49, Step);
        Assert.True(list.ConfirmationPopup!.ActiveSelf);
        Assert.Same(_w.Host.Find("ButtonChallenge"), Overlay().ParentObject);

        _w.Ui.Press(Overlay().Object);
        _w.StepUntil(() => _w.Host.Engine.FindComponent<InitializerFight>() is { Answer: not null }, "the plunder fight");
        Assert.Equal(50, Step);
        list = After<InitializerMartialOpponents>(() => _w.Host.Engine.FindComponent<InitializerFight>()!.OnClickBack());
        Assert.Equal(_w.Globals.GetTutorialString(14), _w.PopupText());
        _w.PressOk();
        Assert.Equal(51, Step);
        Assert.Same(_w.Host.Find("ButtonClose"), Overlay().ParentObject);

        art = After<InitializerMartial>(() => _w.Ui.Press(Overlay().Object));
        Assert.Equal(52, Step);
        Assert.Same(art.UpgradeButton!.Object, Overlay().ParentObject);

        // Upgrade, then step 53 passes straight on to Combine, whose answer levels the art up.
        _w.Ui.Press(Overlay().Object);
        // After would accept the first new martial screen, which may come from the upgrade alone.
        // Waiting for the level-up flag holds on until the combine answer has arrived.
        _w.StepUntil(() => _w.Host.Engine.FindComponent<InitializerMartial>() is { Answer.result.levelUpFlag: true }, "the level-up");
        _w.Host.Step(2);
        art = _w.Host.Engine.FindComponent<InitializerMartial>()!;
        Assert.Equal(54, Step);
        Assert.Same(_w.Host.Find("ButtonCloseLevelUp"), Overlay().ParentObject);

        _w.Ui.Press(Overlay().Object);
        _w.Host.Step(2);
        Assert.False(art.LevelUpPanel!.ActiveSelf);
        Assert.Equal(55, Step);
        Assert.Equal(_w.Globals.GetTutorialString(15), _w.PopupText());
        _w.PressOk();
        Assert.Equal(56, Step);
        Assert.Same(_w.Host.Find("Instance"), Overlay().ParentObject);

        _w.Ui.Press(Overlay().Object);
        _w.StepUntilScene("Instance");
        _w.Host.Step(2);
        Assert.Equal(_w.Globals.GetTutorialString(16), _w.PopupText());
        // The end of the tutorial shows as step 0, not as 57.
        Assert.Equal(0, Step);
    }
}
