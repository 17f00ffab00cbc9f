/*
 * Shows one article of the merit store and buys it on a click. Fill writes the row and keeps the
 * article's id in StoreItemId; OnClick sends that id to DuelBuy, so the row must be filled first.
 * The tutorial in InitializerDuel calls the same OnClick.
 */
using Engine.Core;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Battle.Duel;

/// <summary>One store row of the duel exchange: what a purchase gives and its merit price; the server checks the price.</summary>
public sealed class ItemPvpStoreItem : Component
{
    public Image? StoreItemImage;
    public Text? AmountText;
    public Text? StoreItemNameText;
    public Text? StoreItemQuantityText;
    public Text? StoreItemDescriptionText;
    public Text? StoreItemCostText;
    public Button? StoreBuyItemButton;

    private int StoreItemId;

    public int Id => StoreItemId;

    /// <summary>The badge shows at most two digits.</summary>
    public static string AmountBadge(int amount) => amount >= 100 ? "99" : N(amount);

    public void Fill(ResponseDuel.StoreItem storeItem)
    {
        var g = GameGlobals.Instance!;
        // The badge is capped while the quantity line is not: an amount of 150 gives "99" here and
        // "+150" below.
        Set(AmountText, AmountBadge(storeItem.amount));
        // Name, description and picture are looked up with the same type 12 and icon, so they must
        // change together.
        Set(StoreItemNameText, g.GetGenericName(12, storeItem.icon) ?? "");
        Set(StoreItemQuantityText, "+" + N(storeItem.amount));
        Set(StoreItemDescriptionText, g.GetGenericDesc(12, storeItem.icon) ?? "");
        Set(StoreItemCostText, N(storeItem.costMerit));
        if (StoreItemImage is not null) StoreItemImage.Sprite = g.GetGenericSmallPortrait(12, storeItem.icon);
        StoreItemId = storeItem.storeItemId;
    }

    public void OnClick() => RestManager.Instance!.DuelBuy(StoreItemId);

    private static void Set(Text? text, string content)
    {
        if (text is not null) text.Content = content;
    }

    private static string N(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
