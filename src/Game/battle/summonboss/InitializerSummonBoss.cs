/*
 * Draws the summoned boss scene from a server answer and sends the player's choices back. Fill
 * keeps the answer, shows the panel whose index equals the state and, for states 1 to 4, draws the
 * boss, runs that state's Show method and adds the stars. The click handlers leave the panels
 * alone: they send a request or open the sacrifice popup on the stored result, so a new state
 * arrives only with another answer. Stars and rewards are added without clearing earlier ones, so
 * Fill counts on a freshly loaded scene.
 */
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Core.Ui;
using Game.Shell.Bars;
using Game.Shell.Popups;
using Game.Shell.Portraits;

namespace Game.Battle.SummonBoss;

/// <summary>
/// The player's summoned boss, one panel per state: the event's time before it starts, the summoned boss to accept
/// or summon again, feeding it (the sacrifice popup), the battle, and the finished boss's rewards. Every action
/// reloads the scene on the server's answer.
/// </summary>
public sealed class InitializerSummonBoss : AnswerScreen<ResponseSummonBoss>
{
    /// <summary>A boss shows at most this many stars.</summary>
    public const int MaxStars = 6;

    /// <summary>The longest battle status shown; a longer one is cut and logged.</summary>
    public const int MaxStatusLength = 4000;

    /// <summary>
    /// Limits how many level images ShowFeeding repaints; further images in the list keep the
    /// scene's picture.
    /// </summary>
    public const int Levels = 3;

    public List<SceneObject> PanelStates = [];
    public Image? ImageBossBody;
    public SceneObject? ContainerBossStars;
    public Text? TextEventTime;
    public Text? TextCountdown;
    public Text? TextFreeSummonsLeft;
    public Text? TextBossDescriptionState1;
    public SceneObject? ImageLblFreeSummon;
    public SceneObject? ImageLblTimes;
    public SceneObject? ImageCurrencySummonAgain;
    public Text? TextCostSummonAgain;
    public Text? TextBossDescription;
    public ProgressBar? ProgressBarExp;
    public List<Image> ImagesLevels = [];
    public Text? TextBattleCountdown;
    public Text? TextBattleStatus;
    public Text? TextBattleSpCost;
    public SceneObject? ImageKilled;
    public List<SceneObject> RewardsContainer = [];

    /// <summary>
    /// The last answer filled in; OnClickSacrificeBoss reads its costs and missing experience from
    /// here.
    /// </summary>
    private ResponseSummonBoss Response = new();

    private static RestManager Rest => RestManager.Instance!;
    private static GameGlobals Globals => GameGlobals.Instance!;

    public ResponseSummonBoss Shown => Response;

    protected override void Fill(ResponseSummonBoss answer)
    {
        Response = answer;
        // The scene carries the top panel: it shows the status this answer came with.
        Host.FindComponent<Game.Shell.Portraits.TopPanel>()?.SetContent(answer.currentStatus);
        // Response refers to the same object, so this also guarantees the sacrifice popup a result
        // that is not null.
        answer.result ??= new ResponseSummonBoss.Result();
        var r = answer.result;
        if (Host.Find("AdventureMenuBar")?.GetComponent<AdventureMenuBar>() is { } bar)
        {
            bar.HighlightButton("summonBoss");
            bar.Fill(answer);
        }

        // The state is the panel's index, so the order of PanelStates in the scene must follow the
        // state numbers. A state outside the list hides all the panels.
        for (var i = 0; i < PanelStates.Count; i++) PanelStates[i]?.SetActive(i == r.state);
        if (r.state is < 0 or > 4) Log.Warning("Unknown summoned boss state <" + N(r.state) + ">; no panel is shown");

        // An unknown state takes neither branch, which leaves the boss picture as the scene had
        // it.
        if (r.state == 0)
        {
            ImageBossBody?.Object.SetActive(false);
            Set(TextEventTime, r.eventBracket ?? "");
            Set(TextCountdown, GameGlobals.SecondsToHms(r.countdown));
        }
        else if (r.state is >= 1 and <= 4)
        {
            if (ImageBossBody is not null)
            {
                ImageBossBody.Object.SetActive(true);
                ImageBossBody.Sprite = Globals.GetHeroBody(r.warId);
                // With no sprite for this warrior the image is switched off, so no blank picture
                // is drawn.
                ImageBossBody.Enabled = ImageBossBody.Sprite is not null;
            }
            switch (r.state)
            {
                case 1: ShowSummoned(r); break;
                case 2: ShowFeeding(r); break;
                case 3: ShowBattle(r); break;
                case 4: ShowFinished(r); break;
            }
            ShowStars(r.stars);
        }

        // Does not depend on the state: any answer that brings items opens the reward popup, after
        // the panels are set.
        if (answer.getList is { Length: > 0 } got)
            GameGlobals.InstantiateTemplateOnSafeArea<RewardPopup>("RewardPopup")?.SetGetList(got);
    }

