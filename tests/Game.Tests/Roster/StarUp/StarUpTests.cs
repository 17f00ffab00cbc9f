/*
 * Plays the star-up screen and its warrior-type picker against a local server, and checks two
 * static helpers of the screen: the choice of state and the talent text. Tests first edit the
 * player's stored data, then enter by a seam or a REST call and read the component that appears.
 * Most successful actions replace that component, so Do and StepUntilNew wait for an instance
 * other than the old one, while a refused action must leave the same instance in place. The
 * request line shows what was sent, and the Shown state tells which panel the answer selected.
 */
using Game.Core.Ui;
using Game.Roster.Upgrade;
using Game.Roster.WarType;
using Game.Tests.Support;
using Herohall.GameServer.State;
using State = Game.Roster.Upgrade.InitializerStarUp.State;

namespace Game.Tests.Roster.StarUp;

/// <summary>Star-up and its warrior-type picker end to end against the local server.</summary>
public sealed class StarUpTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        _w = await GameWorld.StartAsync();
        _w.EnterRealm();
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    /// <summary>
    /// Steps until a component of this type other than the old one exists and no scene is pending,
    /// then lets the remaining work settle. Pass null when none has been open; a leftover component
    /// would otherwise be accepted at once.
    /// </summary>
    private T StepUntilNew<T>(T? old) where T : Engine.Core.Component
    {
        _w.StepUntil(() => _w.Host.Engine.FindComponent<T>() is { } s && s != old && _w.Host.Engine.Scenes.PendingScene is null, typeof(T).Name);
        _w.StepUntilIdle();
        _w.Host.Step(2);
        return _w.Host.Engine.FindComponent<T>()!;
    }

    private InitializerStarUp Do(Action action)
    {
        // Must be read before the action, or the replacement itself could be taken for the old
        // screen.
        var old = _w.Host.Engine.FindComponent<InitializerStarUp>();
        action();
        return StepUntilNew(old);
    }

    /// <summary>
    /// Confirms the popup and settles only; a caller that expects a new screen still has to wait
    /// for it.
    /// </summary>
    private void Ok()
    {
        _w.Ui.Press("ButtonOk");
        _w.StepUntilIdle();
    }

    [Fact]
    public void From_no_warrior_through_the_picker_to_raising_the_like_and_the_star_increase()
    {
        const int kind = 3;
        _w.EditPlayer(p =>
        {
            p.Warriors.Add(new WarriorData { Unique = "s1", WarId = kind, Stars = 2, Level = 5, Attack = 200, Defense = 100 });
            // Item 9 is the soul stock: spending 10 of the 100 leaves the 90 checked below.
            p.Items[9] = 100;
            p.Coin = 50_000;
        });
        var screen = Do(() => _w.Seams().Enter("StarUpEnter"));
        Assert.Equal("GET starUp.php?action=default", _w.RequestLines()[^1]);
        Assert.Equal(State.NoWarrior, screen.Shown);
        Assert.Equal(_w.Globals.GetLocalizedString(107), screen.TextTopInstructions!.Content);
        Assert.False(screen.ButtonInteractionCheap!.Interactable);
        Assert.True(screen.ClickToChooseCard!.ActiveSelf);

        screen.OnClickWarrior();
        var picker = StepUntilNew<InitializerPickerWarriorType>(null);
        Assert.Equal("GET pickerWarriorType.php?action=default&caller=StarUp", _w.RequestLines()[^1]);
        Assert.False(picker.ButtonChoose!.Interactable);
        var card = picker.SectionsList.SelectMany(s => s.WarriorList).First(c => c.warId == kind);
        // Taken from a different section than the wanted card, so the later check proves that
        // selecting a card clears the selection across sections, not just within one.
        var other = picker.SectionsList.First(s => !s.WarriorList.Contains(card)).WarriorList[0];
        _w.Ui.Press(other.Object);
        Assert.True(other.IsSelected());
        // The kind may sit below the visible part of the list.
        card.OnClick();
        Assert.True(picker.ButtonChoose.Interactable);
        Assert.False(other.IsSelected());
        // Choosing closes the picker into a new star-up screen, already loaded with the chosen
        // kind.
        screen = Do(picker.OnClickChoose);
        Assert.Equal("GET starUp.php?action=selectWarrior&warId=" + kind, _w.RequestLines()[^1]);
        Assert.Equal(State.RaiseLike, screen.Shown);
        Assert.Equal(_w.Globals.GetWarriorName(kind), screen.TextWarriorName!.Content);
        // The maximum goes with the star count here: 200 at two stars, and 300 after the rise to
        // three.
        Assert.Equal("0/200", screen.ProgressBarLike!.TextValue!.Content);

        // Ten souls give 20 like, so the bar moves from 0/200 to 20/200.
        screen = Do(() => screen.OnClickRaiseLike(10));
        Assert.Equal("GET starUp.php?action=raiseLike&warId=" + kind + "&soulCost=10", _w.RequestLines()[^1]);
        Assert.Equal("20/200", screen.ProgressBarLike!.TextValue!.Content);
        Assert.Equal("90", screen.TextSoulsLeft!.Content);
        Assert.Contains("Like +20", _w.FloatingMessages());

        screen.OnClickBuyAttempt();
        Assert.Equal(_w.Globals.GetLocalizedString(109, "20"), _w.PopupText());
        // Kept because the question is answered by Ok first and the wait comes afterwards; without
        // it there would be nothing to compare the new screen with.
        var before = screen;
        Ok();
        screen = StepUntilNew(before);
        Assert.Equal("GET starUp.php?action=buyInteraction&warId=" + kind, _w.RequestLines()[^1]);

        // Fills the like on the server directly instead of raising it step by step. The open
        // screen does not know of the edit, so the kind is selected again to fetch it; 200 of 200
        // then gives StarIncrease.
        _w.EditPlayer(p => p.StarUpKinds[kind].Like = 200);
        screen = Do(() => _w.Rest.StarUpSelectWarrior(kind));
        Assert.Equal(State.StarIncrease, screen.Shown);
        Assert.Equal(2, screen.ContainerStarsBefore!.Children.Count);
        Assert.Equal(3, screen.ContainerStarsAfter!.Children.Count);
        Assert.Equal("2000", screen.TextCostGold!.Content);
        screen = Do(screen.OnClickIncreaseStars);
        Assert.Equal("GET starUp.php?action=increaseStars&warId=" + kind, _w.RequestLines()[^1]);
        Assert.Equal(State.RaiseLike, screen.Shown);
        Assert.Equal("0/300", screen.ProgressBarLike!.TextValue!.Content);

        screen = Do(screen.OnClickReturn);
        Assert.Equal(State.NoWarrior, screen.Shown);
    }

    [Fact]
    public void A_refused_interaction_keeps_the_screen_and_the_picker_closes_back_to_star_up()
    {
        // Without any souls the raise by 50 below must be refused.
        _w.EditPlayer(p => p.Items.Remove(9));
        _w.EditPlayer(p => p.Warriors.Add(new WarriorData { Unique = "s2", WarId = 1, Stars = 1 }));
        var screen = Do(() => _w.Rest.StarUpSelectWarrior(1));
        screen.OnClickRaiseLike(50);
        _w.StepUntilIdle();
        Assert.Equal("Not enough soul", _w.PopupText());
        // The refusal shows a popup but reloads nothing, so the same instance remains.
        Assert.Same(screen, _w.Host.Engine.FindComponent<InitializerStarUp>());

        screen.OnClickWarrior();
        var picker = StepUntilNew<InitializerPickerWarriorType>(null);
        // Closing the picker without choosing reloads star-up with the default action, which
        // carries no warrior id.
        screen = Do(picker.OnClickClose);
        Assert.Equal("GET starUp.php?action=default", _w.RequestLines()[^1]);
    }

    [Fact]
    public void A_six_star_kind_shows_the_talent_board_and_an_upgrade_selects_the_talent_again()
    {
        _w.EditPlayer(p =>
        {
            p.Warriors.Add(new WarriorData { Unique = "s6", WarId = 40, Stars = 6, Level = 5, Attack = 900, Defense = 500 });
            p.Items[11] = 5;
        });
        var screen = Do(() => _w.Rest.StarUpSelectWarrior(40));
        Assert.Equal(State.Talents, screen.Shown);
        Assert.True(screen.PanelTalents!.ActiveSelf && !screen.PanelRaiseLike!.ActiveSelf);
        Assert.Equal("5", screen.TextCrystalsJuniorOwned!.Content);
        Assert.All(screen.TalentIcons, i => Assert.NotNull(i.Sprite));
        // This lock opens once talent 1 has reached level 1, as the check after the upgrade shows.
        Assert.True(screen.TalentLocks[2].ActiveSelf);
        Assert.False(screen.ButtonUpgrade!.Interactable);

        screen.OnClickTalent(1);
        Assert.True(screen.ButtonUpgrade.Interactable);
        Assert.Equal("1", screen.TextTalentCost!.Content);
        Assert.StartsWith("Talent Level: 0\n\n", screen.TextTalentDescription!.Content);
        // The upgrade loads a new screen, yet talent 1 is selected again there, so its description
        // can be read without another click.
        screen = Do(screen.OnClickUpgradeCurrTalent);
        Assert.Equal("GET starUp.php?action=talentUpgrade&warId=40&idx=1", _w.RequestLines()[^1]);
        Assert.Equal(1, screen.TalentIdx);
        Assert.StartsWith("Talent Level: 1", screen.TextTalentDescription!.Content);
        Assert.False(screen.TalentLocks[2].ActiveSelf);
        // Talent numbers start at 1 and the stored list has six entries, so 7 is out of range and
        // the selection stays at 1.
        screen.OnClickTalent(7);
        Assert.Equal(1, screen.TalentIdx);
    }

    /// <summary>
    /// Level 5 is the top: 4 can still be upgraded and 5 cannot. Level 6 checks that a stored value
    /// above the top also keeps the button disabled.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(6, false)]
    public void A_talent_upgrades_only_below_the_top_level(int level, bool upgradable)
    {
        _w.EditPlayer(p =>
        {
            p.Warriors.Add(new WarriorData { Unique = "s6", WarId = 40, Stars = 6, Level = 5, Attack = 900, Defense = 500 });
            // The level goes into the first list entry, which the screen addresses as talent 1.
            p.StarUpKinds[40] = new StarUpKindData { Talents = [level, 0, 0, 0, 0, 0] };
        });
        var screen = Do(() => _w.Rest.StarUpSelectWarrior(40));
        screen.OnClickTalent(1);
        Assert.StartsWith("Talent Level: " + level, screen.TextTalentDescription!.Content);
        Assert.Equal(upgradable, screen.ButtonUpgrade!.Interactable);
    }

    /// <summary>
    /// Columns are warId, likeCurr, likeMax, talents and the state. Order matters where several
    /// conditions hold: warId 0 wins over talents and a full bar, and talents win over a full bar.
    /// In the last row 120 of 100 is neither below nor equal to the maximum, so no state matches.
    /// </summary>
    public static TheoryData<int, int, int, bool, State> States => new()
    {
        { 0, 0, 0, false, State.NoWarrior },
        { 0, 5, 5, true, State.NoWarrior },
        { 4, 100, 100, true, State.Talents },
        { 4, 10, 100, false, State.RaiseLike },
        { 4, 100, 100, false, State.StarIncrease },
        { 4, 120, 100, false, State.None },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void The_answer_draws_the_first_state_that_matches(int warId, int likeCurr, int likeMax, bool talents, State state)
    {
        // One blank entry is enough, since the choice depends on whether the list has talents and
        // not on their content.
        var r = new ResponseStarUp.Result { warId = warId, likeCurr = likeCurr, likeMax = likeMax, talents = talents ? [new()] : [] };
        Assert.Equal(state, InitializerStarUp.StateOf(r));
    }

    [Fact]
    public void Talent_texts_read_percentages_keep_plain_values_and_rewrite_halo_markers_in_one_pass()
    {
        // With "per" in the second field the third is a fraction shown as a percentage: 0.125
        // reads 12.5.
        Assert.Equal(_w.Globals.GetLocalizedString(112).Replace("%RANK%", "2").Replace("%VALUE%", "12.5"),
            InitializerStarUp.GetTalentDesc("desc_att_per", "2", "att,per,0.125", null));
        // Any other second field is the value itself, so 30 is printed and the trailing 0 ignored.
        Assert.Equal(_w.Globals.GetLocalizedString(111).Replace("%RANK%", "1").Replace("%VALUE%", "30"),
            InitializerStarUp.GetTalentDesc("desc_att_add", "1", "att,30,0", null));
        // With no third field there is no fraction to convert, and "per" is printed as a plain
        // value.
        Assert.Equal(_w.Globals.GetLocalizedString(112).Replace("%RANK%", "1").Replace("%VALUE%", "per"),
            InitializerStarUp.GetTalentDesc("desc_att_per", "1", "att,per", null));
        // The last marker lacks its closing percent sign and must therefore survive unchanged,
        // while the three complete ones turn into names.
        var halo = new ResponseStarUp.HaloInfo { haloText = "%SKILL_1% and %SKILL_2% beside %war_5%, %SKILL_9" };
        var text = InitializerStarUp.GetTalentDesc("halo_desc_3", "1", "", halo);
        Assert.Contains(_w.Globals.GetSkillName(1) + " and " + _w.Globals.GetSkillName(2) + " beside " + _w.Globals.GetWarriorName(5) + ", %SKILL_9", text);
        Assert.StartsWith(_w.Globals.GetHaloName(3), text);
        // The rewritten text is also stored back into the halo object passed in, so the caller's
        // haloText no longer holds the markers.
        Assert.Equal(halo.haloText, text[(text.IndexOf(": ", StringComparison.Ordinal) + 2)..]);
        // A key of no known form comes back as it is.
        Assert.Equal("odd_key", InitializerStarUp.GetTalentDesc("odd_key", "1", "", null));
    }
}
