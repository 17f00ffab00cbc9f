/*
 * Draws five assist slots from a support team answer and sends the player's changes to the server.
 * Start and CallbackEnterSupportTeam both end in Refresh, which rereads the hand-over answer from
 * RestManager and draws either assign or enhance mode. A callback therefore has to store its
 * answer with SetResponseObject before calling Refresh. Response and SelectedSlotIndex carry the
 * state between clicks. The small array helpers let a short answer or a short scene list pass
 * without an index error.
 */
using System.Globalization;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Core.Ui;
using Game.Roster.Picker;

namespace Game.Roster.Support;

/// <summary>
/// The five assist slots behind one formation. Assign mode (0) puts warriors in unlocked slots through the picker;
/// enhance mode blesses a selected slot with gems. Every answer refreshes the screen in place and becomes the
/// hand-over answer; the screen never reads the last call's text.
/// </summary>
public sealed class InitializerSupportTeam : Component
{
    public const int SlotCount = 5;

    public Sprite? ActiveConnector;
    public Sprite? InactiveConnector;
    public Sprite? NoWarriorSprite;
    public Sprite? NormalFrame;
    public Sprite? SelectedFrame;
    public Sprite? AttackIcon;
    public Sprite? DefenseIcon;
    public Text? FarholdGemAmountText;
    public Text? FormationNameText;
    public Text? FormationTypeText;
    public Image? FormationTypeIcon;
    public ProgressBar? BlessingProgressBar;
    public Button? ActionButton;
    public Button? Enhance1Button;
    public Button? Enhance20Button;
    public SceneObject? PanelMode1;
    public Text[] BonusByElementTexts = [];
    public Image[] AssistWarriorPortraits = [];
    public Image[] WarriorElements = [];
    public Image[] ConnectorsImage = [];
    public Image[] SlotFrames = [];
    public Text[] SlotLowerLabels = [];
    public Text[] WarriorsLevel = [];
    public Text[] SlotPercengatesTexts = [];
    public Sprite[] SpritesElements = [];

    public ResponseSupportTeam? Response;
    /// <summary>
    /// The slot that gems go to in enhance mode; -1 means none, and OnClickEnhance then sends
    /// nothing.
    /// </summary>
    public int SelectedSlotIndex = -1;

    private static GameGlobals G => GameGlobals.Instance!;
    private static RestManager Rest => RestManager.Instance!;

    /// <summary>
    /// Needs a non-null Response, so the handlers test that before they touch R.
    /// </summary>
    private ResponseSupportTeam.Result R => Response!.result;

    protected override void Start()
    {
        SelectedSlotIndex = -1;
        Refresh();
    }

    /// <summary>Redraws every slot from the hand-over answer.</summary>
    private void Refresh()
    {
        // The cast gives null when the hand-over object is of another kind, and the screen then
        // stays undrawn.
        Response = Rest.GetReponseBasic() as ResponseSupportTeam;
        if (Response is null)
        {
            Log.Error("The support team opened without its answer");
            return;
        }
        // Gathered just to compare lengths. A short array is logged and drawing goes on, because
        // At supplies 0 for the missing entries.
        int[][] arrays = [R.playerLevels, R.percentages, R.bonuses, R.blessings, R.blessingMaximums];
        if (R.warriors.Length < SlotCount || arrays.Any(a => a.Length < SlotCount))
            Log.Warning("The support team answer has fewer than five entries in a slot list; the missing slots read as empty");
        Set(FormationNameText, R.teamLabel);
        Set(FormationTypeText, R.formationTypeText);
        // 0 picks the attack icon, any other number the defense icon.
        if (FormationTypeIcon is not null) FormationTypeIcon.Sprite = R.formationTypeIcon == 0 ? AttackIcon : DefenseIcon;
        Set(FarholdGemAmountText, Num(R.gemsOwned));
        if (R.mode != 0) RefreshEnhance();
        else RefreshAssign();
    }

