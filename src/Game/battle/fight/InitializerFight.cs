/*
 * Replays a recorded fight without calculating any outcome: HP values and winners are read from
 * the record. Fill or OnUnreadable calls Begin, which resets the scene through SetupInitialStatus
 * and then starts StartPlayback, an iterator that walks rounds and actions and hands each action
 * to PlaySkill, PlayElementClash or PlayResult. The run and the buttons share SkippedFlag, the two
 * body fields and the fighters, whose currHp and deadFlag change during play, so set-up must
 * precede each playback. A run ends in OnClickSkip, which fills the recap once and only shows it
 * again after later runs.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scheduling;
using Engine.UI;
using Engine.World;
using Game.Battle.Anim;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Shell.Portraits;

namespace Game.Battle.Fight;

/// <summary>
/// The fight scene: replays the server's fight record from the last answer round by round, with fixed waits between
/// steps, then opens the recap. Skip ends the run at once (the step under way finishes behind the recap); Replay
/// plays again the record read once when the scene opened; Back returns to the mode that started the fight.
/// </summary>
public sealed class InitializerFight : AnswerScreen<ResponseFight>
{
    public const string GenericBodyTemplate = "hero_gen_l.ani";

    private static readonly Vector3 AttackerPosition = new(-2.96f, 0.29f, 0);
    private static readonly Vector3 DefenderPosition = new(2.48f, 0.98f, 0);
    private static readonly Vector3 AttackerScale = new(0.7f, 0.7f, 1);
    /// <summary>
    /// The negative X scale mirrors the body, so both sides can use the same templates.
    /// </summary>
    private static readonly Vector3 DefenderScale = new(-0.7f, 0.7f, 1);

    public Text? PlayerNameAtk;
    public Text? PlayerNameDef;
    public Text? FormationCountAttack;
    public Text? FormationCountDefense;
    public SmallPortrait[] OffensiveWarriorsList = [];
    public SmallPortrait[] DefensiveWarriorsList = [];
    public Text? TextCurrWarriorAttackName;
    public Text? TextCurrWarriorAttackHp;
    public Text? TextCurrWarriorAttackLevel;
    public Image? ImageCurrWarriorAttackElement;
    public SceneObject[] CurrWarriorAttackStars = [];
    public Text? TextCurrWarriorDefenseName;
    public Text? TextCurrWarriorDefenseHp;
    public Text? TextCurrWarriorDefenseLevel;
    public Image? ImageCurrWarriorDefenseElement;
    public SceneObject[] CurrWarriorDefenseStars = [];
    public CombatSkillName? CombatSkillNameAtk;
    public CombatSkillName? CombatSkillNameDef;
    public Image? ImageElementIconAttacker;
    public Image? ImageElementIconDefender;
    public Text? TextDamageHealingAttacker;
    public Text? TextDamageHealingDefender;
    public AnimatorController? WarriorBaseAnimationController;
    /// <summary>
    /// Indexed by element minus one: element 1 uses entry 0.
    /// </summary>
    public Sprite?[] ElementBigIconsSpriteList = [];
    public SceneObject? BackgroundEffects;
    public SceneObject? CornerFlames;
    public SceneObject? DramaticEffect;
    public SpriteRenderer? BackgroundImage;

    /// <summary>
    /// Finds a fighter of either side by its unique. The values are the record's own objects, so a
    /// change made through this map is seen by the strips and panels too.
    /// </summary>
    private readonly Dictionary<string, ResponseFight.WarriorList> DictionaryUniqueToWarDesc = new(StringComparer.Ordinal);
    private CustomAnimator? InstanceWarAtk;
    private CustomAnimator? InstanceWarDef;
    /// <summary>
    /// Also set when a run reaches its end unskipped, because StartPlayback finishes through
    /// OnClickSkip. Only SetupInitialStatus clears it.
    /// </summary>
    private bool SkippedFlag;
    private ResponseFight ResponseFight = new();
    /// <summary>
    /// Created at the end of the first run and then kept; Replay hides it rather than destroying
    /// it, so a card already picked stays picked.
    /// </summary>
    private WindowRecap? WindowRecap;
    private TaskHandle? _playback;

    public ResponseFight Record => ResponseFight;
    public WindowRecap? Recap => WindowRecap;
    public bool IsSkipped => SkippedFlag;
    /// <summary>
    /// Stays true for a while after Skip, since the flag does not stop the task: the step under way
    /// still plays to its end.
    /// </summary>
    public bool IsPlaying => _playback is { IsDone: false };
    public CustomAnimator? AttackerBody => Alive(InstanceWarAtk);
    public CustomAnimator? DefenderBody => Alive(InstanceWarDef);

    private static GameGlobals? Globals => GameGlobals.Instance;

    protected override void Fill(ResponseFight answer) => Begin(answer);

    // An unreadable record was shown as such once; an empty fight still reaches the recap and Back.
    protected override void OnUnreadable() => Begin(new ResponseFight());

    private void Begin(ResponseFight record)
    {
        // The record must be stored before set-up, which reads it, and set-up must finish before
        // playback, which needs the filled map and a cleared SkippedFlag.
        ResponseFight = record;
        SetupInitialStatus();
        _playback = StartTask(StartPlayback());
    }

    // Set-up

    public void SetupInitialStatus()
    {
        var data = ResponseFight.result.fightData;

        Globals?.PlayMusic("fighting");
        // Bodies left from an interrupted run go first. The effects are switched off here as well,
        // because a run stopped in the middle of an intro never reaches the lines that do so.
        DestroyAtkDefWarriors();
        DramaticEffect?.SetActive(false);
        CornerFlames?.SetActive(false);
        SkippedFlag = false;
        DictionaryUniqueToWarDesc.Clear();

        if (!string.IsNullOrEmpty(data.backgroundImageName) && BackgroundImage is not null)
        {
            if (Globals?.LoadSprite(data.backgroundImageName) is { } background) BackgroundImage.Sprite = background;
            else Log.Warning("No fight background <" + data.backgroundImageName + ">; keeping the scene's own");
        }

        SetPlain(PlayerNameAtk, data.attackInfo.name);
        SetPlain(PlayerNameDef, data.defenseInfo.name);
        var attackers = Fighters(data.attackInfo);
        var defenders = Fighters(data.defenseInfo);
        SetPlain(FormationCountAttack, Count(attackers.Length));
        SetPlain(FormationCountDefense, Count(defenders.Length));

        foreach (var w in attackers.Concat(defenders))
        {
            // Replay uses the same fighter objects, whose currHp the last run lowered or raised,
            // so it returns to the starting value before FillPanel prints it. If two fighters
            // share a unique, the later one takes the map entry, and defenders come after
            // attackers.
            w.currHp = w.hp;
            DictionaryUniqueToWarDesc[w.unique ?? ""] = w;
        }
        // Marks are cleared before the strips are drawn, since RefreshStrip leaves out fighters
        // still marked dead from the previous run.
        setAllWarriorsAlive();
        refreshAttackList();
        refreshDefenseList();

        // The first fighter of each side is put on stage now; round 0 then plays with these bodies
        // instead of loading them again.
        if (attackers.Length > 0) LoadAtkWarrior(attackers[0]);
        if (defenders.Length > 0) LoadDefWarrior(defenders[0]);
    }

    /// <summary>
    /// Both halves are the same number: five fighters give "5/5". The text is set at set-up and
    /// does not count down as fighters fall.
    /// </summary>
    private static string Count(int n) => n.ToString(CultureInfo.InvariantCulture) + "/" + n.ToString(CultureInfo.InvariantCulture);

    // A record may hold nulls where fighters belong; they are left out everywhere.
    private static ResponseFight.WarriorList[] Fighters(ResponseFight.AttackDefenseInfo? side) =>
        side?.warriorList is { } list ? Array.FindAll(list, w => w is not null) : [];

    // Fighters

    public void LoadAtkWarrior(ResponseFight.WarriorList w)
    {
        // The panel prints currHp, not hp, so a fighter who survived an earlier round comes back
        // with the HP that round left.
        FillPanel(w, TextCurrWarriorAttackName, TextCurrWarriorAttackLevel, TextCurrWarriorAttackHp, ImageCurrWarriorAttackElement, CurrWarriorAttackStars);
        // The previous body is destroyed before its field is overwritten; afterwards nothing here
        // would refer to it and it would stay on stage.
        if (Alive(InstanceWarAtk) is { } old) Host.Destroy(old.Object);
        InstanceWarAtk = PlaceBody(LoadWarriorBody(w.id), AttackerPosition, AttackerScale);
    }

    public void LoadDefWarrior(ResponseFight.WarriorList w)
    {
        FillPanel(w, TextCurrWarriorDefenseName, TextCurrWarriorDefenseLevel, TextCurrWarriorDefenseHp, ImageCurrWarriorDefenseElement, CurrWarriorDefenseStars);
        if (Alive(InstanceWarDef) is { } old) Host.Destroy(old.Object);
        InstanceWarDef = PlaceBody(LoadWarriorBody(w.id), DefenderPosition, DefenderScale);
    }

    private static void FillPanel(ResponseFight.WarriorList w, Text? name, Text? level, Text? hp, Image? element, SceneObject[] stars)
    {
        SetPlain(name, Globals?.GetWarriorName(w.id) ?? "");
        SetPlain(level, "Lv" + w.level.ToString(CultureInfo.InvariantCulture));
        SetPlain(hp, w.currHp.ToString(CultureInfo.InvariantCulture));
        if (element is not null)
        {
            var sprite = Globals?.GetSmallElementSprite(w.shuxing);
            // An element without a small sprite hides the image, so the previous fighter's element
            // does not linger.
            element.Object.SetActive(sprite is not null);
            if (sprite is not null)
            {
                element.Sprite = sprite;
                element.SetNativeSize();
            }
        }
        // Star i lights when the fighter has at least i + 1 stars: with 3 stars, entries 0 to 2
        // are shown and the rest hidden.
        for (var i = 0; i < stars.Length; i++) stars[i]?.SetActive(w.stars >= i + 1);
    }

    private CustomAnimator? PlaceBody(CustomAnimator? body, Vector3 position, Vector3 scale)
    {
        if (body is null) return null;
        body.Transform.LocalPosition = position;
        body.Transform.LocalScale = scale;
        // PlayBodyState looks for an Animator on the body and does nothing without one, so a
        // template lacking it gets one here.
        if (body.GetComponent<Animator>() is null) body.Object.AddComponent<Animator>();
        return body;
    }

    /// <summary>"Hero" + the id padded with zeros to three digits + "_l.ani": 7 gives Hero007_l.ani, 1234 Hero1234_l.ani.</summary>
    public static string BodyTemplateName(int warriorId) =>
        "Hero" + warriorId.ToString(CultureInfo.InvariantCulture).PadLeft(3, '0') + "_l.ani";

    /// <summary>The kind's body, else the generic body showing the kind's big picture without key frames.</summary>
    public CustomAnimator? LoadWarriorBody(int warriorId)
    {
        // Without Globals or its bundle both template lookups give null, which ends in the logged
        // error and no body. Callers accept that: PlaceBody passes the null on and Alive treats it
        // as gone.
        var bundle = Globals?.BundleData;
        var own = bundle?.LoadTemplate(BodyTemplateName(warriorId));
        if (own is not null) return Host.Instantiate(own).GetComponent<CustomAnimator>();

        var generic = bundle?.LoadTemplate(GenericBodyTemplate);
        if (generic is null)
        {
            Log.Error("Template <" + GenericBodyTemplate + "> is missing");
            return null;
        }
        var body = Host.Instantiate(generic).GetComponent<CustomAnimator>();
        if (body is null) return null;
        body.staticImageFlag = true;
        // A kind without a big picture keeps the template's own rather than standing invisible.
        if (body.fallbackSprite is not null && Globals?.LoadSprite("herobody_" + warriorId.ToString(CultureInfo.InvariantCulture)) is { } picture)
            body.fallbackSprite.Sprite = picture;
        return body;
    }

    public void DestroyAtkDefWarriors()
    {
        if (Alive(InstanceWarAtk) is { } atk) Host.Destroy(atk.Object);
        if (Alive(InstanceWarDef) is { } def) Host.Destroy(def.Object);
        // Clearing both fields makes StartPlayback's test for an empty stage hold and lets this
        // method run twice without harm.
        InstanceWarAtk = InstanceWarDef = null;
    }

    // A body that is not looping removes itself; every later step must find it gone, not fail on it.
    private static CustomAnimator? Alive(CustomAnimator? body) => body is { IsDestroyed: false, Object.IsDestroyed: false } ? body : null;

    /// <summary>
    /// Hides or shows the bodies without destroying them, so an intro can clear the stage and bring
    /// the same pair back.
    /// </summary>
    private void ShowBodies(bool visible)
    {
        Alive(InstanceWarAtk)?.Object.SetActive(visible);
        Alive(InstanceWarDef)?.Object.SetActive(visible);
    }

    // Death marks and strips

    public void setAllWarriorsAlive()
    {
        foreach (var w in DictionaryUniqueToWarDesc.Values) w.deadFlag = false;
        // The map keeps one fighter per unique, so this second pass over the record also reaches
        // any whose entry was replaced by a duplicate.
        foreach (var w in Fighters(ResponseFight.result.fightData.attackInfo).Concat(Fighters(ResponseFight.result.fightData.defenseInfo))) w.deadFlag = false;
    }

    public void setWarriorDead(string unique)
    {
        var data = ResponseFight.result.fightData;
        // The match is by unique over both sides, defenders first. A unique found on neither side
        // is only logged, and playback goes on.
        var fighter = Array.Find(Fighters(data.defenseInfo), w => w.unique == unique) ?? Array.Find(Fighters(data.attackInfo), w => w.unique == unique);
        if (fighter is null)
        {
            Log.Warning("Couldn't find warrior with unique <" + unique + "> to be set as dead!");
            return;
        }
        fighter.deadFlag = true;
    }

    public void refreshAttackList() => RefreshStrip(OffensiveWarriorsList, Fighters(ResponseFight.result.fightData.attackInfo));

    public void refreshDefenseList() => RefreshStrip(DefensiveWarriorsList, Fighters(ResponseFight.result.fightData.defenseInfo));

    /// <summary>
    /// Hides the whole strip, then fills it from the left with the living fighters in record order.
    /// With A to E and A dead, the four places show B, C, D and E, so reserves move up as fighters
    /// fall.
    /// </summary>
    private static void RefreshStrip(SmallPortrait[] strip, ResponseFight.WarriorList[] fighters)
    {
        const int Shown = 4;
        foreach (var portrait in strip) portrait?.Object.SetActive(false);
        var next = 0;
        foreach (var w in fighters)
        {
            // Stops at four portraits or at the strip's length, whichever is smaller, so a shorter
            // strip is never indexed past its end.
            if (next >= Shown || next >= strip.Length) break;
            if (w.deadFlag) continue;
            var portrait = strip[next++];
            if (portrait is null) continue;
            portrait.Object.SetActive(true);
            portrait.SetData(w.id, w.level, w.shuxing, -1);
        }
    }

    // HP steps

    public void ProcessWarriorActions(ResponseFight.WarriorActionList[]? list, string attackUnique, string defenseUnique)
    {
        // The record gives HP before and after each step, and nothing is subtracted here. Entries
        // for the pair on stage update the panel and pop a damage text; an entry for another
        // fighter only updates the stored HP. A null list or entry is passed over.
        if (list is null) return;
        foreach (var entry in list)
        {
            if (entry is null) continue;
            if (entry.unique == attackUnique)
            {
                SetPlain(TextCurrWarriorAttackHp, entry.hpAfter.ToString(CultureInfo.InvariantCulture));
                SetDamageHealingAttacker(entry.hpBefore, entry.hpAfter);
            }
            else if (entry.unique == defenseUnique)
            {
                SetPlain(TextCurrWarriorDefenseHp, entry.hpAfter.ToString(CultureInfo.InvariantCulture));
                SetDamageHealingDefender(entry.hpBefore, entry.hpAfter);
            }
            // Keeps the fighter's HP for later rounds, where LoadAtkWarrior or LoadDefWarrior
            // prints it again.
            if (entry.unique is not null && DictionaryUniqueToWarDesc.TryGetValue(entry.unique, out var fighter)) fighter.currHp = entry.hpAfter;
        }
    }

    /// <summary>"-" for a loss, else "+", the side letter and the difference, in 64 bits so that no HP pair overflows.</summary>
    public static string DamageText(char side, int hpBefore, int hpAfter) =>
        (hpAfter < hpBefore ? "-" : "+") + side + Math.Abs((long)hpAfter - hpBefore).ToString(CultureInfo.InvariantCulture);

    public void SetDamageHealingAttacker(int hpBefore, int hpAfter) => PopDamage(TextDamageHealingAttacker, DamageText('A', hpBefore, hpAfter));

    public void SetDamageHealingDefender(int hpBefore, int hpAfter) => PopDamage(TextDamageHealingDefender, DamageText('D', hpBefore, hpAfter));

    private static void PopDamage(Text? text, string content)
    {
        if (text is null) return;
        SetPlain(text, content);
        text.Object.SetActive(true);
        // The animation restarts for each hit, as the same text object is reused. Without an
        // animator, a controller or a default state the text is still shown, just not animated.
        if (text.GetComponent<Animator>() is { Controller.DefaultState: { } state } animator) animator.Play(state, 0, 0);
    }

    private void HideDamageTexts()
    {
        TextDamageHealingAttacker?.Object.SetActive(false);
        TextDamageHealingDefender?.Object.SetActive(false);
    }

    private void HideBanners()
    {
        CombatSkillNameAtk?.Hide();
        CombatSkillNameDef?.Hide();
    }

    private void HideElementIcons()
    {
        ImageElementIconAttacker?.Object.SetActive(false);
        ImageElementIconDefender?.Object.SetActive(false);
    }

    public void SetUiVisibility(bool visibleFlag)
    {
        if (Host.Find("SafeArea")?.GetComponent<Animator>() is not { } animator) return;
        // Plays one of two states on the SafeArea animator. If the object, its animator or the
        // state is missing, the interface simply stays as it is.
        var state = visibleFlag ? "FightUiShow" : "FightUiHide";
        if (animator.HasState(state)) animator.Play(state);
    }

    // Playback

    /// <summary>Seconds to wait for an animation; a length that is not a number or is negative waits one second.</summary>
    public static float WaitTime(float seconds) => float.IsFinite(seconds) && seconds >= 0 ? seconds : 1;

    public IEnumerator StartPlayback()
    {
        // Clears banners, icons and damage texts that a run stopped halfway by Replay may have
        // left visible.
        HideBanners();
        HideElementIcons();
        HideDamageTexts();

        var rounds = ResponseFight.result.fightData.roundList ?? [];
        // The flag is tested between rounds and again between actions, never inside a step, so a
        // step that has begun always gets to undo its own effects unless Replay stops the task.
        for (var r = 0; r < rounds.Length && !SkippedFlag; r++)
        {
            var round = rounds[r];
            if (round is null) continue;
            var attackUnique = round.attackUnique ?? "";
            var defenceUnique = round.defenceUnique ?? "";
            // Both names must be known before anything is loaded. A null unique was turned into
            // "", the same key set-up gives to a fighter without one.
            if (!DictionaryUniqueToWarDesc.TryGetValue(attackUnique, out var attacker) || !DictionaryUniqueToWarDesc.TryGetValue(defenceUnique, out var defender))
            {
                Log.Warning("Round " + r.ToString(CultureInfo.InvariantCulture) + " names fighters the record lacks (<" + attackUnique + ">, <" + defenceUnique + ">); skipped");
                continue;
            }
            // Round 0 keeps the pair placed by set-up. Later rounds load the pair they name,
            // because the end of each played round destroys the bodies.
            if (r > 0 || Alive(InstanceWarAtk) is null && Alive(InstanceWarDef) is null)
            {
                LoadAtkWarrior(attacker);
                LoadDefWarrior(defender);
            }

            foreach (var action in round.actionList ?? [])
            {
                if (SkippedFlag) break;
                if (action is null) continue;
                // Calling one of these iterators runs none of its code yet. The loop below drives
                // it by hand and passes its waits on as this iterator's own, so stopping the one
                // playback task stops the step too. An unknown type is skipped without a wait.
                var steps = action.type switch
                {
                    2 => PlaySkill(action, attackUnique, defenceUnique),
                    1 => PlayElementClash(action, attacker, defender, attackUnique, defenceUnique),
                    0 => PlayResult(action, attackUnique, defenceUnique),
                    _ => null,
                };
                if (steps is null) continue;
                while (steps.MoveNext()) yield return steps.Current;
                HideDamageTexts();
            }
            DestroyAtkDefWarriors();
        }
        // A run that was not skipped opens the recap here; after a Skip the call returns at once
        // because the flag is already set.
        OnClickSkip();
    }

    private IEnumerator PlaySkill(ResponseFight.Action action, string attackUnique, string defenceUnique)
    {
        // An action whose unique is not the attacker's is treated as the defender's. The choice
        // decides which banner shows skillId and which one shows skillIdOther 1.5 seconds later.
        var attackerActs = action.unique == attackUnique;
        var (own, other) = attackerActs ? (CombatSkillNameAtk, CombatSkillNameDef) : (CombatSkillNameDef, CombatSkillNameAtk);
        own?.PlayAnimation(Globals?.GetSkillName(action.skillId) ?? "");
        if (action.skillIdOther > 0) other?.PlayAnimationDelayed(Globals?.GetSkillName(action.skillIdOther) ?? "", 1.5f);
        // Mirrors the container, and with it the effects placed inside, when the defender acts.
        if (BackgroundEffects is not null) BackgroundEffects.Transform.LocalScale = new Vector3(attackerActs ? 1 : -1, 1, 1);

        // The intro clears the stage for one second, leaving a band filled with the acting
        // fighter's id, or with 0 when the map does not know the fighter.
        if (action.intro)
        {
            SetUiVisibility(false);
            DramaticEffect?.SetActive(true);
            CornerFlames?.SetActive(true);
            var band = GameGlobals.InstantiateTemplateOnContainer<EffectHorizontalBand>("Effect_HorizontalBand", BackgroundEffects);
            var actorKind = action.unique is not null && DictionaryUniqueToWarDesc.TryGetValue(action.unique, out var actor) ? actor.id : 0;
            band?.Fill(actorKind);
            ShowBodies(false);
            yield return new WaitSeconds(1);
            // The band may already be gone after the wait, so it is checked before being
            // destroyed; the skill object below gets the same check.
            if (band is { IsDestroyed: false }) Host.Destroy(band.Object);
        }

        var skill = FactorySkillAnimations.CreateSkillAnimationObject(action, BackgroundEffects);
        if (skill is not null)
        {
            // The skill object tells how long it needs. Without an intro, a skill of 2.5 seconds
            // makes the whole step last 4.5: its own time plus one second on each side of the HP
            // change.
            yield return new WaitSeconds(WaitTime(skill.GetAnimationTime()));
            if (!skill.IsDestroyed) Host.Destroy(skill.Object);
        }
        else if (action.intro)
        {
            // With an intro but no skill object, the bodies have to return first so that the HP
            // change is seen on them.
            ShowBodies(true);
            yield return new WaitSeconds(1);
            ProcessWarriorActions(action.warriorActionList, attackUnique, defenceUnique);
            yield return new WaitSeconds(1);
        }

        if (action.intro)
        {
            // Undoes the changes made at the start of the intro; left out, the next action would
            // play with the interface and both bodies hidden.
            SetUiVisibility(true);
            DramaticEffect?.SetActive(false);
            CornerFlames?.SetActive(false);
            ShowBodies(true);
            HideBanners();
        }
        else
        {
            yield return new WaitSeconds(1);
            ProcessWarriorActions(action.warriorActionList, attackUnique, defenceUnique);
            yield return new WaitSeconds(1);
            HideBanners();
        }
    }

    private IEnumerator PlayElementClash(ResponseFight.Action action, ResponseFight.WarriorList attacker, ResponseFight.WarriorList defender,
        string attackUnique, string defenceUnique)
    {
        // Both icons stay for two seconds, with the HP change halfway, and are hidden before the
        // next action.
        ShowElementIcon(ImageElementIconAttacker, attacker.shuxing);
        ShowElementIcon(ImageElementIconDefender, defender.shuxing);
        yield return new WaitSeconds(1);
        ProcessWarriorActions(action.warriorActionList, attackUnique, defenceUnique);
        yield return new WaitSeconds(1);
        HideElementIcons();
    }

    /// <summary>The big icon of an element; an element outside the list hides the icon.</summary>
    private void ShowElementIcon(Image? icon, int element)
    {
        if (icon is null) return;
        // Elements count from 1. With five sprites, 5 reads entry 4, while 0 and 6 give no sprite;
        // an empty entry is handled like an element outside the list.
        var sprite = element >= 1 && element <= ElementBigIconsSpriteList.Length ? ElementBigIconsSpriteList[element - 1] : null;
        if (sprite is null) Log.Warning("No big element icon for element <" + element.ToString(CultureInfo.InvariantCulture) + ">");
        else icon.Sprite = sprite;
        icon.Object.SetActive(sprite is not null);
    }

    private IEnumerator PlayResult(ResponseFight.Action action, string attackUnique, string defenceUnique)
    {
        // Only the exact text "atk" means the attacker won; any other value, null included, is
        // played as the defender's win.
        var attackerWon = action.winner == "atk";
        PlayBodyState(InstanceWarAtk, attackerWon ? "fight_combat_atkwins" : "fight_combat_atklose");
        PlayBodyState(InstanceWarDef, attackerWon ? "fight_combat_deflose" : "fight_combat_defwins");
        yield return new WaitSeconds(1);
        ProcessWarriorActions(action.warriorActionList, attackUnique, defenceUnique);
        yield return new WaitSeconds(1);
        // The loser is marked dead only after the HP change has been on screen, and the mark must
        // precede the refresh, which reads it to drop the portrait. Just the loser's strip can
        // have changed.
        setWarriorDead(attackerWon ? defenceUnique : attackUnique);
        if (attackerWon) refreshDefenseList();
        else refreshAttackList();
    }

    private void PlayBodyState(CustomAnimator? body, string state)
    {
        if (Alive(body)?.GetComponent<Animator>() is not { } animator || WarriorBaseAnimationController is null) return;
        // The shared controller holds the win and lose states, so it replaces whatever controller
        // the body had before the state is looked up.
        animator.Controller = WarriorBaseAnimationController;
        if (animator.HasState(state)) animator.Play(state);
    }

    // End of a run, Replay and Back

    public void OnClickSkip()
    {
        // Serves both the Skip button and the natural end of a run; the flag lets just the first
        // of them in, so the sound plays once per run.
        if (SkippedFlag) return;
        SkippedFlag = true;
        var data = ResponseFight.result.fightData;
        Globals?.StopMusic();
        Globals?.PlaySoundFx(data.playerVictory ? "win" : "loss");

        if (WindowRecap is null)
        {
            WindowRecap = GameGlobals.InstantiateTemplateOnContainer<WindowRecap>(data.playerVictory ? "WindowRecapWin" : "WindowRecapLose", Host.Find("Canvas"));
            // With no window template the run still counts as ended, but no recap appears.
            if (WindowRecap is null) return;
            WindowRecap.SetCallbacks(OnClickReplay, OnClickBack);
            // This only sets a flag, which the window's Start applies to the two buttons.
            if (data.showBackReplayButtons) WindowRecap.ShowBackReplayButtons();
        }
        WindowRecap.SetShown(true);
        // After a replay the same window is shown as it was; filling it again would add every row
        // a second time.
        if (WindowRecap.InitializedFlag) return;

        // SetRewards has to come before FitToRows, which needs to know the panel shown, and the
        // rows must exist before they are measured.
        WindowRecap.SetRewards(ResponseFight.result.rewards);
        WindowRecap.SetMartialDrop(ResponseFight.result.martialId, ResponseFight.result.martialPieceId);
        SetPlain(WindowRecap.TextInfoAttacker, SideInfo(data.attackInfo));
        SetPlain(WindowRecap.TextInfoDefender, SideInfo(data.defenseInfo));
        SetPlain(WindowRecap.TextLevelAttacker, "Lv" + data.attackInfo.level.ToString(CultureInfo.InvariantCulture));
        SetPlain(WindowRecap.TextLevelDefender, "Lv" + data.defenseInfo.level.ToString(CultureInfo.InvariantCulture));
        var attackers = Fighters(data.attackInfo);
        // The longer side sets the number of rows: 3 attackers against 5 defenders give 5 rows.
        var defenders = Fighters(data.defenseInfo);
        // A record longer than a formation gets no more rows than the window shows.
        for (var i = 0; i < Math.Min(Math.Max(attackers.Length, defenders.Length), WindowRecap.MaxRows); i++)
        {
            var a = i < attackers.Length ? attackers[i] : null;
            var d = i < defenders.Length ? defenders[i] : null;
            // A missing fighter is passed as id -1, which RowRecap draws as an empty place; the HP
            // and element beside it are then not used.
            WindowRecap.AddRow(a?.id ?? -1, a?.hp ?? -1, a?.shuxing ?? 1, d?.id ?? -1, d?.hp ?? -1, d?.shuxing ?? 1);
        }
        WindowRecap.FitToRows();
        WindowRecap.InitializedFlag = true;
    }

    private static string SideInfo(ResponseFight.AttackDefenseInfo side) =>
        (side.name ?? "") + "\n\nTotal Atk: " + side.hp.ToString(CultureInfo.InvariantCulture);

    public void OnClickReplay()
    {
        WindowRecap?.SetShown(false);
        // A skipped run may still be finishing its last step. It must be stopped before set-up
        // clears SkippedFlag, or it would carry on alongside the new run.
        if (_playback is { IsDone: false })
        {
            StopTask(_playback);
            // The stopped step can no longer remove its band or bring back the interface, so both
            // are done here; set-up and StartPlayback reset the rest.
            if (BackgroundEffects is not null) GameGlobals.ClearChildren(BackgroundEffects);
            SetUiVisibility(true);
        }
        SetupInitialStatus();
        _playback = StartTask(StartPlayback());
    }

    /// <summary>
    /// Passes on the raw answer text together with the record, and leaves the choice of screen to
    /// Globals.
    /// </summary>
    public void OnClickBack() => Globals?.OnClickBackFight(ResponseFight, AnswerText);

    // Names and server texts are shown as they are, never read as markup.
    private static void SetPlain(Text? text, string? content)
    {
        if (text is null) return;
        text.SupportRichText = false;
        text.Content = content ?? "";
    }
}
