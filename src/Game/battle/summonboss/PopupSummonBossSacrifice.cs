/*
 * Lets the player choose what to sacrifice to the summoned boss and sends the choice. Fill must
 * come first, as it supplies the costs and experience that SetState copies when gold or diamonds
 * are chosen. The plus, minus and fill buttons then change QuantityCurr and redraw through
 * RefreshQuantity, and OK sends the amount for the current state. Warriors and equipment take
 * another path: their list is requested, and its callback opens the picker scene or shows a
 * message when there is nothing to pick.
 */
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Roster.Picker;

namespace Game.Battle.SummonBoss;

/// <summary>
/// Feeding the summoned boss: first the choice (warriors and equipment through the picker, gold or diamonds), then
/// for gold and diamonds a quantity in whole steps with the experience it gives. Quantities are 64-bit and stop at
/// the largest value rather than wrap; a step of 0 or less divides nothing.
/// </summary>
public sealed class PopupSummonBossSacrifice : Component
{
    public const int STATE_GENERAL = 0;
    public const int STATE_CONSUME_GOLD = 1;
    public const int STATE_CONSUME_DIAMOND = 2;

    public const int NoWarriorsMessage = 93;
    public const int NoEquipmentMessage = 124;

    public Image? ImageTitle;
    public List<SceneObject> PanelStates = [];
    public Text? TextGoldDiamondToSpend;
    public Text? TextExpReceived;

    private int State;
    /// <summary>
    /// Both the starting quantity and the size of one step for plus and minus.
    /// </summary>
    private long QuantityMin;
    private long QuantityCurr;
    private long ExpPerStep;
    private ResponseSummonBoss.Result Result = new();

    private static RestManager Rest => RestManager.Instance!;
    private static GameGlobals Globals => GameGlobals.Instance!;

    public int CurrentState => State;
    public long Quantity => QuantityCurr;

    public void Fill(ResponseSummonBoss.Result result)
    {
        Result = result ?? new ResponseSummonBoss.Result();
        SetState(STATE_GENERAL);
    }

    /// <summary>
    /// Entering gold or diamonds resets the quantity to one step, so an amount chosen earlier is
    /// lost. Any other state shows the choice panel and returns before the quantity code. Both
    /// currencies share panel 1 and differ by title and step.
    /// </summary>
    public void SetState(int state)
    {
        State = state;
        switch (state)
        {
            case STATE_CONSUME_GOLD:
                Title("lbl_goldSacrifice");
                QuantityMin = QuantityCurr = Result.goldMinCost;
                ExpPerStep = Result.goldMinExp;
                break;
            case STATE_CONSUME_DIAMOND:
                Title("lbl_diamondSacrifice");
                QuantityMin = QuantityCurr = Result.diamondMinCost;
                ExpPerStep = Result.diamondMinExp;
                break;
            default:
                Title("lbl_bossSacrifice");
                ShowPanel(0);
                return;
        }
        if (QuantityMin <= 0 || ExpPerStep <= 0) Log.Warning("Sacrifice step of " + N(QuantityMin) + " for " + N(ExpPerStep) + " experience; nothing is divided by it");
        RefreshQuantity();
        ShowPanel(1);
    }

    /// <summary>
    /// Must run after each change of quantity, because OnClickOk reads the text written here. With
    /// a step of 500 worth 20 experience, a quantity of 1500 shows 1500 / 500 * 20 = 60.
    /// </summary>
    public void RefreshQuantity()
    {
        if (TextGoldDiamondToSpend is not null) TextGoldDiamondToSpend.Content = N(QuantityCurr);
        if (TextExpReceived is not null) TextExpReceived.Content = N(ExpReceived(QuantityCurr, QuantityMin, ExpPerStep));
    }

    /// <summary>Experience for a quantity: whole steps times the step's experience; 0 for a step of 0 or less.</summary>
    public static long ExpReceived(long quantity, long step, long expPerStep) =>
        step <= 0 ? 0 : Times(expPerStep, quantity / step);

    /// <summary>Fill's quantity: as many whole steps as the missing experience takes, which can be 0.</summary>
    public static long FillQuantity(long step, long missingExp, long expPerStep) =>
        expPerStep <= 0 ? 0 : Times(step, missingExp / expPerStep);

