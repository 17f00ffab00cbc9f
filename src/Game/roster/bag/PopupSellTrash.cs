/*
 * Collects the toggles into one trash sale request, sent with the tab that SetCurrentTab stored
 * beforehand.
 */
using Engine.Core;
using Engine.UI;
using Game.Core.Net;

namespace Game.Roster.Bag;

/// <summary>Sells every card of the chosen categories at once; stays open until the bag reloads.</summary>
public sealed class PopupSellTrash : Component
{
    public Toggle? ToggleLvl1;
    public Toggle? ToggleStar1;
    public Toggle? ToggleStar2;
    public Toggle? ToggleStar3;
    public Toggle? ToggleWarriors;
    public Toggle? ToggleEquipments;
    public int CurrentTab;

    public void SetCurrentTab(int currentTab) => CurrentTab = currentTab;

    public void OnClickClose()
    {
        if (!IsDestroyed) Host.Destroy(Object);
    }

    /// <summary>
    /// Sends the request without closing the popup. A toggle missing from the scene counts as off,
    /// so its category is not sold.
    /// </summary>
    public void OnClickOk() =>
        RestManager.Instance!.BagSellTrash(CurrentTab, On(ToggleLvl1), On(ToggleStar1), On(ToggleStar2), On(ToggleStar3), On(ToggleWarriors),
            On(ToggleEquipments));

    private static bool On(Toggle? toggle) => toggle?.isOn ?? false;
}
