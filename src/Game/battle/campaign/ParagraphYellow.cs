/*
 * Shows one fight stage and starts its fight, sells attempts or opens its drop's information
 * screen. Setup keeps the paragraph object and sets PerformErrorMessage when the stage lies above
 * the last paragraph index without attempts. onClickPerform fights while that text is empty and
 * otherwise asks about buying attempts. A purchase that yields attempts clears the text, so the
 * next press fights. Before leaving for the fight or the drop screen, the code writes shared
 * parameters such as ForcedPageIdx.
 */
using System.Globalization;
using Engine.Animation;
using Engine.Core;
using Engine.UI;
using Game.Battle.Fight;
using Game.Core;
using Game.Core.Globals;
using Game.Core.Net;
using Paragraph = Game.Battle.Campaign.ResponseEnterChapter.Result.Page.Paragraph;

namespace Game.Battle.Campaign;

/// <summary>
/// A yellow stage: a fight with limited attempts. A cleared stage above the current one without attempts offers
/// to buy more; the drop portrait opens the information screen of the stage's special drop.
/// </summary>
public sealed class ParagraphYellow : Component
{
    public const string AttemptsPrefix = "Attempts: ";

    public Text? Title;
    public Text? Description;
    public Text? Vigor;
    public Text? Exp;
    public Text? Coin;
    public Text? Recommended;
    public Image? ImageRecommended;
    public Image? DropSmallPortrait;
    public Button? PerformButton;
    public Text? TextAttemptsLeft;

    private InitializerChapter? Initializer;
    /// <summary>
    /// When set, a press leads to the purchase question instead of a fight.
    /// </summary>
    private string PerformErrorMessage = "";
    private int ParagraphId;
    /// <summary>
    /// The same object that Setup received, not a copy, so a purchase changes the caller's
    /// paragraph as well.
    /// </summary>
    private Paragraph Paragraph = new();
    private int PageId;

    public string ErrorMessage => PerformErrorMessage;

    private static GameGlobals Globals => GameGlobals.Instance!;

    public void Setup(Paragraph p, int lastParagraphIdx)
    {
        Paragraph = p;
        SetText(Description, Num(p.pageId) + "-" + Num(p.idx) + "\n" + Globals.GetParagraphDescription(p.paragraphId));
        SetText(Vigor, Num(p.vigor));
        SetText(Exp, Num(p.exp));
        SetText(Coin, Num(p.coin));
        SetText(Recommended, Num(p.recommended));
        ParagraphId = p.paragraphId;
        PageId = p.pageId;
        SetText(TextAttemptsLeft, AttemptsPrefix + Num(p.attemptsLeft));

        // Type 2 gets the attack picture; every other type gets the defence one.
        if (ImageRecommended is not null) ImageRecommended.Sprite = Globals.LoadSprite("atlas_chapter", p.type == 2 ? "chapter_img_atk" : "chapter_img_def");
        if (DropSmallPortrait is not null && (p.dropType is 1 or 2))
        {
            // Drop type 2 with id 7 loads "hero_7", and type 1 with id 7 loads "weapon_7"; other
            // drop types leave the portrait untouched.
            var sprite = Globals.LoadSprite((p.dropType == 2 ? "hero_" : "weapon_") + Num(p.dropId));
            // A kind the art does not know shows an empty frame rather than a white block.
            DropSmallPortrait.Sprite = sprite;
            DropSmallPortrait.Enabled = sprite is not null;
        }

        var above = p.idx > lastParagraphIdx;
        // A stage above the current one stays pressable if it was cleared before. With
        // lastParagraphIdx 3, stage 5 with clearedFlag 1 can be pressed: it fights with 2 attempts
        // left and offers a purchase with 0. With clearedFlag 0 its button is locked.
        if (p.clearedFlag == 0 && above && PerformButton is not null) PerformButton.Interactable = false;
        if (above && p.attemptsLeft <= 0) PerformErrorMessage = ParagraphBlue.NotReachedMessage;
        var animator = PerformButton?.GetComponent<Animator>();
        // Only the current stage bounces; the animator of the others is switched off.
        if (p.idx == lastParagraphIdx) animator?.Play("Bounce");
        else if (animator is not null) animator.Enabled = false;
    }

    public void SetInitializer(InitializerChapter initializer) => Initializer = initializer;

    public void onClickPerform()
    {
        if (PerformErrorMessage.Length > 0)
        {
            // The stored message is not shown here; its presence alone selects this question, and
            // agreeing leads to CallbackPurchaseAttempts.
            Globals.ShowQuestion(Globals.GetLocalizedString(99), CallbackPurchaseAttempts, null);
            return;
        }
        var rest = RestManager.Instance!;
        // An unreadable answer is ignored: the chapter stays.
        rest.FightInstance(rest.Expect<ResponseFight>(CallbackFightInstance, OnFightRefused, onUnreadable: () => { }), ParagraphId);
    }

    public void CallbackFightInstance(ResponseFight answer)
    {
        // Stored before the change of screen, so the answer is in place when the fight screen
        // opens.
        RestManager.Instance!.SetResponseObject(answer);
        // Compares the attempts known from Setup or the last purchase, as nothing here counts them
        // down when a fight starts.
        if (answer.result.fightData.playerVictory && Paragraph.attemptsLeft == 0) Globals.SetIntParameter("ForcedPageIdx", -1);
        Globals.GoToFightScreen("Instance");
    }

    private static void OnFightRefused(ResponseFight answer)
    {
        RestManager.Instance!.SetResponseObject(answer);
        Globals.ShowErrorMessage(answer.errorMessage);
    }

    public void CallbackPurchaseAttempts()
    {
        var rest = RestManager.Instance!;
        // The purchase is requested by page id, whereas a fight is requested by paragraph id.
        rest.PurchaseInstanceAttempts(rest.Expect<ResponseBuyInstanceAttempt>(CallbackPurchaseAttempts2), PageId);
    }

    public void CallbackPurchaseAttempts2(ResponseBuyInstanceAttempt answer)
    {
        // The row may be gone by the time the answer arrives, and then there is nothing to update.
        if (IsDestroyed) return;
        var left = answer.result.attemptsLeft;
        SetText(TextAttemptsLeft, AttemptsPrefix + Num(left));
        if (left <= 0)
        {
            // Still no attempts, so the next press asks about a purchase again.
            PerformErrorMessage = ParagraphBlue.NotReachedMessage;
            return;
        }
        // Keeps the count in step with the label, because CallbackFightInstance tests it after a
        // victory.
        Paragraph.attemptsLeft = left;
        PerformErrorMessage = "";
    }

    public void OnClickReward()
    {
        var type = Paragraph.dropType;
        if (type is not (1 or 2)) return;
        Globals.SetParameter("CallerGetWarriorInfo", "ParagraphYellow");
        // Carries the last page index over as the forced one before leaving, with 0 as the
        // default.
        Globals.SetIntParameter("ForcedPageIdx", Globals.GetIntParameter("LastPageIdx", 0));
        var seams = Host.Services.Get<ScreenSeams>();
        // The drop id goes in the second value for equipment and in the third for a warrior; the
        // slot that does not apply gets -1.
        if (type == 1) seams.Enter("GetEquipInfo", ("", Paragraph.dropId, -1));
        else seams.Enter("GetWarriorInfo", ("", -1, Paragraph.dropId));
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null) text.Content = value;
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
