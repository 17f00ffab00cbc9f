using Engine.Core;
using Engine.UI;
using Game.Battle.Campaign;
using Game.Battle.Fight;
using Game.Core.Ui;
using Game.Shell.Home;
using Game.Shell.Popups;
using Game.Shell.Tutorial;
using Game.Tests.Support;
using Herohall.GameServer.State;
using Xunit.Abstractions;

namespace Game.Tests.EndToEnd;

/// <summary>
/// A new account played through every tutorial run as a player plays it: only the overlay's hole, the OK of a
/// tutorial message or question, and between runs the campaign's stages and the level-up popup's Withdraw.
/// </summary>
public class NewPlayerTutorialTests(ITestOutputHelper output) : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync() => _w = await VillageFlows.StartSharedAsync();

    public async Task DisposeAsync() => await _w.DisposeAsync();

    [Fact]
    public void A_new_account_plays_all_five_runs_and_the_next_home_starts_none()
    {
        var play = new TutorialPlaythrough(_w, output.WriteLine);
        play.PlayAll();
        Assert.Equal(Enumerable.Range(1, 72), play.Seen);
        Assert.Equal(0, _w.Globals.GetIntParameter("TutorialStep"));
        _w.ReturnHome();
        _w.Host.Step(5);
        Assert.Equal(0, _w.Globals.GetIntParameter("TutorialStep"));
        Assert.Empty(_w.Host.Engine.FindComponents<TutorialShape>());
    }
}

/// <summary>
/// Plays a new account through the tutorial as a player does: register, redeem the art set with the tutorial, pick
/// a realm, name the player, watch the intro, then each run, pressing only what the overlay points at and the OK of
/// a tutorial line; between runs the campaign's next stages until the level-up popup of the run's level.
/// </summary>
public sealed class TutorialPlaythrough(GameWorld w, Action<string> note)
{
    public const string User = "newcomer7";
    public const string Password = "secret77";

    private readonly GameWorld _w = w;
    private readonly List<int> _seen = [];
    private int _logsChecked;

    /// <summary>The steps passed through, in order.</summary>
    public IReadOnlyList<int> Seen => _seen;

    private int Step => _w.Globals.GetIntParameter("TutorialStep");

    private Engine.Testing.HeadlessHost Host => _w.Host;

    public void PlayAll()
    {
        Register();
        _w.LogIn(User, Password);
        _w.Ui.Type("Redeem/Code", "PELKO");
        _w.Ui.Press("ButtonRedeem");
        _w.StepUntilScene("Launcher");
        _w.LogIn(User, Password);
        ChooseRealm();
        _w.StepUntilScene("ChoosePlayerName");
        _w.Ui.Type("PlayerName", "Wren Ashdown");
        _w.Ui.Press("ButtonStart");
        _w.StepUntilScene("Intro");
        Host.Advance(10);
        _w.StepUntilScene("Home");

        PlayRun(1, 33);
        foreach (var (level, first, last) in new[] { (4, 34, 42), (5, 43, 43), (7, 44, 57), (10, 58, 72) })
        {
            Campaign(level);
            PlayRun(first, last);
        }

    }


    private void Register()
    {
        _w.Ui.Press("ButtonRegister");
        _w.StepUntilScene("Register");
        _w.Ui.Type("Username", User);
        _w.Ui.Type("Password1", Password);
        _w.Ui.Type("Password2", Password);
        _w.Ui.Type("Email", "newcomer7@example.com");
        _w.Ui.Press("ButtonRegister");
        _w.StepUntil(() => _w.PanelMessage("ErrorWindow") is not null, "the registration answer");
        Assert.StartsWith("Registration successful!", _w.PanelMessage("ErrorWindow"));
        _w.Ui.Press("ErrorWindow/Panel/ButtonOk");
        _w.StepUntilScene("Launcher");
    }

    private void ChooseRealm()
    {
        _w.Ui.Press("ButtonRealm");
        Host.Step();
        var row = Host.Engine.FindComponents<Game.Core.Startup.RowServerList>().First();
        _w.Ui.Press(row.Object);
        _w.Ui.Press("PopUpServerList/Panel/ButtonConfirm");
        _w.Ui.Press("ButtonPlay");
    }

    /// <summary>A scene on its way or a request's loading panel up: nothing can be pressed yet.</summary>
    private bool Busy => Host.Engine.Scenes.PendingScene is not null || _w.LoadingPanelBlocks();

