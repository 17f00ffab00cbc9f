/*
 * Shows the warrior chosen for an element change and sends that change. Fill and RefreshScreen
 * both lead to Show, which keeps the answer in Response for the change button to read. Choosing a
 * warrior goes through the picker scene, while a change is answered in place: the callback stores
 * the new answer as the hand-over object and then refreshes from it.
 */
using System.Globalization;
using System.Numerics;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Roster.Picker;

namespace Game.Roster.Upgrade;

/// <summary>
/// Element change: the pills owned, the warrior chosen in the picker with its element badge, and the change button,
/// which spends a pill and shows the changed warrior on the level-up card. Always shows the hand-over answer.
/// </summary>
public sealed class InitializerChangeElement : AnswerScreen<ResponseChangeElement>
{
    public Image? MainCardImage;
    public Text? ElementalPillsCount;
    public Button? ChangeElementButton;
    public Image? CurrElement;

    public ResponseChangeElement Response = new();

    protected override bool FromHandOver => true;

    private static RestManager Rest => RestManager.Instance!;
    private static GameGlobals Globals => GameGlobals.Instance!;

    protected override void Fill(ResponseChangeElement answer) => Show(answer);

    /// <summary>Shows the hand-over answer again (after a change).</summary>
    public void RefreshScreen()
    {
        if (Rest.GetReponseBasic() is ResponseChangeElement answer) Show(answer);
        else Log.Error("The hand-over answer is not an element-change answer");
    }

    private void Show(ResponseChangeElement answer)
    {
        Response = answer;
        answer.result ??= new ResponseChangeElement.Result();
        var r = answer.result;
        var pills = r.elementalPillsCount;
        // A negative count is logged and shown as "x0".
        if (pills < 0) Log.Warning("Element change answer counts " + N(pills) + " pills; shown as none");
        if (ElementalPillsCount is not null) ElementalPillsCount.Content = "x" + N(Math.Max(0, pills));

        // The identifier decides whether a warrior is chosen. Without one the card image is left
        // as it is and the change button is disabled.
        var chosen = !string.IsNullOrEmpty(r.uniqueSelectedWarrior);
        if (chosen && MainCardImage is not null)
        {
            MainCardImage.Sprite = Globals.GetHeroBody(r.selectedWarId);
            MainCardImage.SetNativeSize();
            MainCardImage.Transform.LocalScale = new Vector3(2, 2, 1);
        }
        if (ChangeElementButton is not null) ChangeElementButton.Interactable = chosen;

        ShowElement(r.selectedWarriorElement);

        // Set when the answer should also present the warrior on a result card, which takes its
        // values from this same answer.
        if (r.showPopup)
            GameGlobals.InstantiateTemplateOnSafeArea<ItemWarriorLvlUp>("ItemWarriorLvlUp")?.FillWarrior(r.selectedWarId, r.selectedWarAtk,
                r.selectedWarDef, r.selectedWarLvl, r.selectedWarStars, r.selectedWarriorElement);
    }

    /// <summary>
    /// Shows or hides the badge through the icon's parent object, so its surroundings go with it.
    /// Elements 1 to 11 are shown, 0 or less hides the badge quietly, and 12 or more hides it with
    /// an error.
    /// </summary>
    private void ShowElement(int element)
    {
        var badge = CurrElement?.Object.Parent;
        if (element > 11)
        {
            Log.Error("Invalid element: <" + N(element) + ">");
            badge?.SetActive(false);
            return;
        }
        badge?.SetActive(element > 0);
        if (element > 0 && CurrElement is not null) CurrElement.Sprite = Globals.GetSmallElementSprite(element);
    }

    public void OnClickChooseWarrior() => Rest.GetChangeElementWarriorList(CallbackGetChangeElementWarriorList);

    // An empty list still opens the picker, which says there is nothing to pick.
    public void CallbackGetChangeElementWarriorList(string restOutput) =>
        Rest.Expect<ResponseGetDispatchableItems>(answer =>
        {
            // Stored before the scene change, so the list is the hand-over object when the picker
            // opens.
            Rest.SetResponseObject(answer);
            Globals.GoToPickerScene("PickChangeElement", "Warrior", "Single", "EnhanceHero", "Enhance", "");
        })(restOutput);

    /// <summary>
    /// Sends the element change for the chosen warrior; without one it does nothing.
    /// </summary>
    public void OnClickResetStat()
    {
        var unique = Response.result.uniqueSelectedWarrior;
        if (string.IsNullOrEmpty(unique)) return;
        Rest.ChangeElement(CallbackChangeElement, unique);
    }

    public void CallbackChangeElement(string restOutput) =>
        Rest.Expect<ResponseChangeElement>(answer =>
        {
            // Has to precede RefreshScreen, which reads the hand-over object and would otherwise
            // show the previous answer.
            Rest.SetResponseObject(answer);
            RefreshScreen();
        })(restOutput);

    public void OnClickClose() => ScreenSeams.LoadScene("TimeChamber");

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);
}
