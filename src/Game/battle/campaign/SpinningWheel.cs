/*
 * Plays the reward animation of a cleared stage, then reveals the gains and allows leaving. Fill
 * has to run before Start, because Start plays the animation name that Fill chose. Start then
 * schedules ShowExpCoinGained for the end of the clip, and that call sets CanWithdrawFlag. Only
 * after this does onClickWithdraw reload the chapter, and Withdrawn limits it to one request.
 */
using System.Globalization;
using Engine.Animation;
using Engine.Core;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Shell.Popups;

namespace Game.Battle.Campaign;

/// <summary>
/// The clear-reward wheel: spins by the answer's wheel kind, then shows the experience and coins gained (and the
/// level-up popup). Withdraw works only after the spin and reloads the chapter once.
/// </summary>
public sealed class SpinningWheel : Component
{
    public Image? DropImage;
    public Text? DropName;
    public Text? ExpObtained;
    public Text? CoinObtained;

    private string AnimationName = "DrawReward";
    private ResponseClearInstance Response = new();
    private int SourcePageId;
    private bool CanWithdrawFlag;
    private bool Withdrawn;

    public string Animation => AnimationName;
    public bool CanWithdraw => CanWithdrawFlag;

    public void Fill(ResponseClearInstance response, int sourcePageId)
    {
        Response = response;
        SourcePageId = sourcePageId;
        AnimationName = response.result.wheel switch
        {
            1 => "DrawReward_Exp",
            2 => "DrawReward_Coin",
            3 => "DrawReward_Card",
            _ => "DrawReward",
        };
        // Only the card wheel shows a drop, so the other kinds leave the image and name untouched.
        if (response.result.wheel != 3) return;
        // The first entry of getList wins; a null or empty list falls back to the drop type and id
        // in the result.
        var (type, id) = response.getList is [var first, ..] ? (first.type, first.id) : (response.result.dropType, response.result.dropId);
        var globals = GameGlobals.Instance!;
        if (DropImage is not null)
        {
            var sprite = globals.GetGenericSmallPortrait(type, id);
            DropImage.Sprite = sprite;
            // A drop without a portrait hides the image instead of drawing an empty one.
            DropImage.Enabled = sprite is not null;
        }
        if (DropName is not null) DropName.Content = globals.GetGenericName(type, id) ?? "";
    }

    protected override void Start()
    {
        var animator = GetComponent<Animator>();
        animator?.Play(AnimationName);
        // Dashes hold the places so the numbers do not give away the result during the spin.
        SetText(ExpObtained, "-");
        SetText(CoinObtained, "-");
        // The clip length is read after Play so that it belongs to the chosen animation; without
        // an animator the delay is 0.
        Invoke(nameof(ShowExpCoinGained), animator?.CurrentClipLength ?? 0f);
    }

    public void ShowExpCoinGained()
    {
        // Set ahead of the texts and popup, so leaving does not depend on what they show.
        CanWithdrawFlag = true;
        SetText(ExpObtained, Response.result.exp.ToString(CultureInfo.InvariantCulture));
        SetText(CoinObtained, Response.result.coin.ToString(CultureInfo.InvariantCulture));
        // A missing levelUp or a new level of 1 or less opens no popup.
        if (Response.levelUp is { newLevel: > 1 } levelUp)
            GameGlobals.InstantiateTemplateOnSafeArea<LevelUpPopUp>("LevelUpPopUp")?.Setup(levelUp);
    }

    public void onClickWithdraw()
    {
        // Before the spin ends nothing happens; after the first Withdraw the chapter is already on its way.
        if (!CanWithdrawFlag || Withdrawn) return;
        // Set before the request, so a second press while the chapter loads sends nothing.
        Withdrawn = true;
        // Reloads the chapter that RestManager.EnterChapter last stored under ChapterId.
        RestManager.Instance!.EnterChapter(GameGlobals.Instance!.GetIntParameter("ChapterId", 0));
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null) text.Content = value;
    }
}
