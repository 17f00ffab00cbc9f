/*
 * Shows one shop entry and sends the purchase when its buy button is clicked. Fill writes the
 * item's texts, pictures and prices into whichever controls are present, and stores the tab index
 * and purchase id. OnClickBuy sends those two stored values, so Fill must run before a click can
 * name the right entry.
 */
using System.Globalization;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Economy.Shop;

/// <summary>One shop entry: the goods, their name and description, the price in its currency and a discount.</summary>
public sealed class ShopElement : Component
{
    public Image? Portrait;
    public Text? Amount;
    public Text? Title;
    public Text? Description;
    public Image? Currency;
    public Text? CurrencyAmount;
    public Image? DiscountImage;
    public Text? DiscountedPriceText;
    public Sprite?[] CurrencySprites = [];

    private int PurchaseId;
    private int TabIndex;

    public int ShownPurchaseId => PurchaseId;

    public void Fill(int tabIndex, ResponseShop.Result.PurchasableItem item)
    {
        var g = GameGlobals.Instance!;
        TabIndex = tabIndex;
        // The type picks both the text lookup and the sprite prefix: type 11 with id 5 loads
        // "weapon_5". An unlisted type gets empty texts and a sprite name that is only the number.
        var (name, description, prefix) = item.type switch
        {
            12 => (g.GetItemName(item.id), g.GetItemDescription(item.id), "item_"),
            11 => (g.GetEquipName(item.id), g.GetEquipDesc(item.id), "weapon_"),
            10 => (g.GetWarriorName(item.id), g.GetWarriorDesc(item.id), "hero_"),
            _ => ("", "", ""),
        };
        if (Portrait is not null)
        {
            var sprite = g.LoadSprite(prefix + N(item.id));
            Portrait.Sprite = sprite;
            Portrait.Enabled = sprite is not null;
        }
        SetText(Amount, N(item.amount));
        SetText(Title, name + " *" + N(item.amount));
        SetText(Description, description);

        if (Currency is not null)
        {
            // Currencies 0 and 1 index CurrencySprites, while 2 and above are item ids drawn with
            // that item's small portrait. A negative value or one past the array leaves the
            // image's sprite untouched and logs a warning.
            if (item.currency < 2)
            {
                if (item.currency >= 0 && item.currency < CurrencySprites.Length) Currency.Sprite = CurrencySprites[item.currency];
                else Log.Warning("Shop entry " + N(item.purchaseId) + " has currency <" + N(item.currency) + ">, which has no sprite; the price shows without one");
            }
            else Currency.Sprite = g.GetGenericSmallPortrait(CommonDefines.GETLIST_TYPE_ITEM, item.currency);
        }
        SetText(CurrencyAmount, N(item.cost));

        DiscountImage?.Object.SetActive(item.discountedFlag);
        DiscountedPriceText?.Object.SetActive(item.discountedFlag);
        // This label takes the price before the discount; the amount to pay is the cost already
        // written to CurrencyAmount.
        if (item.discountedFlag) SetText(DiscountedPriceText, N(item.originalPrice));
        PurchaseId = item.purchaseId;
        Object.Name = "ShopElement_" + N(item.purchaseId);
    }

    public void OnClickBuy()
    {
        // The list's place is stored before the request goes out, under the shop screen's own key.
        GameGlobals.Instance!.SaveScrollPositionY(InitializerShop.ScrollKey, InitializerShop.ListName);
        RestManager.Instance!.BuyShopEntry(TabIndex, PurchaseId);
    }

    private static void SetText(Text? text, string content)
    {
        if (text is not null) text.Content = content;
    }

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);
}
