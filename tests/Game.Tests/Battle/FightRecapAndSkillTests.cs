/*
 * Checks the recap window, the skill animations and the handling of malformed records in the fight
 * scene, and at the end a separate scene that plays the animations alone. Open stores a record and
 * loads the fight scene; Recap goes on from there and skips to the result window. Skill tests need
 * no fight: they instantiate a template or a bare component in the logged-in world and hand it an
 * action descriptor. Each case gets its own world from InitializeAsync, so nothing carries over
 * between cases, though inside one case the advanced seconds add up.
 */
using Engine.Animation;
using Engine.Core;
using Engine.UI;
using Game.Battle.Anim;
using Game.Battle.Fight;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Tests.Support;
using static Game.Tests.Battle.FightRecords;

namespace Game.Tests.Battle;

/// <summary>The recap's cards and rows, the skill animations' side rules and lengths, and records a server should never send.</summary>
public class FightRecapAndSkillTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        _w = await GameWorld.StartAsync();
        _w.LogIn();
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    /// <summary>
    /// The result has to be stored before the scene is loaded, since the scene plays it without
    /// being told to.
    /// </summary>
    private InitializerFight Open(string record)
    {
        _w.Rest.LastCallResult = record;
        _w.Globals.SetLastFightType("Test");
        _w.Host.Engine.Scenes.LoadScene("Fight");
        _w.StepUntilScene("Fight");
        return _w.Host.Engine.FindComponent<InitializerFight>()!;
    }

    /// <summary>
    /// Skipping makes the recap available whatever rounds the record holds; the two steps
    /// afterwards let the new window settle before a test reads it.
    /// </summary>
    private WindowRecap Recap(string record)
    {
        var fight = Open(record);
        fight.OnClickSkip();
        _w.Host.Step(2);
        return fight.Recap!;
    }

    private bool Shown(string nameOrPath) => _w.Host.Find(nameOrPath) is { ActiveInHierarchy: true };

    /// <summary>
    /// Null means that the card has no picture yet, which is how an unrevealed card is told from a
    /// drawn one.
    /// </summary>
    private static string? Portrait(InstanceCombatReward card) => card.RewardPortrait!.Sprite?.Name;

    /// <summary>
    /// Reward 0, the only one not marked fake, lands on the picked slot, and rewards 1 and 2 fill
    /// the remaining slots from left to right. Picking slot 1 gives the order 1, 0, 2, so the cards
    /// read weapon_32, hero_25, item_7.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0, 1, 2 }, "PanelRewardsInstances_Pick1")]
    [InlineData(1, new[] { 1, 0, 2 }, "PanelRewardsInstances_Pick2")]
    [InlineData(2, new[] { 1, 2, 0 }, "PanelRewardsInstances_Pick3")]
    public void The_picked_card_shows_the_reward_won_and_the_others_follow_in_slot_order(int slot, int[] order, string state)
    {
        object[] rewards = [Reward(10, 25), Reward(11, 32, fake: true), Reward(12, 7, fake: true)];
        string[] sprites = ["hero_25", "weapon_32", "item_7"];
        var recap = Recap(PlainDuel(rewards: rewards));
        Assert.Equal(order, WindowRecap.PickOrder(slot));
        // With three rewards the ways out stay hidden until a card has been picked.
        Assert.False(Shown("ButtonReplay") || Shown("ButtonBack"));

        recap.OnClickReward(slot);

        Assert.Equal(order.Select(i => sprites[i]), recap.CombatRewardImages.Select(Portrait));
        Assert.Equal(state, recap.RewardPanels[0].GetComponent<Animator>()!.CurrentStateName);
        Assert.True(Shown("ButtonReplay") && Shown("ButtonBack"));
        Assert.Equal(_w.Globals.GetWarriorName(25), recap.CombatRewardImages[slot].ItemNameText!.Content);

        // A second press, or a slot outside the three, changes nothing.
        recap.OnClickReward((slot + 1) % 3);
        recap.OnClickReward(7);
        Assert.Equal(order.Select(i => sprites[i]), recap.CombatRewardImages.Select(Portrait));
        Assert.Equal(slot, recap.PickedSlot);
    }

    /// <summary>
    /// Picking slot 0 keeps the order 0, 1, 2, so the cards match the rewards as listed: a won
    /// martial art, then an equipment piece and a hero fragment that were not won.
    /// </summary>
    [Fact]
    public void Cards_not_won_are_drawn_at_half_opacity_and_each_type_shows_its_background_and_frame()
    {
        var recap = Recap(PlainDuel(rewards: [Reward(4, 3), Reward(11, 12, fake: true), Reward(10, 18, fake: true, fragment: true)]));
        recap.OnClickReward(0);
        var (martial, equipment, fragment) = (recap.CombatRewardImages[0], recap.CombatRewardImages[1], recap.CombatRewardImages[2]);

        Assert.Equal("martial_3", Portrait(martial));
        Assert.False(martial.Frame!.Object.ActiveSelf || martial.ItemBackground!.Object.ActiveSelf);
        Assert.Equal(1f, martial.RewardPortrait!.Color.A);
        Assert.True(equipment.Frame!.Object.ActiveSelf && equipment.ItemBackground!.Object.ActiveSelf);
        // Dimming applies to the portrait, the frame and the background alike; checking only the
        // portrait would miss a frame left at full strength.
        Assert.Equal([0.5f, 0.5f, 0.5f], new[] { equipment.RewardPortrait!.Color.A, equipment.Frame.Color.A, equipment.ItemBackground.Color.A });
        Assert.True(fragment.FragmentLayer!.Object.ActiveSelf);
        Assert.False(fragment.ItemBackground!.Object.ActiveSelf);
    }

    [Fact]
    public void Two_rewards_show_the_other_panel_and_without_replay_and_back_only_close_leads_out()
    {
        var recap = Recap(PlainDuel(rewards: [Reward(10, 25), Reward(11, 32)]));
        // Panel 0 is the one for picking among three cards. Two rewards leave it transparent and
        // show panel 1 instead.
        Assert.Equal([0f, 1f], recap.RewardPanels.Select(p => p.Alpha));
        // A transparent panel would still catch presses meant for what lies beneath it, so it must
        // let raycasts through as well.
        Assert.False(recap.RewardPanels[0].BlocksRaycasts);
        Assert.All(recap.CombatRewardImages, c => Assert.Null(c.RewardPortrait!.Sprite));
        Assert.False(Shown("ButtonReplay") || Shown("ButtonBack"));
        Assert.True(Shown("ButtonClose"));
        // A press on a card does not bring up Replay here, unlike with three rewards.
        recap.OnClickReward(0);
        Assert.False(Shown("ButtonReplay"));
    }

    /// <summary>
    /// Zero stands for no number on either side: a martial art without a piece, or a piece without
    /// its art, hides the mark and leaves the text empty.
    /// </summary>
    [Theory]
    [InlineData(2, 3, true)]
    [InlineData(2, 0, false)]
    [InlineData(0, 4, false)]
    public void The_martial_art_piece_line_shows_only_with_both_numbers(int martialId, int pieceId, bool shown)
    {
        // The record has no rounds, so the recap is already open when Open returns and needs no
        // skip.
        var fight = Open(Record([Fighter("a1", 1, 800)], [Fighter("d1", 2, 100)], [], martialId: martialId, martialPieceId: pieceId));
        var recap = fight.Recap!;
        Assert.Equal(shown, recap.GotItMark!.ActiveSelf);
        Assert.Equal(shown ? _w.Globals.GetMartialName(martialId) + " #" + pieceId : "", recap.MartialPieceName!.Content);
    }

    [Fact]
    public void A_lost_fight_opens_the_lose_recap_with_replay_and_back_when_the_record_says_so()
    {
        var fight = Open(Record([Fighter("a1", 1, 800)], [Fighter("d1", 2, 100), Fighter("d2", 5, 100)], [], victory: false, showBackReplayButtons: true));
        _w.Host.Step(2);
        Assert.Equal("WindowRecapLose", fight.Recap!.Object.Name);
        Assert.Null(fight.Recap.GotItMark);
        // The lose window has no mark to switch on, so this call passes if it simply does not
        // throw.
        fight.Recap.SetMartialDrop(3, 1);
        Assert.True(Shown("ButtonReplay") && Shown("ButtonBack"));
        var rows = _w.Host.Engine.FindComponents<RowRecap>().ToList();
        // The longer side sets the number of rows: one attacker against two defenders gives two,
        // and the second row hides its whole attacker half.
        Assert.Equal(2, rows.Count);
        Assert.False(rows[1].portraitAtk!.Object.ActiveSelf || rows[1].backgroundAtkName!.Object.ActiveSelf || rows[1].symbolAttack!.ActiveSelf);
        Assert.True(rows[1].portraitDef!.Object.ActiveSelf);
        Assert.Equal(_w.Globals.GetWarriorName(5), rows[1].nameDef!.Content);
    }

    // The window fits its rows: fewer rows, a shorter window, and a record longer than a formation stops at nine;
    // every row's portraits are as large as the fight strip's, and a full formation's window still fits the screen.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_recap_window_fits_its_rows_and_shows_at_most_a_formation(bool victory)
    {
        // Opens a fight with the given number of attackers, checks its recap and returns the
        // panel's unscaled height, so that heights can be compared across several fights in one
        // world.
        float PanelHeight(int fighters)
        {
            var attackers = Enumerable.Range(1, fighters).Select(i => Fighter("a" + i, 1, 800)).ToArray();
            var fight = Open(Record(attackers, [Fighter("d1", 2, 100)], [], victory: victory));
            fight.OnClickSkip();
            _w.Host.Step(2);
            var recap = fight.Recap!;
            Assert.Equal(Math.Min(fighters, WindowRecap.MaxRows), recap.RowsContainer!.ChildCount);
            // Taken from the running scene rather than written as a number, so the rows stay tied
            // to the strip if its size changes.
            var strip = fight.OffensiveWarriorsList[0].Object.Rect!.Size;
            foreach (var row in _w.Host.Engine.FindComponents<RowRecap>())
                Assert.Equal((strip, strip), (row.portraitAtk!.Object.Rect!.Size, row.portraitDef!.Object.Rect!.Size));
            var panel = recap.RowsContainer.Parent!.Rect!;
            var height = panel.SizeDelta.Y;
            // The panel may be scaled down to fit, so its size is multiplied by its scale before
            // it is compared with the window's height.
            Assert.True(height * panel.LocalScale.Y <= recap.Object.Rect!.Size.Y, $"{fighters} rows: {height} x {panel.LocalScale.Y} > {recap.Object.Rect.Size.Y}");
            // Without removing this window, the next call's search for rows would also find the
            // ones from this fight.
            _w.Host.Engine.Destroy(recap.Object);
            _w.Host.Step();
            return height;
        }

        var (one, four, nine, twelve) = (PanelHeight(1), PanelHeight(4), PanelHeight(9), PanelHeight(12));
        Assert.True(one < four && four < nine, $"{one} < {four} < {nine}");
        // Twelve fighters are cut to the same rows as nine, so the height must be exactly equal.
        Assert.Equal(nine, twelve);
    }

    // Without a pick the lose recap's one line sits right under the last row, and Replay and Back right under it.
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void The_lose_recap_without_a_pick_leaves_no_band_above_or_below_its_line(int fighters)
    {
        // Takes the highest and lowest of the four corners, so the result does not depend on the
        // corner order. Y grows upwards, which makes the gap between two items the upper one's
        // bottom minus the lower one's top.
        static (float Top, float Bottom) Span(SceneObject o)
        {
            var c = o.Rect!.GetWorldCorners();
            return (c.Max(p => p.Y), c.Min(p => p.Y));
        }

        var attackers = Enumerable.Range(1, fighters).Select(i => Fighter("a" + i, 1, 800)).ToArray();
        var fight = Open(Record(attackers, [Fighter("d1", 2, 100)], [], victory: false, showBackReplayButtons: true));
        fight.OnClickSkip();
        _w.Host.Step(2);
        var recap = fight.Recap!;
        var lastRow = Span(recap.RowsContainer!.Children[^1]);
        var line = Span(recap.RewardPanels[1].Object.Children[0]);
        var back = Span(_w.Host.Find("ButtonBack")!);
        var rowHeight = lastRow.Top - lastRow.Bottom;
        // The lower bound of zero rules out overlap, and half a row is the largest gap allowed.
        // Measuring in row heights keeps the check valid when the rows are scaled.
        Assert.InRange(lastRow.Bottom - line.Top, 0, rowHeight / 2);
        Assert.InRange(line.Bottom - back.Top, 0, rowHeight / 2);
    }

    /// <summary>
    /// Null ids fall back to kinds 7 and 45, while an empty array is passed on as it is; that
    /// difference lets a test ask for a skill without any warriors.
    /// </summary>
    private T MakeSkill<T>(string template, int[]? own = null, int[]? enemy = null, params string[] texts) where T : SkillBase
    {
        var skill = GameGlobals.InstantiateTemplateOnSafeArea<T>(template)!;
        skill.SetActionDescriptor(new ResponseFight.Action { ownWarIds = own ?? [7], eneWarIds = enemy ?? [45], damageTexts = texts });
        return skill;
    }

    /// <summary>
    /// Only the first text counts, and a D in it wins over an A, so -AD5 goes to the right and the
    /// following -A9 is dropped. A text that names a side empties the other one; 120 names none and
    /// leaves both untouched.
    /// </summary>
    [Theory]
    [InlineData(new[] { "-D350" }, "", "-D350")]
    [InlineData(new[] { "+A120" }, "+A120", "")]
    [InlineData(new[] { "120" }, "keep", "keep")]
    [InlineData(new[] { "-AD5", "-A9" }, "", "-AD5")]
    public void Skill86_puts_its_first_text_on_the_side_it_names(string[] texts, string left, string right)
    {
        var skill = GameGlobals.InstantiateTemplateOnSafeArea<Skill86>("Skill86")!;
        // The marker text tells a field that was cleared from one that was never written, which an
        // empty start value could not.
        skill.TextDamageLeft!.Content = "keep";
        skill.TextDamageRight!.Content = "keep";
        skill.SetActionDescriptor(new ResponseFight.Action { ownWarIds = [7], eneWarIds = [45], damageTexts = texts });
        Assert.Equal((left, right), (skill.TextDamageLeft.Content, skill.TextDamageRight.Content));
        Assert.Equal(("herobody_7", "herobody_45"), (skill.BodyWarrior!.Sprite!.Name, skill.BodyEnemy!.Sprite!.Name));
    }

    /// <summary>
    /// Unlike Skill86, this one goes through all texts and does not clear the side that gets none.
    /// In the first case -D20 is overwritten by -D30. A text holding both letters goes right in
    /// either order, as -AD5 and -DA5 show.
    /// </summary>
    [Theory]
    [InlineData(new[] { "-A10", "-D20", "-D30" }, "-A10", "-D30")]
    [InlineData(new[] { "-D20" }, "keep", "-D20")]
    [InlineData(new[] { "-AD5" }, "keep", "-AD5")]
    [InlineData(new[] { "-A9", "-DA5" }, "-A9", "-DA5")]
    [InlineData(new string[0], "keep", "keep")]
    public void Skill90_puts_every_text_on_its_side_the_later_winning(string[] texts, string left, string right)
    {
        var skill = GameGlobals.InstantiateTemplateOnSafeArea<Skill90>("Skill90")!;
        skill.TextDamageLeft!.Content = "keep";
        skill.TextDamageRight!.Content = "keep";
        skill.SetActionDescriptor(new ResponseFight.Action { damageTexts = texts });
        Assert.Equal((left, right), (skill.TextDamageLeft.Content, skill.TextDamageRight.Content));
    }

    /// <summary>
    /// Empty id lists must not lead to an index error: the picture stays herobody_1 from the
    /// template. Of the two texts only +A60 is shown.
    /// </summary>
    [Fact]
    public void The_heal_shows_its_first_text_and_bodies_without_ids_keep_the_template_picture()
    {
        var heal = MakeSkill<SkillHealSingle>("SkillHealSingle", [], [], "+A60", "+A1");
        Assert.Equal("+A60", heal.TextDamage!.Content);
        Assert.Equal("herobody_1", heal.BodyWarrior!.Sprite!.Name);
    }

    // A skill's pictures are the warriors' own figures: the parts of each kind's body, back to front as the body
    // sorts them, the picture itself no longer drawn; a kind without a body of its own keeps its picture.
    [Theory]
    [InlineData("Skill86", "BodyWarrior", 7)]
    [InlineData("Skill86", "BodyEnemy", 45)]
    [InlineData("Skill90", "BodyEnemy", 45)]
    [InlineData("SkillHealSingle", "BodyWarrior", 7)]
    [InlineData("Effect_HorizontalBand", "Band/WarriorBody", 7)]
    [InlineData("Skill86", "BodyWarrior", 9999)]
    public void A_skill_shows_each_warrior_as_the_parts_of_its_own_body(string template, string picturePath, int kind)
    {
        var made = GameGlobals.InstantiateTemplateOnSafeArea(template)!;
        // The kind under test goes to the side whose picture is examined and the other side gets a
        // fixed kind, so a mix-up of the two sides would show.
        var own = picturePath == "BodyEnemy" ? 7 : kind;
        var enemy = picturePath == "BodyEnemy" ? kind : 45;
        // The band is not a SkillBase and takes its warrior through Fill, so it is recognised by
        // its component first.
        if (made.GetComponent<EffectHorizontalBand>() is { } band) band.Fill(kind);
        else made.GetComponent<SkillBase>()!.SetActionDescriptor(new ResponseFight.Action { ownWarIds = [own], eneWarIds = [enemy], damageTexts = ["-D5"] });
        var picture = made.Find(picturePath)!.GetComponent<Image>()!;
        var figure = picture.Object.Find(SkillFigure.FigureName)!;

        var doc = _w.Globals.BundleData!.LoadTemplate(InitializerFight.BodyTemplateName(kind));
        // Kind 9999 has no body template, so there are no parts to draw: the plain picture must
        // stay enabled and the figure empty.
        if (doc is null)
        {
            Assert.True(picture.Enabled);
            Assert.Empty(figure.Children);
            return;
        }
        Assert.Equal("herobody_" + kind, picture.Sprite!.Name);
        // The expected parts come from a real body made from the same template, sorted by drawing
        // order, so the test follows the template data when that changes.
        var body = _w.Host.Engine.Instantiate(doc);
        var expected = body.Children.Select(c => c.GetComponent<Engine.World.SpriteRenderer>()!).OrderBy(r => r.SortingOrder)
            .Select(r => (r.Object.Name, r.Sprite!.Name)).ToList();
        // The names were already copied by ToList, so the body can go; it was only needed for the
        // comparison.
        _w.Host.Engine.Destroy(body);
        var shown = figure.Children.Select(h => (h.Name, h.Find(SkillFigure.PartName)!.GetComponent<Image>()!.Sprite!.Name)).ToList();
        Assert.Equal(expected, shown);
        Assert.Contains(shown, p => p.Item1 == "Head" && p.Item2 == "head_" + kind);
        // The sprite is still assigned but the image is switched off, otherwise the flat picture
        // would be drawn along with the parts.
        Assert.False(picture.Enabled);
    }

    // The blow's key frames reach the warrior's parts: the weapon goes back on the wind-up and forward on the strike.
    [Fact]
    public void The_blow_winds_the_weapon_up_and_strikes_with_it()
    {
        var skill = MakeSkill<Skill86>("Skill86", [1], [5], "-D9");
        // The path runs through the figure built from the warrior's body, so the weapon is found
        // only if kind 1 has a body with that part.
        var weapon = skill.BodyWarrior!.Object.Find("Figure/Weapon/Part")!;
        Assert.Equal(0, weapon.Transform.LocalRotation);
        _w.Host.Advance(0.25);
        var windUp = weapon.Transform.LocalRotation;
        // The samples lie at 0.25 and 0.45 seconds: first beyond 30 in the positive direction,
        // then beyond 30 in the negative one. Moving the clip's key frames means moving these
        // moments too.
        _w.Host.Advance(0.2);
        var strike = weapon.Transform.LocalRotation;
        Assert.True(windUp > 30 && strike < -30, $"wind-up {windUp}, strike {strike}");
    }

    /// <summary>
    /// The clip's name plays no part here. No clip at all, or a first clip of zero length, gives
    /// one second, so a skill always stays visible for a while.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2.5f }, new[] { "Any" }, 2.5f)]
    [InlineData(new float[0], new string[0], 1f)]
    [InlineData(new[] { 0f }, new[] { "Any" }, 1f)]
    public void A_skill_lasts_its_first_clip_or_one_second(float[] lengths, string[] names, float seconds)
    {
        var skill = new SceneObject(_w.Host.Engine, "Skill").AddComponent<SkillBase>();
        skill.Object.AddComponent<Animator>().Controller = Controller(lengths, names);
        Assert.Equal(seconds, skill.GetAnimationTime());
    }

    /// <summary>
    /// Clips named SkillType_9 take precedence over the first one, and among several the last wins:
    /// 3 and not 2 in the first case. Without a match the first clip counts, giving 0.5, and a zero
    /// length still becomes one second.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.5f, 2f, 3f }, new[] { "Intro", "SkillType_9", "SkillType_9" }, 3f)]
    [InlineData(new[] { 0.5f, 2f }, new[] { "Intro", "Other" }, 0.5f)]
    [InlineData(new[] { 0f }, new[] { "SkillType_9" }, 1f)]
    public void The_sweep_lasts_its_own_named_clip(float[] lengths, string[] names, float seconds)
    {
        var skill = new SceneObject(_w.Host.Engine, "Sweep").AddComponent<SkillType9>();
        skill.Object.AddComponent<Animator>().Controller = Controller(lengths, names);
        Assert.Equal(seconds, skill.GetAnimationTime());
    }

    /// <summary>
    /// State names differ from clip names on purpose of the lookup: a search for SkillType_9 can
    /// only succeed through the clip. Both arrays are read with the same index, so names needs at
    /// least as many entries as lengths.
    /// </summary>
    private static AnimatorController Controller(float[] lengths, string[] names)
    {
        var controller = new AnimatorController("Test");
        for (var i = 0; i < lengths.Length; i++) controller.AddState("S" + i, new AnimationClip(names[i]) { Length = lengths[i] });
        return controller;
    }

    [Fact]
    public void No_anim_gives_no_object_and_no_line_and_a_missing_template_gives_the_missing_line()
    {
        // The count is taken first because the log already holds lines from start-up and login;
        // only an unchanged count shows that an empty action logs nothing.
        var lines = _w.Host.Logs.Lines.Count;
        Assert.Null(FactorySkillAnimations.CreateSkillAnimationObject(new ResponseFight.Action(), _w.Host.Find("SafeArea")));
        Assert.Equal(lines, _w.Host.Logs.Lines.Count);
        Assert.Null(FactorySkillAnimations.CreateSkillAnimationObject(new ResponseFight.Action { anim = "Nope" }, _w.Host.Find("SafeArea")));
        Assert.True(_w.Host.Logs.Contains("template <Nope> is missing"));
        // A template that is not a skill animation is made and removed again.
        Assert.Null(FactorySkillAnimations.CreateSkillAnimationObject(new ResponseFight.Action { anim = "ImageStar" }, _w.Host.Find("SafeArea")));
        Assert.Null(_w.Host.Find("ImageStar"));
    }

    /// <summary>
    /// The second banner appears between 1.2 and 1.7 seconds after a start. Replay is pressed at
    /// 0.5, so 1.2 seconds later the first run's banner would already be due at 1.7. It must stay
    /// hidden then, and the replay's own banner comes up within the next half second.
    /// </summary>
    [Fact]
    public void A_banner_shown_later_is_cancelled_by_hiding_it()
    {
        var fight = Open(Record([Fighter("a1", 1, 800)], [Fighter("d1", 2, 1000)],
            [Round("a1", "d1", Skill("a1", 3, skillIdOther: 4, changes: [Change("d1", 1000, 900)]))]));
        _w.Host.Advance(0.5);
        fight.OnClickReplay();
        _w.Host.Advance(1.2);
        Assert.False(_w.Host.Engine.FindIncludingInactive("CombatSkillNameDef")!.ActiveSelf);
        _w.Host.Advance(0.5);
        Assert.True(_w.Host.Engine.FindIncludingInactive("CombatSkillNameDef")!.ActiveSelf);
        Assert.Equal(_w.Globals.GetSkillName(4), fight.CombatSkillNameDef!.SkillNameText!.Content);
    }

    /// <summary>
    /// Each entry pairs a label, used only in failure messages, with a record. They cover shuxing
    /// values 0 and 12, markup, missing fighters and sprites, HP at both int limits, very long
    /// round lists, cut-off JSON and a name of 5 &lt;&lt; 20, or 5242880, characters.
    /// </summary>
    public static TheoryData<string, string> OddRecords => new()
    {
        { "elements 0, 12 and -1", Record([Fighter("a1", 1, 800, shuxing: 0)], [Fighter("d1", 2, 900, shuxing: 12)],
            [Round("a1", "d1", Clash(Change("a1", 800, 700)), Clash()), Round("a1", "d1", Clash())]) },
        { "markup in names and texts", Record([Fighter("a1", 1, 800)], [Fighter("d1", 2, 900)],
            [Round("a1", "d1", Skill("a1", 1, "Skill86", changes: [Change("d1", 900, 1)], damageTexts: ["<color=red>-D899</color>"]))],
            attackerName: "<b>Bold</b>", defenderName: "<size=90>Huge</size>") },
        { "unknown background and empty attacker", Record([], [Fighter("d1", 2, 900)], [Round("a1", "d1", Result("atk"))], background: "no_such_sprite") },
        { "hp at both ends", Record([Fighter("a1", 1, int.MaxValue)], [Fighter("d1", 2, int.MinValue)],
            [Round("a1", "d1", Result("atk", Change("d1", int.MinValue, int.MaxValue), Change("a1", int.MaxValue, int.MinValue)))]) },
        { "a hundred thousand steps", Record([Fighter("a1", 1, 800)], [Fighter("d1", 2, 900)],
            [Round("a1", "d1", [.. Enumerable.Repeat<object>(new { type = 9 }, 100_000), Result("atk")])]) },
        { "not a record", "{\"errorCode\":0,\"result\":" },
        { "five megabytes", Record([Fighter("a1", 1, 800)], [Fighter("d1", 2, 900)], [Round("a1", "d1", Result("atk"))], attackerName: new string('x', 5 << 20)) },
    };

    [Theory]
    [MemberData(nameof(OddRecords))]
    public void Odd_records_play_or_skip_cleanly_and_skip_always_reaches_the_recap(string what, string record)
    {
        var fight = Open(record);
        _w.Host.Advance(1.5);
        // An icon may be hidden or have a sprite, but an active one without a sprite would be
        // drawn as a blank box.
        Assert.False(_w.Host.Find("ImageElementIconAttacker") is { ActiveInHierarchy: true } && fight.ImageElementIconAttacker!.Sprite is null, what);
        _w.Ui.Press("ButtonSkip");
        Assert.True(fight.Recap?.GetComponent<CanvasGroup>() is { Alpha: 1 }, what);
        // With rich text off, tags in a player's name are shown as plain characters and cannot
        // change the size or colour of the label.
        Assert.All(new[] { fight.PlayerNameAtk!, fight.PlayerNameDef! }, t => Assert.False(t.SupportRichText));
        // Runs well past the skip to show that no step left over from the playback starts it
        // again.
        _w.Host.Advance(30);
        Assert.False(fight.IsPlaying, what);
    }
}

