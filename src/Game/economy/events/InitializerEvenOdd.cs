/*
 * Runs the even-odd screen from one server answer at a time. Fill stores the answer, starts the
 * dice if a roll was made, and lists the exchanges of the answer's tab; a click on a panel selects
 * it and enables the bet buttons, and OnClickOddEven sends the bet. Two timers run beside this:
 * ManageDrops shows a roll's rewards after two seconds, and Countdown reloads the screen at zero.
 * DropsPending and ReloadWaiting keep the two apart, so that a reload never cuts off rewards still
 * to be shown.
 */
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Battle.Anim;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Shell.Popups;

namespace Game.Economy.Events;

/// <summary>
/// The even-odd dice: exchanges of three categories; the player chooses one and bets on odd or even; the dice show
/// the server's roll and the rewards follow after two seconds. The exchanges refresh on a countdown or for diamonds.
/// </summary>
public sealed class InitializerEvenOdd : AnswerScreen<ResponseEvenOdd>
{
    public const int MaxPanels = 50;

    public SceneObject? ContainerPanels;
    public Text? TextCountdown;
    public CustomAnimatorUi? AnimationCharacter;
    public Image?[] ImagesCategoryButtons = [];
    public Image?[] ImagesEvenOddButtons = [];
    public Text? TextVipMedium;
    public Text? TextVipAdvanced;
    public SceneObject? ImageFreeRefresh;
    public SceneObject? ImageDiamondRefresh;
    public Text? TextRefreshCost;
    public SceneObject? ContainerDiceRolls;

    public ResponseEvenOdd Response = new();
    public PanelEvenOdd? SelectedPanel;
    public int SelectedCategory;
    public int SelectedExchangeId;
    /// <summary>
    /// Starts from the answer's refreshCountdown and is lowered by Countdown, once a second.
    /// </summary>
    public long SecondsLeft;

    /// <summary>A roll whose rewards are not shown yet; presses that reload the scene wait for them.</summary>
    public bool DropsPending { get; private set; }

    /// <summary>The countdown ran out while a roll's rewards were pending: reload once they are seen.</summary>
    public bool ReloadWaiting { get; private set; }

    /// <summary>
    /// The row is the selected category and the column is the button, so the "on" sprites lie on
    /// the diagonal.
    /// </summary>
    private static readonly string[][] CategorySprites =
    [
        ["btn_primary_on", "btn_medium_off", "btn_advanced_off"],
        ["btn_primary_off", "btn_medium_on", "btn_advanced_off"],
        ["btn_primary_off", "btn_medium_off", "btn_advanced_on"],
    ];

    private static RestManager Rest => RestManager.Instance!;

    protected override void Fill(ResponseEvenOdd answer)
    {
        Response = answer;
        var r = answer.result;
        if (r.playAnimationFlag)
        {
            AnimationCharacter?.StartAnimation();
            var dice = "Dice" + r.rollResult.ToString(CultureInfo.InvariantCulture);
            if (GameGlobals.InstantiateTemplateOnContainer(dice, ContainerDiceRolls) is null)
                Log.Warning("The roll <" + r.rollResult.ToString(CultureInfo.InvariantCulture) + "> has no dice template; the rewards still follow");
            // Set before the delayed call, so bets, refreshes and the countdown's reload are held
            // back until ManageDrops clears it.
            DropsPending = true;
            Invoke(nameof(ManageDrops), 2);
        }
        GameGlobals.HighlightEventBarButton("evenOdd", answer);
        Packs.PackSlots.ShowStatus(this, answer);
        SecondsLeft = r.refreshCountdown;
        if (TextCountdown is not null) TextCountdown.Content = Hms(SecondsLeft);
        SelectedCategory = r.tabIdx;
        if (TextVipMedium is not null) TextVipMedium.Content = "VIP" + r.vipMedium.ToString(CultureInfo.InvariantCulture);
        if (TextVipAdvanced is not null) TextVipAdvanced.Content = "VIP" + r.vipAdvanced.ToString(CultureInfo.InvariantCulture);
        // A cost of zero means the refresh is free; exactly one of the two images is active.
        var paid = r.refreshCost != 0;
        ImageFreeRefresh?.SetActive(!paid);
        ImageDiamondRefresh?.SetActive(paid);
        if (paid && TextRefreshCost is not null) TextRefreshCost.Content = r.refreshCost.ToString(CultureInfo.InvariantCulture);
        // Needs Response and SelectedCategory, both set above, because it filters the answer's
        // exchanges by that category.
        RefreshExchanges();
        // With nothing left to count, no timer starts and so no automatic reload follows.
        if (r.refreshCountdown > 0) InvokeRepeating(nameof(Countdown), 1, 1);
    }

    /// <summary>
    /// The clamp comes before the cast, which could otherwise wrap: -5 becomes 0 and 3000000000
    /// becomes 2147483647.
    /// </summary>
    public static string Hms(long seconds) => GameGlobals.SecondsToHms((int)Math.Clamp(seconds, 0, int.MaxValue));