    private TutorialShape? Overlay() =>
        Host.Engine.FindComponents<TutorialShape>().FirstOrDefault(s => !s.Object.IsDestroyed && s.Object.ActiveInHierarchy);

    private IEnumerable<string> TutorialLines => Enumerable.Range(0, 21).Select(_w.Globals.GetTutorialString).Where(l => l.Length > 0);

    private WindowPopup? Popup() =>
        Host.Engine.FindComponents<WindowPopup>().LastOrDefault(p => !p.Object.IsDestroyed && p.Object.ActiveInHierarchy);

    private void Note()
    {
        var step = Step;
        if (step != 0 && (_seen.Count == 0 || _seen[^1] != step))
        {
            note("step " + step + " on " + _w.SceneName);
            _seen.Add(step);
        }
    }

    /// <summary>Presses what the tutorial points at until the run's last step has been passed and the step reads 0.</summary>
    private void PlayRun(int first, int last)
    {
        var idle = 0;
        var started = false;
        for (var round = 0; round < 40000; round++)
        {
            Note();
            if (Step != 0) started = true;
            if (started && Step == 0 && _seen.Count > 0 && _seen[^1] == last && Popup() is null && Overlay() is null) return;
            if (Busy)
            {
                // A request or a scene load under way is waited for in real time, so a loaded machine's slow
                // answers do not use up the rounds of play.
                _w.StepUntil(() => !Busy, "step " + Step + " on '" + _w.SceneName + "' to finish loading");
                continue;
            }
            if (Overlay() is { } shape)
            {
                // The hole must cover its target: a target without a size yet leaves the template's hole elsewhere.
                var unsized = Host.Logs.Lines.Skip(_logsChecked).Select(l => l.Message).FirstOrDefault(m => m.StartsWith("Tutorial target <", StringComparison.Ordinal));
                _logsChecked = Host.Logs.Lines.Count;
                Assert.True(unsized is null, "step " + Step + ": " + unsized);
                var target = shape.ParentObject;
                Assert.True(target is { IsDestroyed: false }, "step " + Step + ": the overlay's target is missing");
                var at = _w.Ui.CenterOf(target!);
                Assert.True(at.X >= 0 && at.Y >= 0 && at.X <= _w.Ui.Screen.Width && at.Y <= _w.Ui.Screen.Height,
                    "step " + Step + ": the target '" + target!.Path + "' is off-screen at " + at);
                _w.Ui.Press(shape.Object);
                Host.Step(2);
                idle = 0;
                continue;
            }
            if (Popup() is { } popup)
            {
                // Only the tutorial's own lines are answered; anything else (a refusal, an error) stops the run.
                var text = popup.WindowMessage?.Content ?? "";
                Assert.True(text.Length > 0 && TutorialLines.Any(l => l.Contains(text.Trim(), StringComparison.Ordinal)),
                    "step " + Step + " on '" + _w.SceneName + "' shows a message that is not the tutorial's: " + text);
                _w.Ui.Press(popup.ButtonOk!);
                Host.Step(2);
                idle = 0;
                continue;
            }
            if (PlayFightAndWheel()) continue;
            Host.Step();
            if (++idle > 600)
                Assert.Fail("step " + Step + " on '" + _w.SceneName + "': nothing to press (run " + first + " to " + last + ")\n" +
                            string.Join("\n", Host.Logs.Lines.TakeLast(20).Select(l => l.Message)));
        }
        Assert.Fail("run " + first + " to " + last + " did not end; the step is " + Step + " on '" + _w.SceneName + "' (tasks " +
                    Host.Engine.Scheduler.RunningTaskCount + ", overlay " + (Overlay() is not null) + ", popup " + (Popup() is not null) + ")\n" +
                    string.Join("\n", Host.Logs.Lines.TakeLast(20).Select(l => l.Message)));
    }

