using System.Globalization;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Battle.Fight;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Shell.Bars;
using Game.Shell.Portraits;

namespace Game.Battle.WorldBoss;

/// <summary>
/// The realm's world boss. Between events: the player's points and the reward store; during one: the boss's health,
/// the attack (a fight) or its cooldown, buffs and the top ten. The screen shows the hand-over answer, refreshes in
/// place after its own calls, counts the phase's time and the cooldown down once a second, and asks again when the
/// application comes back from the background.
/// </summary>
public sealed class InitializerWorldBoss : AnswerScreen<ResponseWorldBoss>
{
    public const string SkipQuestion = "Are you sure you want to spend 20 diamonds to be able to attack the Boss immediately?";
    public const string PointsLabel = "My Points: ";
    public const string DamageLabel = "My Damage: ";
    public const string RewardPoints = " Reputation Pts.";
    public const int RankingRows = 10;

    /// <summary>The most store rows one refresh builds; a longer list is cut and logged.</summary>
    public const int MaxStoreRows = 100;

    public Text? BossName;
    public Text? BossHealth;
    public Image? BossBigPortrait;
    public Image? BossElementImage;
    public Image? BossAtkDefImage;
    public Text? TimeLeftText;
    public Text? AttackCooldownText;
    public Text? MyDamageValue;
    public Text? DamageBuffValue;
    public Text? BuffAttemptsLeft;
    public SceneObject? BossActionsPanel;
    public SceneObject? AttackButton;
    public SceneObject? SkipCooldownButton;
    public List<Text> RankingColumn1 = [];
    public List<Text> RankingColumn2 = [];
    public Image? EndUntilImage;
    public Sprite? EndUntilSprite;
    public Sprite? NextEventSprite;
    public Image? TableHeaderImage;
    public Sprite? TableHeaderOffCombat;
    public Sprite? TableHeaderOnCombat;
    public List<Sprite> CombatTypeSprites = [];
    public SceneObject? RewardsPanel;
    public SceneObject? RewardsContainer;

    private ResponseWorldBoss Response = new();
    private int TimeLeftH, TimeLeftM, TimeLeftS;
    private int CooldownSeconds;

    // The time left is counted only when it came as three whole numbers; otherwise its text stays as sent.
    private bool _timeCounted;

    // Calls of this screen whose answer has not come back; a return from the background then asks nothing more.
    private int _waiting;

    protected override bool FromHandOver => true;

    private static RestManager Rest => RestManager.Instance!;
    private static GameGlobals Globals => GameGlobals.Instance!;

    /// <summary>The current answer and the counted values, for tests and previews.</summary>
    public ResponseWorldBoss Shown => Response;
    public (int H, int M, int S) TimeLeft => (TimeLeftH, TimeLeftM, TimeLeftS);
    public int Cooldown => CooldownSeconds;

    protected override void Fill(ResponseWorldBoss answer)
    {
        // Opened on the last call's text (no hand-over answer of this kind): that answer is the one to keep.
        Rest.SetResponseObject(answer);
        RefreshScene();
        InvokeRepeating(nameof(Countdown), 1, 1);
    }

