/*
 * Runs the use panel of the items tab. A tile click reaches OnClickItem, which loads the item's id
 * and limit into shared fields; plus and minus move CurrQuantity between 1 and MaximumQuantity;
 * OnClickUse sends the id and quantity to the server. CallbackUseItem then lowers the count on the
 * selected tile and either selects it again or destroys it and clears the panel.
 */
using System.Globalization;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Roster.Bag;

// The item panel: a selected tile, the quantity stepper and the use, which changes only its tile.
public sealed partial class InitializerBag
{
    public void ClearItemPanel()
    {
        SetPanelButtons(false);
        MaximumQuantity = 1;
        CurrQuantity = 1;
        // Id 0 means no item is selected. OnClickUse refuses it, which matters because the limit
        // above is reset to 1 and would not stop a use by itself.
        CurrItemId = 0;
        if (CurrentItemName is not null) CurrentItemName.Content = "";
        if (CurrentItemDescription is not null) CurrentItemDescription.Content = "";
        if (CurrentSelectedQuantity is not null) CurrentSelectedQuantity.Content = "";
    }

    private void SetPanelButtons(bool on)
    {
        foreach (var button in new[] { UseButton, SellButton, MinusButton, PlusButton })
            if (button is not null) button.Interactable = on;
    }

    public void OnClickItem(InventoryItem inventoryItem, int itemId)
    {
        var g = Globals;
        if (CurrentItemName is not null) CurrentItemName.Content = g.GetItemName(itemId) + " *" + inventoryItem.GetQuantity().ToString(CultureInfo.InvariantCulture);
        if (CurrentItemDescription is not null) CurrentItemDescription.Content = g.GetItemDescription(itemId);
        CurrQuantity = 1;
        MaximumQuantity = inventoryItem.GetMaximumUsableQuantity();
        CurrItemId = itemId;
        // Nothing usable: the tile shows, but the stepper and the use stay off.
        SetPanelButtons(MaximumQuantity >= 1);
        ShowQuantity();
        // The previous tile may have been destroyed by a refill, so it is checked before its frame
        // is touched.
        if (CurrentInventoryItem is not null && !CurrentInventoryItem.IsDestroyed && CurrentInventoryItem != inventoryItem)
            CurrentInventoryItem.SetHighlighted(false);
        inventoryItem.SetHighlighted(true);
        CurrentInventoryItem = inventoryItem;
    }

    private void ShowQuantity()
    {
        if (CurrentSelectedQuantity is not null) CurrentSelectedQuantity.Content = CurrQuantity.ToString(CultureInfo.InvariantCulture);
    }

    public void OnClickPlus()
    {
        if (MaximumQuantity < 1) return;
        // Wraps at the top: with a limit of 5, 4 goes to 5 and 5 goes to 1.
        CurrQuantity = CurrQuantity < MaximumQuantity ? CurrQuantity + 1 : 1;
        ShowQuantity();
    }

    public void OnClickMinus()
    {
        if (MaximumQuantity < 1) return;
        // Wraps at the bottom: with a limit of 5, 2 goes to 1 and 1 goes to 5.
        CurrQuantity = CurrQuantity >= 2 ? CurrQuantity - 1 : MaximumQuantity;
        ShowQuantity();
    }

    public void OnClickUse()
    {
        if (CurrItemId == 0 || MaximumQuantity < 1 || CurrQuantity < 1) return;
        Rest.UseItem(Rest.Expect<ResponseGetInventory>(CallbackUseItem), CurrItemId, CurrQuantity);
    }

    private void CallbackUseItem(ResponseGetInventory answer)
    {
        Rest.SetResponseObject(answer);
        OpenRewardPopup(answer.getList);
        var tile = CurrentInventoryItem;
        if (tile is not null && !tile.IsDestroyed)
        {
            tile.DecreaseQuantity(CurrQuantity);
            if (tile.GetQuantity() > 0)
            {
                // Selecting the tile again rereads its lowered count and limit and puts the
                // stepper back to 1.
                OnClickItem(tile, tile.GetItemId());
            }
            else
            {
                Host.Destroy(tile.Object);
                CurrentInventoryItem = null;
                ClearItemPanel();
            }
        }
        TopPanel?.SetContent(answer.currentStatus);
        if (answer.result.loadScene == "PotentialTraining") Seams.Enter("EnterPotentialTraining", (0, ""));
    }
}
