/*
 * Plays canned fight records in the real fight scene of a hosted game world and checks what is on
 * screen at chosen moments. xUnit builds a new instance per case, so InitializeAsync starts and
 * logs in a fresh world each time and DisposeAsync ends it. Playback tests call Open to store a
 * record and load the scene, then move the clock with Advance and read texts, visibility and
 * bodies. The advances within a test add up, so one changed wait shifts the checks after it. The
 * last theories skip the scene and call InitializerFight's static helpers directly.
 */
using Engine.Core;
using Engine.UI;
using Game.Battle.Anim;
using Game.Battle.Fight;
using Game.Core;
using Game.Core.Net;
using Game.Shell.Portraits;
using Game.Tests.Support;
using static Game.Tests.Battle.FightRecords;

namespace Game.Tests.Battle;

/// <summary>The fight scene replaying canned records after a real login: timing, HP, strips, bodies, recap and odd records.</summary>
public class FightPlaybackTests : IAsyncLifetime
{
    private GameWorld _w = null!;
    private readonly List<ResponseBasic?> _backs = [];

    public async Task InitializeAsync()
    {
        _w = await GameWorld.StartAsync();
        _w.LogIn();
        // Registered under the same "Test" key that Open passes as the last fight type.
        ScreenSeams.Current.FightBackRoutes["Test"] = _backs.Add;
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    /// <summary>
    /// The record and the fight type must be set before the scene loads, because playback then
    /// starts by itself without another call from the test. Returning as soon as the scene is
    /// current keeps a test's own clock near zero.
    /// </summary>
    private InitializerFight Open(string record)
    {
        _w.Rest.LastCallResult = record;
        _w.Globals.SetLastFightType("Test");
        _w.Host.Engine.Scenes.LoadScene("Fight");
        _w.StepUntilScene("Fight");
        return _w.Host.Engine.FindComponent<InitializerFight>()!;
    }

    private string Text(string name) => _w.Host.FindOrFail(name).GetComponent<Text>()!.Content;

    /// <summary>
    /// Gives false both for an object that is not found and for one hidden through a parent, so a
    /// negative check alone does not prove that the object exists.
    /// </summary>
    private bool Shown(string nameOrPath) => _w.Host.Find(nameOrPath) is { ActiveInHierarchy: true };

    /// <summary>
    /// The window object may exist while still transparent, so both full opacity and input blocking
    /// are required; a null recap gives false instead of throwing.
    /// </summary>
    private static bool RecapShown(InitializerFight fight) => fight.Recap?.GetComponent<CanvasGroup>() is { Alpha: 1, BlocksRaycasts: true };

    /// <summary>
    /// The checks fall at 0.5, 1.1, 2.1, 3.1, 5.9 and 6.1 seconds after opening. Each pair lies on
    /// either side of a step's end, so shortening or stretching a wait in the playback breaks the
    /// test.
    /// </summary>
    [Fact]
    public void A_duel_plays_its_steps_with_fixed_waits_and_ends_in_the_recap()
    {
        var fight = Open(PlainDuel());
        Assert.Equal(("Captain", "Bandit Scout", "1/1", "1/1"), (Text("PlayerNameAtk"), Text("PlayerNameDef"), Text("FormationCountAttack"), Text("FormationCountDefense")));
        Assert.Equal(("800", "1000", "Lv10"), (Text("CurrWarriorAttack/Hp"), Text("CurrWarriorDefense/Hp"), Text("CurrWarriorAttack/Level")));
        Assert.NotNull(fight.AttackerBody);
        Assert.Equal(new System.Numerics.Vector3(-0.7f, 0.7f, 1), fight.DefenderBody!.Transform.LocalScale);
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        // The negative X scale does not by itself prove that the drawn sprite is mirrored, so the
        // world corners are compared as well: once flipped, corner 0 lies to the right of corner
        // 1.
        Assert.True(fight.DefenderBody.Object.Children[0].GetComponent<Engine.World.SpriteRenderer>()!.GetWorldCorners(corners));
        Assert.True(corners[0].X > corners[1].X, "the defender faces left");

        _w.Host.Advance(0.5);
        // The icons are already out while the HP is still the old 800: a step's change is applied
        // at the end of its wait, not at its start.
        Assert.True(Shown("ImageElementIconAttacker") && Shown("ImageElementIconDefender"));
        Assert.Equal("800", Text("CurrWarriorAttack/Hp"));
        _w.Host.Advance(0.6);
        Assert.Equal(("700", "-A100"), (Text("CurrWarriorAttack/Hp"), Text("TextDamageHealingAttacker")));

        _w.Host.Advance(1.0);
        Assert.True(Shown("CombatSkillNameAtk"));
        Assert.Equal(_w.Globals.GetSkillName(5), Text("CombatSkillNameAtk/Text"));
        // The damage text of the finished step has to be gone once the next step shows its banner.
        Assert.False(Shown("TextDamageHealingAttacker"));
        _w.Host.Advance(1.0);
        Assert.Equal(("500", "-D500"), (Text("CurrWarriorDefense/Hp"), Text("TextDamageHealingDefender")));
        Assert.False(RecapShown(fight));

        // This reaches 5.9 seconds and the next advance 6.1, which pins the fall and the recap to
        // within 0.2 seconds. The fall is read from deadFlag on the record's own fighter.
        _w.Host.Advance(2.8);
        Assert.False(fight.Record.result.fightData.defenseInfo.warriorList[0].deadFlag);
        _w.Host.Advance(0.2);
        Assert.True(fight.Record.result.fightData.defenseInfo.warriorList[0].deadFlag);
        Assert.DoesNotContain(_w.Host.Engine.FindComponents<SmallPortrait>(), p => p.Object.Path.Contains("StripDef"));
        Assert.True(RecapShown(fight));
        Assert.Null(fight.AttackerBody);
        Assert.Equal("Captain\n\nTotal Atk: 1200", fight.Recap!.TextInfoAttacker!.Content);
        Assert.Equal("Lv9", fight.Recap.TextLevelDefender!.Content);
        Assert.Single(_w.Host.Engine.FindComponents<RowRecap>());
    }

    /// <summary>
    /// Both skills are intros, but only the first names an animation. It runs as band, then
    /// Skill86, and leaves the HP at 1000 although its change says 400; the second has an empty
    /// name, shows the bodies instead and does bring the HP to 900.
    /// </summary>
    [Fact]
    public void Intros_hide_the_interface_and_apply_no_hp_when_an_animation_plays_it()
    {
        var fight = Open(Record([Fighter("a1", 1, 800)], [Fighter("d1", 2, 1000)],
        [Round("a1", "d1",
            Skill("a1", 3, "Skill86", intro: true, changes: [Change("d1", 1000, 400)], damageTexts: ["-D600"]),
            Skill("a1", 4, "", intro: true, changes: [Change("d1", 1000, 900)]))]));

        _w.Host.Advance(0.5);
        Assert.True(Shown("DramaticEffect") && Shown("CornerFlames"));
        Assert.NotNull(_w.Host.Engine.FindComponent<EffectHorizontalBand>());
        // During the intro the body is only deactivated, not destroyed, which is why the same body
        // can be active again further down.
        Assert.False(fight.AttackerBody!.Object.ActiveSelf);
        Assert.False(Shown("Top"));
        _w.Host.Advance(0.6);
        var skill = _w.Host.Engine.FindComponent<Skill86>();
        Assert.Null(_w.Host.Engine.FindComponent<EffectHorizontalBand>());
        Assert.Equal(("", "-D600"), (skill!.TextDamageLeft!.Content, skill.TextDamageRight!.Content));
        _w.Host.Advance(1.5);
        Assert.Null(_w.Host.Engine.FindComponent<Skill86>());
        Assert.Equal("1000", fight.TextCurrWarriorDefenseHp!.Content);

        // The intro without an animation shows the bodies for a second, then applies its HP.
        _w.Host.Advance(1.0);
        Assert.True(fight.AttackerBody!.Object.ActiveSelf);
        Assert.Equal("1000", fight.TextCurrWarriorDefenseHp!.Content);
        _w.Host.Advance(1.0);
        Assert.Equal("900", fight.TextCurrWarriorDefenseHp!.Content);
        _w.Host.Advance(1.0);
        Assert.True(Shown("Top"));
    }

    /// <summary>
    /// The type 7 step takes no time, so the skill with the missing template ends after one second
    /// and a1 drops to 0 by 1.05. Its change for the unknown key zz is ignored. The ghost round is
    /// logged and passed over, so by 4.05 seconds a2, of kind 33, already stands in a1's place.
    /// </summary>
    [Fact]
    public void A_missing_template_an_unknown_type_and_unknown_keys_are_passed_over()
    {
        var fight = Open(Record([Fighter("a1", 1, 800), Fighter("a2", 33, 500)], [Fighter("d1", 2, 1000)],
        [
            Round("a1", "d1", new { type = 7 }, Skill("d1", 4, "NoSuchSkill", changes: [Change("a1", 800, 0), Change("zz", 5, 1)]), Result("def")),
            Round("ghost", "d1", Result("atk")),
            Round("a2", "d1", Result("def")),
        ]));

        _w.Host.Advance(1.05);
        Assert.True(_w.Host.Logs.Contains("template <NoSuchSkill> is missing"));
        Assert.Equal("0", Text("CurrWarriorAttack/Hp"));
        _w.Host.Advance(3.0);
        Assert.True(_w.Host.Logs.Contains("names fighters the record lacks (<ghost>"));
        Assert.Equal(_w.Globals.GetWarriorName(33), Text("CurrWarriorAttack/Name"));
        _w.Host.Advance(2.1);
        Assert.True(RecapShown(fight));
        Assert.False(_w.Host.Logs.Contains("Couldn't find warrior"));
    }

    [Fact]
    public void A_record_without_rounds_opens_the_recap_at_once_and_skip_twice_does_nothing_more()
    {
        var fight = Open(Record([Fighter("a1", 1, 800)], [], []));
        // No time is advanced after Open: with no rounds to play, the recap is up as soon as the
        // scene is.
        Assert.True(RecapShown(fight));
        Assert.Equal("0/0", Text("FormationCountDefense"));
        var recap = fight.Recap;
        fight.OnClickSkip();
        Assert.Same(recap, fight.Recap);
        Assert.Single(_w.Host.Engine.FindComponents<WindowRecap>());
    }

    [Fact]
    public void Six_fighters_show_six_of_six_and_the_strip_moves_on_when_the_first_falls()
    {
        // Kinds run from 11 to 16, so the ids read from the strip tell which fighters are in it
        // and in what order.
        object[] six = [.. Enumerable.Range(1, 6).Select(i => Fighter("d" + i, 10 + i, 100))];
        Open(Record([Fighter("a1", 1, 800)], six, [Round("a1", "d1", Result("atk", Change("d1", 100, 0)))]));
        // Re-evaluated on each call, so the same function reads the strip before and after the
        // fall. It holds four portraits at a time: d1 leaves, and d5 with kind 15 fills the free
        // place.
        int[] Strip() => [.. _w.Host.Engine.FindComponents<SmallPortrait>().Where(p => p.Object.Path.Contains("StripDef")).Select(p => p.WarriorId)];

        Assert.Equal("6/6", Text("FormationCountDefense"));
        Assert.Equal([11, 12, 13, 14], Strip());
        _w.Host.Advance(2.1);
        Assert.Equal([12, 13, 14, 15], Strip());
    }

    [Fact]
    public void A_body_that_removed_itself_is_passed_over_by_the_later_steps()
    {
        var fight = Open(Record([Fighter("a1", 1, 800), Fighter("a2", 33, 800)], [Fighter("d1", 2, 1000)],
        [
            Round("a1", "d1", Skill("a1", 3, changes: [Change("d1", 1000, 900)]), Result("def", Change("a1", 800, 0))),
            Round("a2", "d1", Result("atk", Change("d1", 900, 0))),
        ]));
        // A body that does not loop removes itself at the end of its animation; a length of zero
        // frames makes that happen within the next few steps, while a1's round is still running.
        fight.AttackerBody!.Looping = false;
        fight.AttackerBody.SetLengthFrames(0);
        _w.Host.Step(5);
        Assert.Null(fight.AttackerBody);

        // By now a1's round has ended without its body and a2 has entered, so a new attacker body
        // must exist and the defender keeps the 900 HP from the first skill.
        _w.Host.Advance(4.4);
        Assert.Equal("900", Text("CurrWarriorDefense/Hp"));
        Assert.NotNull(fight.AttackerBody);
        _w.Host.Advance(2.0);
        Assert.True(RecapShown(fight));
    }

    /// <summary>
    /// Star counts are limited to the six marks: 99 lights six and -2 lights none.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(6, 6)]
    [InlineData(99, 6)]
    [InlineData(-2, 0)]
    public void Star_marks_follow_the_fighters_stars(int stars, int shown)
    {
        Open(Record([Fighter("a1", 1, 800, stars: stars)], [Fighter("d1", 2, 100)], []));
        var marks = Enumerable.Range(1, 6).Count(i => Shown("CurrWarriorAttack/Stars/Star" + i));
        Assert.Equal(shown, marks);
    }

    /// <summary>
    /// The kind is padded with zeros to three digits, so 7 gives 007, while a longer number such as
    /// 1234 is kept whole.
    /// </summary>
    [Theory]
    [InlineData(7, "Hero007_l.ani")]
    [InlineData(45, "Hero045_l.ani")]
    [InlineData(170, "Hero170_l.ani")]
    [InlineData(1234, "Hero1234_l.ani")]
    public void Body_templates_are_named_by_the_padded_kind(int id, string name) => Assert.Equal(name, InitializerFight.BodyTemplateName(id));

    [Fact]
    public void A_kind_without_a_body_gets_the_generic_body_with_its_big_picture()
    {
        var fight = Open(Record([Fighter("a1", 7, 800)], [Fighter("d1", 170, 100)], []));
        Assert.False(fight.AttackerBody!.staticImageFlag);
        Assert.True(fight.DefenderBody!.staticImageFlag);
        // Kind 170 has no big picture either: the generic body keeps its own instead of showing nothing.
        Assert.Equal("herobody_1", fight.DefenderBody.fallbackSprite!.Sprite!.Name);
    }

    /// <summary>
    /// The sign comes from after minus before: 500 to 380 is -120, and no change counts as +0. The
    /// two int extremes differ by 4294967295, which does not fit an int, so the subtraction has to
    /// be done in a wider type.
    /// </summary>
    [Theory]
    [InlineData(500, 380, 'A', "-A120")]
    [InlineData(200, 260, 'D', "+D60")]
    [InlineData(70, 70, 'A', "+A0")]
    [InlineData(int.MinValue, int.MaxValue, 'A', "+A4294967295")]
    [InlineData(int.MaxValue, int.MinValue, 'D', "-D4294967295")]
    public void Damage_texts_carry_sign_side_and_difference(int before, int after, char side, string text) =>
        Assert.Equal(text, InitializerFight.DamageText(side, before, after));

    /// <summary>
    /// NaN, negative and infinite lengths fall back to 1 second. Zero is a valid length and stays
    /// 0, and long lengths are not capped, as 600 shows.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1)]
    [InlineData(-2f, 1)]
    [InlineData(float.PositiveInfinity, 1)]
    [InlineData(0f, 0)]
    [InlineData(2.5f, 2.5f)]
    [InlineData(600f, 600f)]
    public void Animation_waits_take_one_second_for_lengths_that_are_no_time(float length, float wait) =>
        Assert.Equal(wait, InitializerFight.WaitTime(length));
}