    /// <summary>Shows the hand-over answer.</summary>
    public void RefreshScene()
    {
        if (Rest.GetReponseBasic() is not ResponseWorldBoss answer)
        {
            Log.Error("The hand-over answer is not a world boss answer");
            return;
        }
        Response = answer;
        answer.result ??= new ResponseWorldBoss.Result();
        var r = answer.result;

        if (Host.Find("AdventureMenuBar")?.GetComponent<AdventureMenuBar>() is { } bar)
        {
            bar.HighlightButton("worldboss");
            bar.Fill(answer);
        }
        if (answer.currentStatus is { } status) Host.FindComponent<TopPanel>()?.SetContent(status);

        SetSprite(BossBigPortrait, Globals.GetHeroBody(r.warId));
        Set(BossHealth, N(r.healthLeft));
        Set(BossName, Globals.GetWarriorName(r.warId));
        SetSprite(BossElementImage, Globals.GetMediumElementSprite(r.element));
        Set(TimeLeftText, r.timeLeft ?? "");

        CooldownSeconds = r.cooldown;
        Set(DamageBuffValue, N(r.damageBuff));
        Set(BuffAttemptsLeft, N(r.buffAttemptsLeft));
        if (r.offensiveFlag >= 0 && r.offensiveFlag < CombatTypeSprites.Count) SetSprite(BossAtkDefImage, CombatTypeSprites[r.offensiveFlag]);
        else Log.Warning("World boss stance <" + N(r.offensiveFlag) + "> has no sprite; the stance image stays");

        _timeCounted = TryParseTime(r.timeLeft, out TimeLeftH, out TimeLeftM, out TimeLeftS);
        if (!_timeCounted) Log.Warning("World boss time left <" + r.timeLeft + "> is not three whole numbers; it is not counted");

        FillColumn(RankingColumn1, r.rankingColumn1, "ranking names");
        FillColumn(RankingColumn2, r.rankingColumn2, "ranking values");

        switch (r.status)
        {
            case 0:
                BossActionsPanel?.SetActive(false);
                Set(MyDamageValue, PointsLabel + N(r.worldBossScore));
                SetSprite(EndUntilImage, NextEventSprite);
                SetSprite(TableHeaderImage, TableHeaderOffCombat);
                RewardsPanel?.SetActive(true);
                FillStore(r);
                break;
            case 1:
            case 2:
                BossActionsPanel?.SetActive(true);
                var cooling = r.status == 2;
                AttackButton?.SetActive(!cooling);
                SkipCooldownButton?.SetActive(cooling);
                AttackCooldownText?.Object.SetActive(cooling);
                if (cooling) Set(AttackCooldownText, CooldownText(CooldownSeconds));
                Set(MyDamageValue, DamageLabel + r.ownDamageValue);
                SetSprite(EndUntilImage, EndUntilSprite);
                SetSprite(TableHeaderImage, TableHeaderOnCombat);
                RewardsPanel?.SetActive(false);
                break;
            default:
                Log.Warning("Unknown world boss status <" + N(r.status) + ">; the panels stay as they were");
                break;
        }

        if (r.popupFlag) GameGlobals.InstantiateTemplateOnSafeArea<PopUpWorldBoss>("PopUpWorldBoss")?.Fill(answer);
    }

    /// <summary>Reads "h:m:s" as three whole numbers; anything else counts nothing.</summary>
    public static bool TryParseTime(string? text, out int h, out int m, out int s)
    {
        h = m = s = 0;
        var parts = (text ?? "").Split(':');
        if (parts.Length != 3) return false;
        const NumberStyles whole = NumberStyles.AllowLeadingSign;
        if (int.TryParse(parts[0], whole, CultureInfo.InvariantCulture, out var hh)
            && int.TryParse(parts[1], whole, CultureInfo.InvariantCulture, out var mm)
            && int.TryParse(parts[2], whole, CultureInfo.InvariantCulture, out var ss))
        {
            (h, m, s) = (hh, mm, ss);
            return true;
        }
        return false;
    }

    /// <summary>One second of the phase's time and of the cooldown.</summary>
    public void Countdown()
    {
        if (_timeCounted)
        {
            (TimeLeftH, TimeLeftM, TimeLeftS) = Tick(TimeLeftH, TimeLeftM, TimeLeftS);
            Set(TimeLeftText, N(TimeLeftH) + ":" + N(TimeLeftM) + ":" + N(TimeLeftS));
        }
        if (CooldownSeconds > 0)
        {
            CooldownSeconds--;
            Set(AttackCooldownText, CooldownText(CooldownSeconds));
        }
        // At or below 0: a cooldown sent below 0 must give the attack back too.
        if (CooldownSeconds <= 0)
        {
            AttackCooldownText?.Object.SetActive(false);
            AttackButton?.SetActive(true);
            SkipCooldownButton?.SetActive(false);
        }
    }

