/*
 * Carries out the picker's confirm and close, both chosen by PickerCode. OnClickReplace turns the
 * picked card or list of cards into one request, and _confirmSent blocks a second one until the
 * answer passes through Answered. Depending on the request, the answer is stored for the next
 * scene, leads back to the formation editor, or, after feeding, shows a level-up card or reloads
 * the list. A failed request shows its message and leaves the picker open. OnClickClose leads back
 * to the screen that belongs to the code.
 */
using System.Globalization;
using Engine.Diagnostics;
using Game.Core;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Roster.Support;
using Game.Roster.Upgrade;

namespace Game.Roster.Picker;

// Confirm, close, the answers they lead to, and the reload after feeding.
public sealed partial class InitializerPicker
{
    /// <summary>
    /// Form and Selected tell Needs what a request requires: at least one card in the list, or one
    /// selected unique.
    /// </summary>
    private const string Form = "form";
    private const string Selected = "selected";

    // A request of the confirm is on its way: a second confirm (a click and the tutorial's) sends nothing.
    private bool _confirmSent;

    /// <summary>
    /// A missing parameter reads as "", so callers can pass it on or switch on it without a null
    /// check.
    /// </summary>
    private static string Text(string parameter) => Globals.GetParameter(parameter) ?? "";

    public void OnClickReplace()
    {
        if (_confirmSent) return;
        var result = Response.result;
        var selected = UniqueObjectSelected;
        var form = GetSelectedUniquesList();
        var pageIndex = Globals.GetIntParameter("PageIndex");
        // The switch only builds the action; nothing is sent until send() below. Codes not named
        // here are decided by the scene type together with SingleSelectionFlag: one card replaces,
        // several are consumed. Null means that no request belongs to this picker.
        Action? send = PickerCode switch
        {
            "DispatchAssistWarrior" => Needs(Selected, () => Rest.ReplaceSupportWarrior(CallbackReplaceSupportWarrior, result.warIndex, selected)),
            "PickCombineMainCard" => Needs(Selected, () => Rest.EnterCombineWarrior(CallbackEnterCombineWarrior, pageIndex, selected, "", "", "", "")),
            "PickCombineSecondaryCard" => Needs(Selected, () =>
            {
                // Secondary slots count from 0 and "unique1" is the main card, so SlotIndex 0
                // writes "unique2" and SlotIndex 1 writes "unique3".
                var n = Globals.GetIntParameter("SlotIndex") + 2;
                var key = "unique" + n.ToString(CultureInfo.InvariantCulture);
                // Stored before the request below, which reads all five uniques back from the
                // parameters and so includes the new pick.
                Globals.SetParameter(key, selected);
                Log.Info("Setting unique" + n.ToString(CultureInfo.InvariantCulture) + ": " + selected);
                Rest.EnterCombineWarrior(CallbackEnterCombineWarrior, pageIndex, Text("unique1"), Text("unique2"), Text("unique3"), Text("unique4"), Text("unique5"));
            }),
            "PickChangeElement" => Needs(Selected, () => Rest.ChangeElementCard(CallbackChangeElement, selected)),
            "ConsumeWarriorFromBag" => Needs(Form, () => Rest.ConsumeWarriors(CallbackConsumeWarriors, result.unique, form)),
            "ConsumeEquipmentsFromBag" => Needs(Form, () => Rest.ConsumeEquipments(CallbackConsumeEquipments, result.type, result.unique, form)),
            "EnhanceSummonBossWithWarriors" => Needs(Form, () => Enter("SummonBossSacrificeWarriors", form)),
            "EnhanceSummonBossWithEquipments" => Needs(Form, () => Enter("SummonBossSacrificeEquipments", form)),
            _ => (Text("PickerSceneType"), SingleSelectionFlag) switch
            {
                ("Warrior", true) => Needs(Selected, () => Rest.ReplaceWarriorInFormation(CallbackReplaceWarriorInFormation, -1, result.warIndex, selected)),
                ("Warrior", false) => Needs(Form, () => Rest.ConsumeWarriors(CallbackConsumeWarriors, Text("ReferenceUnique"), form)),
                ("Equip", true) => Needs(Selected, () => Rest.ReplaceEquipInFormation(CallbackReplaceWarriorInFormation, -1, result.warIndex, result.type, selected)),
                ("Equip", false) => Needs(Form, () => Rest.ConsumeEquipments(CallbackConsumeEquipments, result.type, Text("ReferenceUnique"), form)),
                _ => null,
            },
        };
        if (send is null)
        {
            Log.Warning("Confirm of the picker <" + PickerCode + "> does nothing");
            return;
        }
        send();

        // Checks the input and wraps the request. With nothing picked it returns an empty action
        // instead of null, so the caller does not log a second warning about an unknown picker.
        Action? Needs(string what, Action request)
        {
            if (what == Selected ? selected.Length > 0 : form.Count > 0)
            {
                return () =>
                {
                    // Must be set before the request runs: Enter clears the flag during the
                    // request, and setting it afterwards would leave the confirm blocked.
                    _confirmSent = true;
                    request();
                };
            }
            Log.Warning("Confirm of the picker <" + PickerCode + "> with no card picked sends nothing");
            return () => { };
        }
    }