    /// <summary>
    /// Draws the slots for blessing: percentages and bonuses in place of warriors, with the gem
    /// panel shown and the action button hidden and disabled.
    /// </summary>
    private void RefreshEnhance()
    {
        ActionButton?.Object.SetActive(false);
        PanelMode1?.SetActive(true);
        if (ActionButton is not null) ActionButton.Interactable = false;
        // Emptied until a slot is chosen; OnClickSlot puts in that slot's blessing and maximum.
        BlessingProgressBar?.SetValues(0, 0);
        for (var k = 0; k < SlotCount; k++)
        {
            // In this mode a connector lights up by percentage, whereas assign mode lights it for
            // a slot that holds a warrior.
            SetImage(ConnectorsImage, k, At(R.percentages, k) > 0 ? ActiveConnector : InactiveConnector);
            SetImage(AssistWarriorPortraits, k, NoWarriorSprite);
            SetText(SlotLowerLabels, k, "Slot " + Num(k + 1));
            SetText(SlotPercengatesTexts, k, Num(At(R.percentages, k)) + "%");
            ShowElement(k, 0);
            SetText(WarriorsLevel, k, "");
            SetText(BonusByElementTexts, k, "+" + Num(At(R.bonuses, k)));
        }
        // Reusing the click handler restores the bar, the frame and the buttons for the slot named
        // in the answer, under the same level check as a real click. An index such as -1 means no
        // slot, so the enhance buttons are disabled.
        if (R.selectedSlot is >= 0 and < SlotCount) OnClickSlot(R.selectedSlot);
        else SetEnhanceButtons(false);
    }

    /// <summary>
    /// Draws the slots with their warriors. Both branches write the same set of widgets, so nothing
    /// from enhance mode or from an earlier warrior remains.
    /// </summary>
    private void RefreshAssign()
    {
        ActionButton?.Object.SetActive(true);
        PanelMode1?.SetActive(false);
        if (ActionButton is not null) ActionButton.Interactable = true;
        for (var k = 0; k < SlotCount; k++)
        {
            // A slot past the end of the list counts as empty, just like one whose warrior has no
            // positive id.
            var w = k < R.warriors.Length ? R.warriors[k] : null;
            if (w is null || w.id <= 0)
            {
                // An emptied slot must not keep the face and name of the warrior who left it.
                SetImage(AssistWarriorPortraits, k, NoWarriorSprite);
                SetText(SlotLowerLabels, k, "Slot " + Num(k + 1));
                ShowElement(k, 0);
                SetText(WarriorsLevel, k, "");
                SetText(SlotPercengatesTexts, k, Num(At(R.percentages, k)) + "%");
                SetImage(ConnectorsImage, k, InactiveConnector);
            }
            else
            {
                SetImage(AssistWarriorPortraits, k, G.GetWarriorSmallPortrait(w.id));
                SetText(SlotLowerLabels, k, G.GetWarriorName(w.id));
                ShowElement(k, w.element);
                SetText(WarriorsLevel, k, "Lv" + Num(w.level));
                // The percentage belongs to an empty slot; a filled one shows the level instead.
                SetText(SlotPercengatesTexts, k, "");
                SetImage(ConnectorsImage, k, ActiveConnector);
            }
            SetText(BonusByElementTexts, k, "+" + Num(At(R.bonuses, k)));
        }
    }

    /// <summary>
    /// Handles a slot in both modes: enhance mode selects it locally without a request, assign mode
    /// asks for the warriors that can be sent. A slot is open once the player's level reaches its
    /// threshold: with a threshold of 30, level 29 gets the message and level 30 passes.
    /// </summary>
    public void OnClickSlot(int slotIndex)
    {
        if (Response is null || slotIndex is < 0 or >= SlotCount) return;
        var unlockAt = At(R.playerLevels, slotIndex);
        if (Response.currentStatus.level < unlockAt)
        {
            G.ShowFloatingMessage("This assist slots will be unlocked at player level " + Num(unlockAt));
            return;
        }
        if (R.mode != 0)
        {
            BlessingProgressBar?.SetValues(At(R.blessings, slotIndex), At(R.blessingMaximums, slotIndex));
            SelectedSlotIndex = slotIndex;
            SetEnhanceButtons(true);
            // Goes over all five frames so that the one selected before returns to normal.
            for (var k = 0; k < SlotCount; k++) SetImage(SlotFrames, k, k == slotIndex ? SelectedFrame : NormalFrame);
            return;
        }
        Rest.GetDispatchableWarriors(CallbackGetDispatchableWarriors, slotIndex, "", R.teamIndex);
    }