/// <summary>The development scene that plays the intro band and one skill animation on their own.</summary>
public class TestAnimationsSceneTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        _w = await GameWorld.StartAsync();
        _w.LogIn();
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    [Fact]
    public void Start_plays_the_band_then_the_blow_and_covers_the_screen_with_the_background()
    {
        _w.Host.Engine.Scenes.LoadScene("TestAnimations");
        _w.StepUntilScene("TestAnimations");
        var background = _w.Host.FindOrFail("BackgroundImage").GetComponent<Engine.World.SpriteRenderer>()!;
        var camera = Engine.World.Camera.FindMain(_w.Host.Engine)!;
        // The orthographic size is half the visible height, hence the doubling. The small
        // allowance absorbs float rounding in the scale.
        Assert.True(background.LocalSize.Y * background.Transform.LocalScale.Y >= 2 * camera.OrthographicSize - 0.01f);
        Assert.False(_w.Host.Engine.FindIncludingInactive("Flames")!.ActiveSelf);

        // From this press the checks come at 0.5, 1.2 and 3.2 seconds: band with flames, then the
        // blow, then neither. The flames are looked up including inactive objects because they are
        // hidden before and after the run.
        _w.Ui.Press("ButtonStart");
        _w.Host.Advance(0.5);
        Assert.NotNull(_w.Host.Engine.FindComponent<EffectHorizontalBand>());
        Assert.True(_w.Host.Engine.FindIncludingInactive("Flames")!.ActiveSelf);
        _w.Host.Advance(0.7);
        var blow = _w.Host.Engine.FindComponent<Skill86>()!;
        // The text names side A, so it stands on the left and the right one is emptied, even
        // though the scene plays without a fight record.
        Assert.Equal(("-A9999", ""), (blow.TextDamageLeft!.Content, blow.TextDamageRight!.Content));
        _w.Host.Advance(2);
        Assert.Null(_w.Host.Engine.FindComponent<Skill86>());
        Assert.False(_w.Host.Engine.FindIncludingInactive("Flames")!.ActiveSelf);
    }
}