    /// <summary>The controls a fight and a clear's wheel offer: skip, a reward card, withdraw.</summary>
    private bool PlayFightAndWheel()
    {
        if (Host.Engine.FindComponent<InitializerFight>() is { } fight && _w.SceneName == "Fight")
        {
            if (Host.Engine.FindComponent<WindowRecap>() is { } recap && recap.Object.ActiveInHierarchy)
            {
                if (Overlay() is not null) return false;
                if (!_pickedReward && Host.Find("Card1") is { ActiveInHierarchy: true } card)
                {
                    _w.Ui.Press(card);
                    _pickedReward = true;
                    Host.Step(2);
                    return true;
                }
                if (Host.Find("ButtonBack") is not { ActiveInHierarchy: true } back) return false;
                _w.Ui.Press(back);
                Host.Step(2);
                return true;
            }
            if (!fight.IsSkipped && fight.Answer is { } answer)
                note("fight on step " + Step + ": " + (answer.result.fightData.playerVictory ? "won" : "lost"));
            _pickedReward = false;
            fight.OnClickSkip();
            Host.Step(2);
            return true;
        }
        if (Host.Engine.FindComponent<SpinningWheel>() is { } wheel)
        {
            Host.Advance(2.5);
            _w.Ui.Press("ButtonWithdraw");
            Host.Step(2);
            return true;
        }
        return false;
    }

    private bool _pickedReward;

    /// <summary>Plays the campaign's next stages until the level-up popup of the level appears, and presses its Withdraw.</summary>
    private void Campaign(int level)
    {
        var idle = 0;
        for (var round = 0; round < 200000; round++)
        {
            Assert.True(Step == 0, "step " + Step + " started on '" + _w.SceneName + "' before level " + level + "\n" + string.Join("\n", Host.Logs.Lines.TakeLast(30).Select(l => l.Message)));
            if (Busy)
            {
                // A request or a scene load under way is waited for in real time, so a loaded machine's slow
                // answers do not use up the rounds of play.
                _w.StepUntil(() => !Busy, "step " + Step + " on '" + _w.SceneName + "' to finish loading");
                continue;
            }
            if (Host.Engine.FindComponent<LevelUpPopUp>() is { } up)
            {
                var reached = up.CurrLevel;
                note("level " + reached + " on " + _w.SceneName);
                _w.Ui.Press("LevelUpPopUp/Panel/ButtonWithdraw");
                Host.Step(2);
                if (reached == level) return;
                continue;
            }
            if (Popup() is { } popup)
            {
                _w.Ui.Press(popup.ButtonOk!);
                Host.Step(2);
                continue;
            }
            if (Host.Engine.FindComponent<PopupNewChapterUnlocked>() is { } unlocked)
            {
                unlocked.OnClickOk();
                Host.Step(2);
                continue;
            }
            if (PlayFightAndWheel()) continue;
            switch (_w.SceneName)
            {
                case "Fight":
                    if (Host.Find("ButtonBack") is { ActiveInHierarchy: true })
                    {
                        _w.Ui.Press("ButtonBack");
                        Host.Step(2);
                        continue;
                    }
                    break;
                case "Home":
                    _w.Ui.Press("Instance");
                    Host.Step(2);
                    continue;
                case "Instance" when Host.Engine.FindComponent<InitializerInstance>() is { } list:
                    var open = list.ChapterButtonsList.LastOrDefault(b => b.Interactable);
                    if (open is not null)
                    {
                        _w.Ui.Press(open.Object);
                        Host.Step(2);
                        continue;
                    }
                    break;
                case "Chapter" when Host.Engine.FindComponent<InitializerChapter>() is { Answer: not null }:
                    if (NextStageButton() is { } button)
                    {
                        Host.Advance(0.6);
                        _w.Ui.Press(button);
                        Host.Step(2);
                        continue;
                    }
                    break;
                default:
                    // A screen the tutorial left open: its Home or Close leads back towards the campaign.
                    if (new[] { "ButtonHome", "ButtonClose" }.FirstOrDefault(n => Host.Find(n) is { ActiveInHierarchy: true }) is { } way)
                    {
                        _w.Ui.Press(way);
                        Host.Step(2);
                        continue;
                    }
                    break;
            }
            Host.Step();
            if (++idle > 600)
                Assert.Fail("the campaign to level " + level + " stopped on '" + _w.SceneName + "'\n" +
                            string.Join("\n", Host.Logs.Lines.TakeLast(20).Select(l => l.Message)));
        }
        Assert.Fail("level " + level + " was not reached");
    }

    /// <summary>The stage to play next: the row whose button bounces.</summary>
    private SceneObject? NextStageButton()
    {
        foreach (var b in Host.Engine.FindComponents<ParagraphBlue>().Select(r => r.PerformButton)
                     .Concat(Host.Engine.FindComponents<ParagraphYellow>().Select(r => r.PerformButton)))
        {
            if (b is null || !b.Interactable) continue;
            if (b.GetComponent<Engine.Animation.Animator>() is { Enabled: true } a && a.CurrentStateName == "Bounce") return b.Object;
        }
        return null;
    }
}
