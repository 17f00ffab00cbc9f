/*
 * Runs the potential training screen against a local server, from entering it through buying,
 * resetting, switching and closing to the tutorial. Each test starts a fresh world whose player
 * holds three known warriors and known amounts of currency, and the expected figures follow from
 * that fixture. Actions that load a new screen go through Do, which returns the new component;
 * actions answered in place are followed by stepping until idle, and the same component is read
 * again. The last logged request line shows what was sent, while an unchanged line count shows
 * that nothing was.
 */
using Game.Tests.Roster;
using Game.Core;
using Game.Roster.Potential;
using Game.Shell.Tutorial;
using Game.Tests.Support;
using Herohall.GameServer.State;

namespace Game.Tests.Roster.Potential;

/// <summary>Potential training end to end against the local server.</summary>
public sealed class PotentialTrainingTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        _w = await GameWorld.StartAsync();
        _w.EnterRealm();
        // The expected numbers rest on these values: p5 opens with potential 50 and attack 500, p2
        // with potential 20, and 60 Holy Water covers one fifty-fold training and leaves 10.
        // Changing a value here breaks assertions in several tests.
        _w.EditPlayer(p =>
        {
            p.Warriors.Clear();
            p.Warriors.Add(new WarriorData { Unique = "p5", WarId = 97, Stars = 5, Level = 9, Attack = 500, Defense = 300, Element = 3 });
            p.Warriors.Add(new WarriorData { Unique = "p2", WarId = 12, Stars = 2, Level = 4, Attack = 120, Defense = 80, Element = 1 });
            p.Warriors.Add(new WarriorData { Unique = "p2b", WarId = 13, Stars = 2, Level = 3, Attack = 110, Defense = 70, Element = 2 });
            p.Coin = 1_000_000;
            p.Diamond = 1000;
            p.HolyWater = 60;
        });
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    /// <summary>
    /// Runs an action that replaces the screen and returns the replacement. Use the returned
    /// component afterwards, since a reference taken earlier belongs to the screen before. An
    /// action answered in place creates no new component, so the wait here would not be met.
    /// </summary>
    private InitializerPotentialTraining Do(Action action)
    {
        // Read before the action runs, so the wait can tell the old component from its successor.
        // It is null when no such screen is open yet, and then the first one found counts as new.
        var old = _w.Host.Engine.FindComponent<InitializerPotentialTraining>();
        action();
        // A new component alone is not enough: its answer must be in with a selected warrior, and
        // no scene change may still be pending.
        _w.StepUntil(() => _w.Host.Engine.FindComponent<InitializerPotentialTraining>() is { Response.result.selectedWarrior: not null } s
            && s != old && s.Answer is not null && _w.Host.Engine.Scenes.PendingScene is null, "potential training");
        _w.StepUntilIdle();
        _w.Host.Step(2);
        return _w.Host.Engine.FindComponent<InitializerPotentialTraining>()!;
    }

    /// <summary>
    /// Confirms the open popup and settles, without waiting for a new screen. Where confirming
    /// reloads the screen, pass it to Do, as the reset does.
    /// </summary>
    private void Ok()
    {
        _w.Ui.Press("ButtonOk");
        _w.StepUntilIdle();
    }

    [Fact]
    public void Enter_fill_buy_once_in_place_and_reset()
    {
        var screen = Do(() => _w.Seams().Enter("EnterPotentialTraining", (0, "")));
        // The empty selectedUnique leaves the choice to the server, which answers with p5.
        Assert.Equal("GET potentialTraining.php?action=default&tabIndex=0&selectedUnique=", _w.RequestLines()[^1]);
        Assert.Equal("p5", screen.Response.result.selectedWarrior.unique);
        Assert.Equal("Potential: 50", screen.SelectedWarriorPotential!.Content);
        Assert.Equal("500", screen.SelectedWarriorAttack!.Content);
        Assert.Equal("3000", screen.ConsumedCurrencyValue!.Content);
        Assert.False(screen.BlessingProgressBar!.Object.ActiveSelf);
        Assert.Equal(5, screen.SelectedWarriorStars.Count(s => s.Object.ActiveSelf));
        // Warriors are grouped by star count, highest first: p5 alone in the first section, p2 and
        // p2b together in the second.
        Assert.Equal([5, 2], screen.SectionsList.Select(s => s.GetStarCount()));
        Assert.Equal("p5", screen.FirstWarriorForPicker!.WarriorUnique);
        Assert.Equal("p5", screen.SectionsList[0].currentWarriror());

        // Button 1 buys a single attack point without asking, so 500 becomes 501 and potential 50
        // becomes 49.
        screen.OnClickSpend(1);
        _w.StepUntilIdle();
        Assert.Equal("GET potentialTraining.php?action=buy&tabIndex=0&unique=p5&stat=0&quantity=1", _w.RequestLines()[^1]);
        // A purchase refreshes the existing component, which is why this step does not use Do.
        Assert.Same(screen, _w.Host.Engine.FindComponent<InitializerPotentialTraining>());
        Assert.Equal("501", screen.SelectedWarriorAttack.Content);
        Assert.Equal("Potential: 49", screen.SelectedWarriorPotential.Content);
        // The refill rebuilds the sections instead of adding them again below the old ones.
        _w.Host.Step(2);
        Assert.Equal(2, screen.SectionsList.Count);
        // Destroyed children are left out of the count, because the container may still list them
        // after a rebuild.
        Assert.Equal(2, screen.ContainerSections!.Children.Count(c => !c.IsDestroyed));
        Assert.Contains("Attack +1", _w.FloatingMessages());
        Assert.False(screen.FirstWarriorForPicker!.IsDestroyed);

        screen.OnClickReset();
        Assert.StartsWith("Are you sure you want to reset this warrior?", _w.PopupText());
        // Unlike a purchase, the confirmed reset brings up a new component, and it takes back the
        // one trained point: attack 500, potential 50.
        screen = Do(Ok);
        Assert.Equal("GET potentialTraining.php?action=reset&tabIndex=0&unique=p5", _w.RequestLines()[^1]);
        Assert.Equal("500", screen.SelectedWarriorAttack!.Content);
        Assert.Equal("Potential: 50", screen.SelectedWarriorPotential!.Content);
    }

    [Theory]
    [InlineData(0, 0, "This attack training will cost 150k gold and 50 Holy Water. Do you want to proceed?", "stat=0")]
    [InlineData(1, 2, "This defense training will cost 500 diamonds and 50 Holy Water. Do you want to proceed?", "stat=1")]
    public void The_fifty_fold_training_asks_with_the_tab_price_first(int tab, int button, string question, string stat)
    {
        var screen = Do(() => _w.Rest.EnterPotentialTraining(tab, "p5"));
        // Taken before the click, so the equal count below proves that the question alone sends
        // nothing; the request leaves only after Ok.
        var sent = _w.RequestLines().Count;
        screen.OnClickSpend(button);
        Assert.Equal(question, _w.PopupText());
        Assert.Equal(sent, _w.RequestLines().Count);
        Ok();
        Assert.Equal("GET potentialTraining.php?action=buy&tabIndex=" + tab + "&unique=p5&" + stat + "&quantity=50", _w.RequestLines()[^1]);
        // Fifty trainings use up all 50 potential of p5, and 60 Holy Water less 50 leaves 10.
        Assert.Equal("Potential: 0", screen.SelectedWarriorPotential!.Content);
        Assert.Equal("10", screen.HolyWaterCount!.Content);
    }

    [Fact]
    public void A_refused_purchase_shows_the_message_and_changes_nothing()
    {
        var screen = Do(() => _w.Rest.EnterPotentialTraining(1, "p2"));
        Assert.True(screen.BlessingProgressBar!.Object.ActiveSelf);
        Assert.Equal("10", screen.ConsumedCurrencyValue!.Content);
        // Button 2 asks for fifty defense trainings, but p2 has only 20 potential. The first popup
        // is the price question; accepting it sends the request, and the refusal then appears as
        // the next popup.
        screen.OnClickSpend(2);
        Ok();
        Assert.Equal("Not enough potential left", _w.PopupText());
        Assert.Equal("Potential: 20", screen.SelectedWarriorPotential!.Content);
        Assert.Same(screen, _w.Host.Engine.FindComponent<InitializerPotentialTraining>());
    }

    [Fact]
    public void Clicking_a_warrior_reloads_it_and_the_selected_one_sends_nothing()
    {
        var screen = Do(() => _w.Rest.EnterPotentialTraining(0, ""));
        var sent = _w.RequestLines().Count;
        // p5 is already selected, so the click must leave the request count as it was.
        screen.OnClickWarrior(screen.FirstWarriorForPicker!, "p5");
        _w.StepUntilIdle();
        Assert.Equal(sent, _w.RequestLines().Count);

        var other = screen.SectionsList[1].WarriorList.First(c => c.WarriorUnique == "p2b");
        screen = Do(() => screen.OnClickWarrior(other, "p2b"));
        Assert.Equal("GET potentialTraining.php?action=default&tabIndex=0&selectedUnique=p2b", _w.RequestLines()[^1]);
        Assert.Equal("p2b", screen.SectionsList[1].currentWarriror());

        // Changing the tab carries the current selection along, so p2b is sent rather than an
        // empty unique.
        screen = Do(() => screen.OnClickTab(1));
        Assert.Equal("GET potentialTraining.php?action=default&tabIndex=1&selectedUnique=p2b", _w.RequestLines()[^1]);
    }

    [Theory]
    [InlineData(null, "")]
    [InlineData("InitializerTimeChamber", "TimeChamber")]
    [InlineData("InitializerFormationEditor", "FormationEditorEnter(2)")]
    [InlineData("InitializerBag", "")]
    public void Close_goes_where_the_last_written_caller_points(string? caller, string expected)
    {
        var log = new List<string>();
        // Calls to the operation are written to the log with their argument, so index 2 gives
        // "FormationEditorEnter(2)".
        _w.Record<int>(log, "FormationEditorEnter");
        // A null caller leaves the parameter unset, which is a different case from an unknown name
        // such as InitializerBag; both are expected to stay on the screen.
        if (caller is not null) _w.Globals.SetParameter("CallerPotentialTraining", caller);
        _w.Globals.SetIntParameter("FormationEditorWarriorIndex", 2);
        var screen = Do(() => _w.Rest.EnterPotentialTraining(0, ""));
        var sent = _w.RequestLines().Count;
        screen.OnClickClose();
        _w.StepUntilIdle();
        _w.Host.Step(2);
        Assert.Equal(sent, _w.RequestLines().Count);
        if (expected == "TimeChamber") Assert.Equal("TimeChamber", _w.SceneName);
        else if (expected == "") Assert.Equal(("PotentialTraining", 0), (_w.SceneName, log.Count));
        else Assert.Equal([expected], log);
    }

    [Fact]
    public void The_tutorial_walks_the_first_card_portrait_and_rows_then_asks_for_the_level_pack()
    {
        var log = new List<string>();
        _w.Record(log, "LevelPackEnter");
        _w.Globals.SetIntParameter("TutorialStep", 67);
        var screen = Do(() => _w.Rest.EnterPotentialTraining(0, ""));
        // Looks the overlay up anew on each call, because the highlighted object changes with
        // every step, and fails unless exactly one live overlay exists.
        TutorialShape Overlay() => Assert.Single(_w.Host.Engine.FindComponents<TutorialShape>(), s => !s.IsDestroyed);
        Assert.Same(screen.FirstWarriorForPicker!.Object, Overlay().ParentObject);
        // Starting from step 67, each press raises the step by one and moves the overlay to the
        // named object.
        foreach (var (name, step) in new[] { ("ImagePortrait", 68), ("ImageAtk1", 69), ("ImageDef1", 70) })
        {
            _w.Ui.Press(Overlay().Object);
            _w.Host.Step(2);
            Assert.Equal(step, _w.Globals.GetIntParameter("TutorialStep"));
            Assert.Equal(name, Overlay().ParentObject!.Name);
        }
        // The fourth press leads to two popups in turn. Closing the second sets the step back to 0
        // and enters the level pack once.
        _w.Ui.Press(Overlay().Object);
        _w.Host.Step(2);
        Assert.Equal(_w.Globals.GetTutorialString(19), _w.PopupText());
        Ok();
        Assert.Equal(_w.Globals.GetTutorialString(20), _w.PopupText());
        Ok();
        Assert.Equal(0, _w.Globals.GetIntParameter("TutorialStep"));
        Assert.Equal(["LevelPackEnter"], log);
    }
}