    // A screen that is not built yet shows "Not yet available!"; the confirm may be pressed again.
    private void Enter(string entry, List<KeyValuePair<string, string>> form)
    {
        // Needs has just set the flag, and this way has no answer passing through Answered that
        // would clear it.
        _confirmSent = false;
        Seams.Enter<IReadOnlyList<KeyValuePair<string, string>>>(entry, form);
    }

    /// <summary>
    /// The default for errors: the message is shown and the picker stays as it is.
    /// </summary>
    private static void Stay<T>(T answer) where T : ResponseBasic => Globals.ShowErrorMessage(answer.errorMessage);

    // Every answer, unreadable ones included, frees the confirm.
    private RestManager.CallbackRest Answered<T>(Action<T> onOk, Action<T>? onError = null) where T : ResponseBasic, new() =>
        text =>
        {
            _confirmSent = false;
            // Expect builds a handler for the answer type T, which is called at once with the
            // received text.
            Rest.Expect(onOk, onError ?? Stay)(text);
        };

    private static void OpenHandedOver(ResponseBasic answer, string scene)
    {
        // Stored before the scene is loaded, so that the answer is already in place when the new
        // scene asks for it.
        Rest.SetResponseObject(answer);
        ScreenSeams.LoadScene(scene);
    }

    private void OpenSupportTeam(ResponseSupportTeam answer) => OpenHandedOver(answer, "SupportTeam");

    public void CallbackReplaceSupportWarrior(string restOutput) => Answered<ResponseSupportTeam>(OpenSupportTeam)(restOutput);

    /// <summary>
    /// Serves both the confirm and OnClickClose, which asks for the same screen without a new pick.
    /// </summary>
    public void CallbackEnterCombineWarrior(string restOutput) =>
        Answered<ResponseCombineWarrior>(a => OpenHandedOver(a, "CombineWarrior"))(restOutput);

    public void CallbackChangeElement(string restOutput) => Answered<ResponseChangeElement>(a => OpenHandedOver(a, "ChangeElement"))(restOutput);

    public void CallbackEnterSupportTeam(string restOutput) => Answered<ResponseSupportTeam>(OpenSupportTeam)(restOutput);

    /// <summary>
    /// Answers both the warrior and the equipment replacement. Nothing is read from a good answer;
    /// the way back uses the warrior index of the response this picker was opened with.
    /// </summary>
    public void CallbackReplaceWarriorInFormation(string restOutput) =>
        Answered<ResponseBasic>(_ => Seams.Enter("FormationEditorEnter", Response.result.warIndex))(restOutput);

    /// <summary>
    /// Without a level-up the list is reloaded at once; with one, the reload waits until the card
    /// is dismissed.
    /// </summary>
    public void CallbackConsumeWarriors(string restOutput) =>
        Answered<ResponseConsumeWarriors>(answer =>
        {
            if (!answer.result.levelUpFlag)
            {
                ReloadPicker();
                return;
            }
            OpenLevelUpCard()?.FillWarrior(answer.result);
        }, answer =>
        {
            // Feeding warriors also dumps the last answer under its error code before the usual
            // message.
            Rest.dumpLastJsonAnswer("error_" + answer.errorCode.ToString(CultureInfo.InvariantCulture));
            Stay(answer);
        })(restOutput);

    public void CallbackConsumeEquipments(string restOutput) =>
        Answered<ResponseConsumeEquipments>(answer =>
        {
            if (!answer.result.levelUpFlag)
            {
                ReloadPicker();
                return;
            }
            OpenLevelUpCard()?.FillEquipment(answer.result);
        })(restOutput);

