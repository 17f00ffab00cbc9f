/*
 * Shows one stage row and sends its clear request. Setup compares the stage's idx with the last
 * paragraph index and leaves a message in PerformErrorMessage for a locked row; onClickPerform
 * reads that text to decide between a floating message and a request. Accepted and refused answers
 * both pass through HandOver first, then open the reward wheel or show the error. SetInitializer
 * supplies the chapter screen whose top panel HandOver refreshes.
 */
using System.Globalization;
using Engine.Animation;
using Engine.Core;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using Paragraph = Game.Battle.Campaign.ResponseEnterChapter.Result.Page.Paragraph;

namespace Game.Battle.Campaign;

/// <summary>A blue stage: cleared without a fight; the reward wheel shows what came out.</summary>
public sealed class ParagraphBlue : Component
{
    public const string NotReachedMessage = "This has not already been reached! Clear previous stages to get here.";
    public const string ClearedMessage = "This has already been cleared!";

    private static readonly string[] Titles = ["One", "Two", "Three", "Four", "Five"];

    public Text? Title;
    public Text? Description;
    public Text? Vigor;
    public Text? Exp;
    public Text? Coin;
    public Text? Progress;
    public Button? PerformButton;
    public SceneObject? ClearedOverlay;

    private int ParagraphId;
    private InitializerChapter? Initializer;
    /// <summary>
    /// Doubles as the lock of the row: while it is empty, a press sends the request.
    /// </summary>
    private string PerformErrorMessage = "";
    /// <summary>
    /// Kept from Setup because the answer to a clear carries only the current progress.
    /// </summary>
    private int ProgressMax;
    private int ParentPageIdx;

    public string ErrorMessage => PerformErrorMessage;

    public void Setup(Paragraph p, int lastParagraphIdx, int parentPageIdx)
    {
        // idx counts from 1, so idx 1 reads Titles[0], "One"; an idx outside 1 to 5 leaves the
        // title as it was.
        if (p.idx >= 1 && p.idx <= Titles.Length) SetText(Title, Titles[p.idx - 1]);
        SetText(Description, Num(p.pageId) + "-" + Num(p.idx) + "\n" + GameGlobals.Instance!.GetParagraphDescription(p.paragraphId));
        SetText(Vigor, Num(p.vigor));
        SetText(Exp, Num(p.exp));
        SetText(Coin, Num(p.coin));
        SetText(Progress, Num(p.progressCurrent) + "/" + Num(p.progressMax));
        ParagraphId = p.paragraphId;
        ProgressMax = p.progressMax;
        ParentPageIdx = parentPageIdx;
        ClearedOverlay?.SetActive(false);

        var animator = PerformButton?.GetComponent<Animator>();
        // With lastParagraphIdx 3, stage 4 is locked at "0/max", stage 3 bounces and keeps the
        // progress written above, and stage 2 is locked under the cleared overlay at "max/max".
        if (p.idx > lastParagraphIdx)
        {
            PerformErrorMessage = NotReachedMessage;
            SetText(Progress, "0/" + Num(p.progressMax));
            Lock(animator);
        }
        else if (p.idx == lastParagraphIdx)
        {
            animator?.Play("Bounce");
        }
        else
        {
            ClearedOverlay?.SetActive(true);
            PerformErrorMessage = ClearedMessage;
            SetText(Progress, Num(p.progressMax) + "/" + Num(p.progressMax));
            Lock(animator);
        }
    }

    private void Lock(Animator? animator)
    {
        if (PerformButton is not null) PerformButton.Interactable = false;
        // A locked row stands still, so only the stage to play next draws the eye.
        if (animator is not null) animator.Enabled = false;
    }

    public void SetInitializer(InitializerChapter initializer) => Initializer = initializer;

    public void SetErrorMessage(string message) => PerformErrorMessage = message;

    public void onClickPerform()
    {
        // The tutorial presses the button even when the row is locked.
        if (PerformErrorMessage.Length > 0)
        {
            GameGlobals.Instance!.ShowFloatingMessage(PerformErrorMessage);
            return;
        }
        var rest = RestManager.Instance!;
        // An unreadable answer is ignored: the row stays as it was.
        rest.ClearInstance(rest.Expect<ResponseClearInstance>(CallbackClearInstance, OnClearRefused, onUnreadable: () => { }), ParagraphId);
    }

    public void CallbackClearInstance(ResponseClearInstance answer)
    {
        // Must come before the wheel: it takes the loading panel away and stores the answer.
        HandOver(answer);
        var wheel = GameGlobals.InstantiateTemplateOnSafeArea<SpinningWheel>("SpinningWheel");
        wheel?.Fill(answer, ParentPageIdx);
        SetText(Progress, Num(answer.result.currProgress) + "/" + Num(ProgressMax));
    }

    private void OnClearRefused(ResponseClearInstance answer)
    {
        // A refusal can still carry a current status, so the top panel is refreshed here too.
        HandOver(answer);
        GameGlobals.Instance!.ShowErrorMessage(answer.errorMessage);
    }

    private void HandOver(ResponseClearInstance answer)
    {
        var rest = RestManager.Instance!;
        rest.HideLoadingPanel();
        rest.SetResponseObject(answer);
        // The answer may arrive after the row is destroyed; the loading panel and stored answer
        // are handled regardless, but the top panel is then left alone.
        if (answer.currentStatus is { } status && !IsDestroyed) Initializer?.FillTopPanel(status);
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null) text.Content = value;
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