    public void OnClickActivateEnhanceMode() => Rest.EnterSupportTeam(CallbackEnterSupportTeam, 1);

    public void OnClickSwitchTeam()
    {
        if (Response is null) return;
        // Passes the current mode along, so the request asks for the other team in the mode now
        // shown.
        Rest.SwitchTeam(CallbackEnterSupportTeam, R.mode);
    }

    /// <summary>
    /// Spends the given number of gems on the selected slot; without a selection no request is
    /// sent.
    /// </summary>
    public void OnClickEnhance(int gemQuantity)
    {
        if (Response is null || SelectedSlotIndex is < 0 or >= SlotCount) return;
        Rest.EnhanceSupportSlot(CallbackEnterSupportTeam, R.mode, SelectedSlotIndex, gemQuantity);
    }

    /// <summary>
    /// Closes in two steps: enhance mode first goes back to assign mode through a request with mode
    /// 0, and assign mode leaves for the formation. The bottom bar does that if the scene has one,
    /// otherwise the formation editor is entered directly.
    /// </summary>
    public void OnClickClose()
    {
        if (Response is null || R.mode == 0)
        {
            if (Host.Find("BottomMenuBar")?.GetComponent<IBottomMenuBar>() is { } bar) bar.onClickFormation();
            else ScreenSeams.Current.Enter("FormationEditorEnter", 0);
            return;
        }
        Rest.EnterSupportTeam(CallbackEnterSupportTeam, 0);
    }

    public void OnClickDetails() => Rest.GetText(CallbackPopUpDescription, "SupportTeamDescription", "");

    private void CallbackPopUpDescription(string restOutput) =>
        Rest.Expect<ResponseGetText>(answer =>
            GameGlobals.InstantiateTemplateOnContainer<PopUpDescription>("DescriptionPopup", Host.Find("SafeArea"))?.SetDescription(answer.result.text))(restOutput);

    public void CallbackEnterSupportTeam(string restOutput) =>
        Rest.Expect<ResponseSupportTeam>(answer =>
        {
            // Stored first, because Refresh takes its data from the hand-over object and not from
            // this parameter.
            Rest.SetResponseObject(answer);
            Refresh();
        })(restOutput);

    public void CallbackGetDispatchableWarriors(string restOutput) =>
        Rest.Expect<ResponseGetDispatchableItems>(list =>
        {
            // Leaves before the list is stored, so the support team answer remains the hand-over
            // answer while this screen stays open.
            if (list.result.totalCount == 0)
            {
                G.ShowFloatingMessage("You have no warriors to dispatch!");
                return;
            }
            Rest.SetResponseObject(list);
            G.GoToPickerScene("DispatchAssistWarrior", "Warrior", "Single", "ReplaceHero", "", "");
        })(restOutput);

    private void SetEnhanceButtons(bool clickable)
    {
        if (Enhance1Button is not null) Enhance1Button.Interactable = clickable;
        if (Enhance20Button is not null) Enhance20Button.Interactable = clickable;
    }

    /// <summary>
    /// Shows the element icon of slot k, or hides it when there is no sprite. Callers pass element
    /// 0 to clear it.
    /// </summary>
    private void ShowElement(int k, int element)
    {
        if (k >= WarriorElements.Length) return;
        var icon = WarriorElements[k];
        icon.Sprite = element > 0 ? G.GetSmallElementSprite(element) : null;
        icon.Object.SetActive(icon.Sprite is not null);
    }

    // The answer promises five entries per array; a shorter one reads as 0 past its end.
    private static int At(int[] values, int k) => k < values.Length ? values[k] : 0;

    /// <summary>
    /// A scene list with fewer images than slots is tolerated: the extra slots are not drawn.
    /// </summary>
    private static void SetImage(Image[] images, int k, Sprite? sprite)
    {
        if (k < images.Length) images[k].Sprite = sprite;
    }

    private static void SetText(Text[] texts, int k, string content)
    {
        if (k < texts.Length) texts[k].Content = content;
    }

    private static void Set(Text? text, string content)
    {
        if (text is not null) text.Content = content;
    }

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
}