    /// <summary>One second off hours, minutes and seconds; from 0:0:0 nothing moves.</summary>
    public static (int H, int M, int S) Tick(int h, int m, int s)
    {
        if (h <= 0 && m <= 0 && s <= 0) return (h, m, s);
        s--;
        if (s < 0)
        {
            s = 59;
            m--;
            if (m < 0)
            {
                m = 59;
                h--;
                if (h < 0) return (0, 0, 0);
            }
        }
        return (h, m, s);
    }

    public static string CooldownText(int seconds) => "(After " + N(seconds) + " seconds)";

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        // A second call while one is out could lose an attack's fight to the refresh.
        if (_waiting > 0)
        {
            Log.Info("Back from the background while a world boss call is out; no refresh");
            return;
        }
        Rest.EnterWorldBoss(Tracked(CallbackEnterWorldBoss));
    }

    // Handlers and callbacks

    public void CallbackEnterWorldBoss(string restOutput) => Refreshed(restOutput);

    public void OnClickAttack() => Rest.AttackWorldBoss(Tracked(CallbackAttackWorldBoss));

    public void CallbackAttackWorldBoss(string restOutput)
    {
        if (IsDestroyed) return;
        Rest.Expect<ResponseFight>(fight =>
        {
            Rest.SetResponseObject(fight);
            Globals.GoToFightScreen("WorldBoss");
        })(restOutput);
    }

    public void OnClickBoost(int type) => Rest.BuyBuffWorldBoss(Tracked(CallbackGeneric), type);

    public void OnClickResetCooldown() => Globals.ShowQuestion(SkipQuestion, CallbackConfirmResetCooldown, null);

    public void CallbackConfirmResetCooldown() => Rest.ResetCooldownWorldBoss(Tracked(CallbackGeneric));

    public void CallbackGeneric(string restOutput) => Refreshed(restOutput);

    private void Refreshed(string restOutput)
    {
        if (IsDestroyed) return;
        Rest.Expect<ResponseWorldBoss>(answer =>
        {
            Rest.SetResponseObject(answer);
            RefreshScene();
        })(restOutput);
    }

    private RestManager.CallbackRest Tracked(RestManager.CallbackRest callback)
    {
        _waiting++;
        return text =>
        {
            _waiting = Math.Max(0, _waiting - 1);
            callback(text);
        };
    }

    // Filling

    private void FillColumn(List<Text> rows, string[]? values, string what)
    {
        values ??= [];
        if (values.Length != RankingRows) Log.Warning("World boss " + what + " hold " + N(values.Length) + " texts instead of 10");
        for (var i = 0; i < rows.Count && i < RankingRows; i++)
        {
            // Names are the players' own text: shown as typed, never as markup.
            rows[i].SupportRichText = false;
            rows[i].Content = i < values.Length ? values[i] ?? "" : "";
        }
    }

    private void FillStore(ResponseWorldBoss.Result r)
    {
        if (RewardsContainer is null) return;
        var rewards = r.rewards ?? [];
        if (rewards.Length > MaxStoreRows) Log.Warning("World boss store holds " + N(rewards.Length) + " rewards; the first " + N(MaxStoreRows) + " are shown");
        // The rows of the earlier refresh are refilled in order, extra ones removed, missing ones created: the
        // store shows exactly one row per reward without building the same rows again on every refresh.
        var row = 0;
        for (var i = 0; i < rewards.Length && i < MaxStoreRows; i++)
        {
            if (rewards[i] is not { } reward) continue;
            var shown = row < RewardsContainer.Children.Count ? RewardsContainer.Children[row].GetComponent<WorldBossReward>() : null;
            shown ??= GameGlobals.InstantiateTemplateOnContainer<WorldBossReward>("WorldBossReward", RewardsContainer);
            if (shown is null) break;
            shown.Fill(reward, r.worldBossScore);
            row++;
        }
        for (var i = RewardsContainer.Children.Count - 1; i >= row; i--) Host.Destroy(RewardsContainer.Children[i]);
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null) text.Content = value;
    }

    private static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image is null) return;
        image.Sprite = sprite;
        image.Enabled = sprite is not null;
    }

    private static string N(long value) => value.ToString(CultureInfo.InvariantCulture);
}