    private ItemWarriorLvlUp? OpenLevelUpCard()
    {
        var card = GameGlobals.InstantiateTemplateOnSafeArea<ItemWarriorLvlUp>("ItemWarriorLvlUp");
        // The card's dismissal is what continues the flow, through CallbackDismissLvlUpPopUp.
        card?.GetComponent<Core.Ui.PopUpDestroyer>()?.SetCallback(CallbackDismissLvlUpPopUp);
        return card;
    }

    public void CallbackDismissLvlUpPopUp()
    {
        // Any step other than 0 means a tutorial is running, and it decides what follows instead
        // of the reload.
        if (Globals.GetIntParameter("TutorialStep") != 0) ManageTutorialStep();
        else ReloadPicker();
    }

    /// <summary>A fresh list after feeding: the bag's remembered call, or the formation's list by the scene type parameter.</summary>
    public void ReloadPicker()
    {
        // The bag's pickers repeat the latest call remembered for the "Picker" scene; the others
        // build a new request from the parameters and the current response.
        if (PickerCode is "ConsumeWarriorFromBag" or "ConsumeEquipmentsFromBag")
        {
            Rest.RunLatestHistoryItemByScene("Picker");
            return;
        }
        var warIndex = Globals.GetIntParameter("CurrWarriorIndex");
        switch (Text("PickerSceneType"))
        {
            case "Warrior":
                Rest.GetDispatchableWarriors(CallbackGetConsumableWarriors, warIndex, Response.result.unique, -1);
                break;
            case "Equip":
                Rest.GetDispatchableEquipment(CallbackGetConsumableEquipments, warIndex, Response.result.unique, Globals.GetIntParameter("Type"), -1);
                break;
        }
    }

    public void CallbackGetConsumableWarriors(string restOutput) =>
        Rest.Expect<ResponseGetDispatchableItems>(answer =>
        {
            // Stored before the picker scene is entered again. PickerCode is passed along
            // unchanged, so the next confirm takes the same branch.
            Rest.SetResponseObject(answer);
            Globals.GoToPickerScene(PickerCode, "Warrior", "Multiple", "EnhanceHero", "Enhance", Text("CurrWarriorUnique"));
        })(restOutput);

    public void CallbackGetConsumableEquipments(string restOutput) =>
        Rest.Expect<ResponseGetDispatchableItems>(answer =>
        {
            // With nothing left to consume, only the message appears and the present picker stays
            // open.
            if (answer.result.totalCount == 0)
            {
                Globals.ShowFloatingMessage("You have no equipment to consume!");
                return;
            }
            Rest.SetResponseObject(answer);
            Globals.GoToPickerScene(PickerCode, "Equip", "Multiple", "EnhanceEquip", "", Text("CurrEquipUnique"));
        })(restOutput);

    public void OnClickClose()
    {
        var seams = Seams;
        switch (PickerCode)
        {
            case "ReplaceFormationEquip" or "ReplaceFormationWarrior" or "EnhanceFormationEquip" or "EnhanceFormationWarrior":
                seams.Enter("FormationEditorEnter", Response.result.warIndex);
                break;
            case "ConsumeWarriorFromBag":
                // Feeding warriors returns to tab 2 and feeding equipment to tab 1, the same
                // number EquipForPicker stores in "InventoryTabIndex".
                seams.Enter("InventoryEnter", 2);
                break;
            case "ConsumeEquipmentsFromBag":
                seams.Enter("InventoryEnter", 1);
                break;
            case "PickCombineMainCard" or "PickCombineSecondaryCard":
                // Sends the five uniques as they were last stored; a card selected here but not
                // confirmed is not among them.
                Rest.EnterCombineWarrior(CallbackEnterCombineWarrior, Globals.GetIntParameter("PageIndex"), Text("unique1"), Text("unique2"),
                    Text("unique3"), Text("unique4"), Text("unique5"));
                break;
            case "PickChangeElement":
                Rest.ChangeElementDefault(CallbackChangeElement);
                break;
            case "EnhanceSummonBossWithWarriors" or "EnhanceSummonBossWithEquipments":
                seams.Enter("SummonBossEnter");
                break;
            // The support team opened this picker; its assign mode is where the player came from.
            case "DispatchAssistWarrior":
                Rest.EnterSupportTeam(CallbackEnterSupportTeam, 0);
                break;
            default:
                Log.Warning("Close of the picker <" + PickerCode + "> leads nowhere");
                break;
        }
    }

    /// <summary>The scene's Home button: the bottom bar's Home, or the village call when the scene has no bar.</summary>
    public void OnClickHome() => GameGlobals.GoToHomeScreen();
}
