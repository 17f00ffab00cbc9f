/*
 * Plays a slot spin whose outcome the server has already decided. OnClickStart sends the request,
 * Fill takes the answer and arms SpinningFlag, and Update then drives the show from FrameCount
 * alone until it clears the flag. Time is counted in frames, so the show lasts longer at a lower
 * frame rate. Response must stay the same for the whole run, because Update reads the digits, the
 * balance and the rewards from it.
 */
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Shell.Popups;

namespace Game.Economy.Events;

/// <summary>
/// The four-digit slot machine: a spin spins all four digits, stops them right to left a second apart on the
/// server's digits, shows the new balance, brings the ribbon back and then the rewards.
/// </summary>
public sealed class InitializerEarnDiamonds : AnswerScreen<ResponseEarnDiamonds>
{
    public const int REEL_ANIMATION_LENGTH_FRAMES = 60;
    public const int Digits = 4;

    public SceneObject? RibbonSpinCostInfo;
    public Text? TextDiamondBalance;
    public Text? TextRibbonContent;
    public Text?[] TextReelDigits = [];
    public Button? ButtonStart;

    public ResponseEarnDiamonds Response = new();
    public bool SpinningFlag;
    public int FrameCount;

    protected override void Fill(ResponseEarnDiamonds answer)
    {
        Response = answer;
        var r = answer.result;
        GameGlobals.HighlightEventBarButton("diamonds", answer);
        Packs.PackSlots.ShowStatus(this, answer);
        // The old balance is shown first; diamondsAfter would give the result away before the
        // reels stop.
        if (TextDiamondBalance is not null) TextDiamondBalance.Content = N(r.diamondsBefore);
        var ribbon = !string.IsNullOrEmpty(r.ribbonText);
        if (ribbon && TextRibbonContent is not null) TextRibbonContent.Content = r.ribbonText;
        RibbonSpinCostInfo?.SetActive(ribbon);
        SpinningFlag = r.spinningFlag;
        if (!SpinningFlag) return;
        if (ButtonStart is not null) ButtonStart.Interactable = false;
        // Update increments before it reads, so the first frame of the run is frame 0.
        FrameCount = -1;
        if (r.digits.Length < Digits) Log.Warning("The slot answer holds " + r.digits.Length + " digits, not four; the missing ones stop on nothing");
        foreach (var d in r.digits)
            if (d is < 0 or > 9) Log.Warning("The slot digit <" + N(d) + "> is not a decimal digit");
    }

    protected override void Update()
    {
        if (!SpinningFlag) return;
        var f = ++FrameCount;
        var digits = Response.result.digits;
        RibbonSpinCostInfo?.SetActive(false);
        var random = Host.Random;
        for (var i = 0; i < Digits; i++)
        {
            if (At(i) is not { } text) continue;
            // Digit 3 stops first, at frame 60; digit 0 last, at 240.
            var stopsAt = (Digits - i) * REEL_ANIMATION_LENGTH_FRAMES;
            if (f < stopsAt) text.Content = Digit(random.Range(0, 10));
            else if (i < digits.Length) text.Content = N(digits[i]);
        }
        // Stages by frame: the last reel and the balance at 240, the ribbon at 300, the rewards at
        // 360. The ribbon is hidden near the top of each frame, so from 300 on it has to be
        // switched on again.
        if (f >= 4 * REEL_ANIMATION_LENGTH_FRAMES && TextDiamondBalance is not null) TextDiamondBalance.Content = N(Response.result.diamondsAfter);
        if (f >= 5 * REEL_ANIMATION_LENGTH_FRAMES) RibbonSpinCostInfo?.SetActive(true);
        if (f < 6 * REEL_ANIMATION_LENGTH_FRAMES) return;
        if (Response.getList.Length > 0) GameGlobals.InstantiateTemplateOnSafeArea<RewardPopup>("RewardPopup")?.SetGetList(Response.getList);
        // Clearing the flag ends the work in Update and lets OnClickStart send the next spin.
        SpinningFlag = false;
        if (ButtonStart is not null) ButtonStart.Interactable = true;
    }

    private Text? At(int i) => i < TextReelDigits.Length ? TextReelDigits[i] : null;

    private static readonly string[] DigitTexts = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    /// <summary>
    /// The clamp keeps the index inside the ten-entry table whatever number comes in.
    /// </summary>
    private static string Digit(int d) => DigitTexts[Math.Clamp(d, 0, 9)];

    public void OnClickStart()
    {
        // The flag blocks a second spin even when no ButtonStart is assigned to be disabled.
        if (!SpinningFlag) RestManager.Instance!.EarnDiamondsSpin();
    }

    private static string N(long v) => v is >= 0 and <= 9 ? DigitTexts[v] : v.ToString(CultureInfo.InvariantCulture);
}