    /// <summary>
    /// Writes the value first and lowers it afterwards. With 3 seconds in the answer, Fill shows 3,
    /// the ticks show 3, 2 and 1, and the third tick reaches 0 and reloads, three seconds after the
    /// answer.
    /// </summary>
    public void Countdown()
    {
        if (TextCountdown is not null) TextCountdown.Content = Hms(SecondsLeft);
        SecondsLeft--;
        if (SecondsLeft > 0) return;
        CancelInvoke(nameof(Countdown));
        // While rewards are pending the reload is only noted; ManageDrops carries it out later.
        if (DropsPending) ReloadWaiting = true;
        else Rest.EvenOddEnter(SelectedCategory);
    }

    public void ManageDrops()
    {
        DropsPending = false;
        // A roll that won nothing opens no popup, which leaves popup null for the choice below.
        var popup = Response.getList.Length > 0 ? GameGlobals.InstantiateTemplateOnSafeArea<RewardPopup>("RewardPopup") : null;
        popup?.SetGetList(Response.getList);
        // With a popup the reload waits until the player closes it; without one there is nothing
        // to wait for and it is sent at once.
        if (!ReloadWaiting) return;
        // The countdown ran out during the dice: reload once the rewards were seen.
        if (popup is null) Rest.EvenOddEnter(SelectedCategory);
        else popup.SetCallbackOnClose(() => Rest.EvenOddEnter(SelectedCategory));
    }

    public void RefreshExchanges()
    {
        if (ContainerPanels is not null) GameGlobals.ClearChildren(ContainerPanels);
        var globals = GameGlobals.Instance!;
        // A category outside 0 to 2 has no sprite row, so the buttons keep their look; the list
        // below is still filtered by it.
        if (SelectedCategory is >= 0 and <= 2)
            for (var i = 0; i < ImagesCategoryButtons.Length && i < 3; i++)
                if (ImagesCategoryButtons[i] is { } button)
                {
                    button.Sprite = globals.LoadSprite("atlas_evenodd", CategorySprites[SelectedCategory][i]);
                    button.SetNativeSize();
                }
        // The panels were cleared above, so the old selection is dropped and betting stays off
        // until a new panel is clicked.
        SetBetButtons(false);
        SelectedPanel = null;
        var shown = 0;
        foreach (var exchange in Response.result.exchanges)
        {
            if (exchange is null || exchange.category != SelectedCategory) continue;
            // Counts matching exchanges alone: the 51st of the chosen category ends the loop,
            // however many of other categories came before.
            if (++shown > MaxPanels)
            {
                Log.Warning("More than " + MaxPanels + " exchanges in one category; the rest are not shown");
                break;
            }
            GameGlobals.InstantiateTemplateOnContainer<PanelEvenOdd>("PanelEvenOdd", ContainerPanels)?.Fill(exchange, OnClickPanelEvenOdd);
        }
    }

    /// <summary>
    /// Index 0 of the image array is the odd button and index 1 the even one; a shorter array or an
    /// empty entry is skipped.
    /// </summary>
    private void SetBetButtons(bool enabled)
    {
        var globals = GameGlobals.Instance!;
        var state = enabled ? "enabled" : "disabled";
        if (ImagesEvenOddButtons.Length > 0 && ImagesEvenOddButtons[0] is { } odd) odd.Sprite = globals.LoadSprite("atlas_evenodd", "btn_odd_" + state);
        if (ImagesEvenOddButtons.Length > 1 && ImagesEvenOddButtons[1] is { } even) even.Sprite = globals.LoadSprite("atlas_evenodd", "btn_even_" + state);
    }

    /// <summary>
    /// Switches the list from the answer already held, without a request, so it needs no check for
    /// pending rewards. The new category also becomes the tab for later requests.
    /// </summary>
    public void OnClickCategory(int newCategory)
    {
        SelectedCategory = newCategory;
        RefreshExchanges();
    }

    public void OnClickPanelEvenOdd(PanelEvenOdd sender, int id)
    {
        // The old panel loses its highlight before the new one gains it, so a second click on the
        // same panel leaves it highlighted.
        SelectedPanel?.SetHighlighted(false);
        SelectedPanel = sender;
        sender.SetHighlighted(true);
        SelectedExchangeId = id;
        SetBetButtons(true);
    }

    public void OnClickOddEven(int choice)
    {
        // SelectedExchangeId keeps its value when the list is rebuilt, so SelectedPanel is what
        // tells whether a selection is valid.
        if (SelectedPanel is null || DropsPending) return;
        Rest.EvenOddRoll(SelectedCategory, choice, SelectedExchangeId);
    }

    public void OnClickRefresh()
    {
        if (!DropsPending) Rest.EvenOddRefresh(SelectedCategory);
    }
}