    /// <summary>
    /// The free and paid labels exclude each other. With 2 free summons left the count 2 shows and
    /// the price is hidden; at 0 the price and its currency icon take over.
    /// </summary>
    private void ShowSummoned(ResponseSummonBoss.Result r)
    {
        Set(TextBossDescriptionState1, Globals.GetWarriorDesc(r.warId));
        var free = r.freeSummonsLeft > 0;
        TextFreeSummonsLeft?.Object.SetActive(free);
        ImageLblFreeSummon?.SetActive(free);
        ImageLblTimes?.SetActive(free);
        ImageCurrencySummonAgain?.SetActive(!free);
        TextCostSummonAgain?.Object.SetActive(!free);
        if (free) Set(TextFreeSummonsLeft, N(r.freeSummonsLeft));
        else Set(TextCostSummonAgain, N(r.costSummonAgain));
    }

    private void ShowFeeding(ResponseSummonBoss.Result r)
    {
        Set(TextBossDescription, Globals.GetWarriorDesc(r.warId));
        ProgressBarExp?.SetValues(r.expCurr, r.expMax);
        var full = Globals.LoadSprite("atlas_summonboss", "img_radiobutton_full");
        var empty = Globals.LoadSprite("atlas_summonboss", "img_radiobutton_empty");
        // Level k is drawn by image k - 1, so level 2 gives full, full, empty. Both bounds matter,
        // since the scene may hold fewer images than Levels.
        for (var k = 1; k <= ImagesLevels.Count && k <= Levels; k++) ImagesLevels[k - 1].Sprite = r.level >= k ? full : empty;
    }

    private void ShowBattle(ResponseSummonBoss.Result r)
    {
        Set(TextBattleCountdown, GameGlobals.SecondsToHms(r.countdown));
        var status = r.battleStatus ?? "";
        // The limit counts the raw text, before the escaped line breaks below are turned into real
        // ones.
        if (status.Length > MaxStatusLength)
        {
            Log.Warning("Summoned boss battle status of " + N(status.Length) + " characters is cut to " + N(MaxStatusLength));
            status = status[..MaxStatusLength];
        }
        if (TextBattleStatus is not null)
        {
            // The status comes from the server, so rich text is off and any tags in it show as
            // plain characters.
            TextBattleStatus.SupportRichText = false;
            // Turns the two characters backslash and n into one real line break.
            TextBattleStatus.Content = status.Replace("\\n", "\n", StringComparison.Ordinal);
        }
        Set(TextBattleSpCost, N(r.fightSpCost));
    }

    /// <summary>
    /// Reward i goes into slot i. A null reward leaves its slot empty without moving the later
    /// ones, and rewards beyond the last slot are logged and dropped.
    /// </summary>
    private void ShowFinished(ResponseSummonBoss.Result r)
    {
        ImageKilled?.SetActive(r.killedFlag);
        var rewards = r.summonBossRewards ?? [];
        if (rewards.Length > RewardsContainer.Count)
            Log.Warning("Summoned boss answer holds " + N(rewards.Length) + " rewards for " + N(RewardsContainer.Count) + " slots; the rest are skipped");
        for (var i = 0; i < rewards.Length && i < RewardsContainer.Count; i++)
        {
            if (rewards[i] is not { } reward) continue;
            GameGlobals.InstantiateTemplateOnContainer<PortraitReward>("PortraitReward", RewardsContainer[i])
                ?.Fill(reward.type, reward.id, reward.fragmentFlag, reward.amount, true);
        }
    }

    /// <summary>
    /// Appends one star object per star. The count is clamped to 0 to MaxStars, so 9 stars log a
    /// warning and draw 6, and a negative count draws none.
    /// </summary>
    private void ShowStars(int stars)
    {
        if (ContainerBossStars is null) return;
        if (stars > MaxStars || stars < 0) Log.Warning("Summoned boss with <" + N(stars) + "> stars shows " + N(Math.Clamp(stars, 0, MaxStars)));
        for (var i = 0; i < Math.Clamp(stars, 0, MaxStars); i++) GameGlobals.InstantiateTemplateOnContainer("ImageStar", ContainerBossStars);
    }

    // Handlers

    public void OnClickSummon() => Rest.SummonBossSummon();

    public void OnClickSummonAgain() => Rest.SummonBossSummonAgain();

    public void OnClickSummonOk() => Rest.SummonBossSummonOk();

    /// <summary>
    /// Sends nothing itself; the popup makes the request once the player confirms there.
    /// </summary>
    public void OnClickSacrificeBoss() =>
        GameGlobals.InstantiateTemplateOnSafeArea<PopupSummonBossSacrifice>("PopupSummonBossSacrifice")?.Fill(Response.result);

    public void OnClickHuntBoss() => Rest.SummonBossHunt();

    public void OnClickBattle() => Rest.SummonBossFight();

    public void OnClickClaimRewards() => Rest.SummonBossClaimRewards();

    private static void Set(Text? text, string value)
    {
        if (text is not null) text.Content = value;
    }

    /// <summary>
    /// Fixes the invariant culture for the numbers shown and logged; int values widen to long on
    /// the way in.
    /// </summary>
    private static string N(long value) => value.ToString(CultureInfo.InvariantCulture);
}