    public void OnClickMinus()
    {
        // Never goes below one step by subtraction; a quantity of 0 left by Fill stays 0.
        if (QuantityMin > 0 && QuantityCurr > QuantityMin) QuantityCurr -= QuantityMin;
        RefreshQuantity();
    }

    public void OnClickPlus()
    {
        // The test compares before adding, so the sum cannot wrap; near the top it stops at
        // long.MaxValue.
        if (QuantityMin > 0) QuantityCurr = QuantityCurr > long.MaxValue - QuantityMin ? long.MaxValue : QuantityCurr + QuantityMin;
        RefreshQuantity();
    }

    /// <summary>
    /// Rounds down to whole steps. With 130 experience missing and 500 gold giving 20, it takes 130
    /// / 20 = 6 steps, which is 3000 gold for 120 experience. If less than one step's experience is
    /// missing, the quantity becomes 0.
    /// </summary>
    public void OnClickFill()
    {
        QuantityCurr = FillQuantity(QuantityMin, Result.missingExpToCap, ExpPerStep);
        RefreshQuantity();
    }

    public void OnClickOk()
    {
        // Sends the number in the text field, and falls back to QuantityCurr when the field is
        // absent or does not parse. In the general state no request goes out.
        var shown = long.TryParse(TextGoldDiamondToSpend?.Content, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var q) ? q : QuantityCurr;
        if (State == STATE_CONSUME_DIAMOND) Rest.SummonBossSacrificeDiamonds(shown);
        else if (State == STATE_CONSUME_GOLD) Rest.SummonBossSacrificeGold(shown);
    }

    public void OnClickNo() => SetState(STATE_GENERAL);

    public void OnClickGold() => SetState(STATE_CONSUME_GOLD);

    public void OnClickDiamonds() => SetState(STATE_CONSUME_DIAMOND);

    public void OnClickClose() => Host.Destroy(Object);

    public void OnClickWarriors() => Rest.GetDispatchableWarriors(CallbackGetConsumableWarriors, -1, "", -1);

    public void OnClickEquipments() => Rest.GetDispatchableEquipment(CallbackGetDispatchableEquipment, -1, "", 0, -1);

    public void CallbackGetConsumableWarriors(string restOutput) =>
        OpenPicker(restOutput, NoWarriorsMessage, "EnhanceSummonBossWithWarriors", "Warrior");

    public void CallbackGetDispatchableEquipment(string restOutput) =>
        OpenPicker(restOutput, NoEquipmentMessage, "EnhanceSummonBossWithEquipments", "Equip");

    /// <summary>
    /// Expect wraps the typed handler as a callback for raw text, which is run here at once on
    /// restOutput.
    /// </summary>
    private static void OpenPicker(string restOutput, int emptyMessage, string pickerCode, string sceneType) =>
        Rest.Expect<ResponseGetDispatchableItems>(answer =>
        {
            if (answer.result.totalCount == 0)
            {
                Globals.ShowLocalizedMessage(emptyMessage);
                return;
            }
            // Stored before the scene change, so the answer is in place when the picker opens.
            Rest.SetResponseObject(answer);
            Globals.GoToPickerScene(pickerCode, sceneType, "Multiple", "EnhanceHero", "Enhance", "");
        })(restOutput);

    private void Title(string sprite)
    {
        if (ImageTitle is null) return;
        ImageTitle.Sprite = Globals.LoadSprite("atlas_summonboss", sprite);
        ImageTitle.Enabled = ImageTitle.Sprite is not null;
    }

    private void ShowPanel(int index)
    {
        for (var i = 0; i < PanelStates.Count; i++) PanelStates[i]?.SetActive(i == index);
    }

    /// <summary>
    /// Multiplies without wrapping: checked raises an exception on overflow, and the result then
    /// stops at the nearest end of the range.
    /// </summary>
    private static long Times(long a, long b)
    {
        try
        {
            return checked(a * b);
        }
        catch (OverflowException)
        {
            // An overflow means neither factor is 0, so the signs decide: -3 times long.MaxValue
            // gives long.MinValue.
            return (a < 0) != (b < 0) ? long.MinValue : long.MaxValue;
        }
    }

    private static string N(long value) => value.ToString(CultureInfo.InvariantCulture);
}
