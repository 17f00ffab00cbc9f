/*
 * Holds one item's count and usage limit and draws them on a tile. Fill sets it up with the click
 * callback of the bag screen, which then reads the tile through its getters and lowers it with
 * DecreaseQuantity after a use. SetQuantity is the one place that writes Quantity, keeping it at 0
 * or above.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Core.Globals;

namespace Game.Roster.Bag;

/// <summary>
/// One item tile of the bag: picture, name, quantity (shown as 99 from 100 up) and a frame that turns magenta
/// when selected. The most one use may take never exceeds what the tile holds.
/// </summary>
public sealed class InventoryItem : Component
{
    public delegate void CallbackOnClick(InventoryItem inventoryItem, int itemId);

    public Image? ItemImage;
    public Image? FrameImage;
    public Text? ItemName;
    public Text? ItemQuantity;
    public CallbackOnClick? Callback;
    public int ItemId;
    public int Quantity;
    public int MaxUsableQuantity;

    public void Fill(int id, int quantity, int maxUsableQuantity, CallbackOnClick callback)
    {
        var g = GameGlobals.Instance;
        ItemId = id;
        Callback = callback;
        if (ItemImage is not null)
        {
            ItemImage.Sprite = g?.LoadSprite("item_" + id.ToString(CultureInfo.InvariantCulture));
            // Without a sprite the image is switched off instead of being drawn empty.
            ItemImage.Enabled = ItemImage.Sprite is not null;
        }
        if (ItemName is not null) ItemName.Content = g?.GetItemName(id) ?? "";
        SetQuantity(quantity);
        // Must follow SetQuantity: the clamp needs the new Quantity, and needs it non-negative, or
        // Math.Clamp would throw. A limit of 10 on 3 items becomes 3.
        MaxUsableQuantity = Math.Clamp(maxUsableQuantity, 0, Quantity);
    }

    public void SetQuantity(int quantity)
    {
        Quantity = Math.Max(0, quantity);
        if (ItemQuantity is not null) ItemQuantity.Content = Quantity >= 100 ? "99" : Quantity.ToString(CultureInfo.InvariantCulture);
    }

    public int GetQuantity() => Quantity;

    public int GetMaximumUsableQuantity() => MaxUsableQuantity;

    public int GetItemId() => ItemId;

    public void DecreaseQuantity(int consumedItems)
    {
        // A negative amount counts as 0, so this never adds items. Holding 5 with a limit of 4, a
        // use of 3 leaves 2 and lowers the limit to 2.
        SetQuantity(Quantity - Math.Max(0, consumedItems));
        MaxUsableQuantity = Math.Min(MaxUsableQuantity, Quantity);
    }

    public void OnClick() => Callback?.Invoke(this, ItemId);

    public void SetHighlighted(bool highlightedFlag)
    {
        if (FrameImage is not null) FrameImage.Color = highlightedFlag ? new Color(1, 0, 1, 1) : new Color(1, 1, 1, 1);
    }
}
