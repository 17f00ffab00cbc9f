/*
 * Runs the events strip. Awake dims the buttons; Fill hides the optional ones and shows those
 * named by the status's default page or the answer's topMenu; HighlightButton, which must follow
 * Awake, whitens the current screen's button and restores the saved scroll. A click saves the
 * position under SCROLLPOSITION_ID, then enters a screen through ScreenSeams.
 */
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Shell.Bars;

/// <summary>
/// The strip of events and packs. The optional buttons follow the answer's topMenu and the status's default
/// event page; the newbie and consumption packs never show in the art set "base".
/// </summary>
public sealed class EventMenuBar : Component, IEventMenuBar
{
    public const string SCROLLPOSITION_ID = "ScrollPositionEventBar";

    public RectTransform? ContentRect;
    public Button? ChestButton;
    public Button? DiamondsButton;
    public Button? FestivalButton;
    public SceneObject? CsbButton;
    public Button? RamenButton;
    public Button? WorldLotteryButton;
    public Button? TasksButton;
    public Button? LumwishButton;
    public Button? NewbiePackButton;
    public Button? ConsumptionButton;
    public Button? LevelPackButton;
    public Button? FirstRechargeButton;
    public Button? EvenOddButton;

    /// <summary>The normal colour of the buttons the screen does not highlight.</summary>
    public Color IdleColor = new(0.5f, 0.56f, 0.7f);

    private ScreenSeams Seams => Host.Services.Get<ScreenSeams>();

    protected override void Awake() => MenuStrip.DimButtons(ContentRect, IdleColor);

    /// <summary>
    /// The reset must come first, so that nothing from an earlier answer lingers. World lottery and
    /// even-odd then appear if either the default page or topMenu names them; buttons outside the
    /// reset, such as ramen and tasks, keep their state.
    /// </summary>
    public void Fill(ResponseBasic response)
    {
        foreach (var button in new[] { NewbiePackButton, ConsumptionButton, WorldLotteryButton, EvenOddButton })
            MenuStrip.Show(button, false);
        CsbButton?.SetActive(false);

        // A missing manager, status or page counts as an empty page, which shows nothing by
        // itself.
        var page = RestManager.Instance?.CurrentStatus?.defaultPageEvents ?? "";
        if (page.Length > 0 && page != "Festival")
        {
            if (page == "WorldLottery") MenuStrip.Show(WorldLotteryButton, true);
            else if (page == "evenOdd") MenuStrip.Show(EvenOddButton, true);
        }

        // In the base art set the two pack codes call Show with false, so their buttons stay
        // hidden even when topMenu lists them.
        var packsShown = !ArtSet.IsBase;
        foreach (var code in response.topMenu)
        {
            switch (code)
            {
                case "newbiePack": MenuStrip.Show(NewbiePackButton, packsShown); break;
                case "consumption": MenuStrip.Show(ConsumptionButton, packsShown); break;
                case "worldLottery": MenuStrip.Show(WorldLotteryButton, true); break;
                case "evenOdd": MenuStrip.Show(EvenOddButton, true); break;
                // CsbButton is a SceneObject, so it is activated directly instead of through
                // MenuStrip.Show, which takes a Button.
                case "csb": CsbButton?.SetActive(true); break;
            }
        }
    }

    public void OnClickButton(string buttonName)
    {
        // The position is saved before the name is examined, so a name matching no case still
        // stores it but enters nothing.
        if (ContentRect is not null) GameGlobals.Instance!.SaveScrollPositionX(SCROLLPOSITION_ID, ContentRect);
        switch (buttonName)
        {
            case "chest": Seams.Enter("TreasureChestsEnter"); break;
            case "diamonds": Seams.Enter("EarnDiamondsEnter"); break;
            case "festival": Seams.Enter("FestivalEnter"); break;
            case "ramen": Seams.Enter("RamenEnter"); break;
            case "worldLottery": Seams.Enter("WorldLotteryEnter"); break;
            case "tasks": Seams.Enter("TasksEnter"); break;
            case "lumwish": Seams.Enter("WishEnter"); break;
            case "newbiepack": Seams.Enter("NewbiePackEnter"); break;
            case "consumption": Seams.Enter("ConsumptionEnter"); break;
            case "levelpack": Seams.Enter("LevelPackEnter"); break;
            case "evenOdd": Seams.Enter("EvenOddEnter", 0); break;
            case "csb": Seams.Enter("CsbEnter"); break;
        }
    }

    public void HighlightButton(string buttonName) => MenuStrip.Highlight(Object, ContentRect, ButtonOfHighlightCode(buttonName), SCROLLPOSITION_ID);

    public void SnapToIcon(SceneObject target)
    {
        if (ContentRect is not null) MenuStrip.SnapToIcon(Object, ContentRect, target);
    }

    /// <summary>
    /// Names are case-sensitive and not all equal the topMenu codes: newbiepack here, newbiePack in
    /// Fill. An unknown name gives null, and MenuStrip.Highlight then changes nothing; the same
    /// happens for csb when its object is missing or has no Button.
    /// </summary>
    private Button? ButtonOfHighlightCode(string code) => code switch
    {
        "chest" => ChestButton,
        "diamonds" => DiamondsButton,
        "festival" => FestivalButton,
        "ramen" => RamenButton,
        "worldLottery" => WorldLotteryButton,
        "tasks" => TasksButton,
        "lumwish" => LumwishButton,
        "newbiepack" => NewbiePackButton,
        "consumption" => ConsumptionButton,
        "levelpack" => LevelPackButton,
        "firstrecharge" => FirstRechargeButton,
        "evenOdd" => EvenOddButton,
        "csb" => CsbButton?.GetComponent<Button>(),
        _ => null,
    };
}
