/*
 * Builds the requests for these three screens. Those that name a screen pass no callback; those
 * with a callback pass an empty name, and the answer goes to the caller.
 */
namespace Game.Core.Net;

// The shop, recharge and the VIP packs.
public sealed partial class RestManager
{
    public void ShopEnter() => Call(true, "Shop", null, "shop.php?action=default&tab=1");

    public void ShopOpenTab(int tabIndex) => Call(true, "Shop", null, "shop.php?action=default&tab=" + N(tabIndex));

    public void BuyShopEntry(int tabIndex, int shopEntryId) =>
        Call(true, "Shop", null, "shop.php?action=buy&tab=" + N(tabIndex) + "&purchaseId=" + N(shopEntryId));

    /// <summary>
    /// Unlike the overload above, this sends no tab and leaves the caller to handle the answer.
    /// </summary>
    public void BuyShopEntry(CallbackRest callback, int shopEntryId) => Call(false, "", callback, "buyShopEntry.php?id=" + N(shopEntryId));

    public void RechargeEnter() => Call(true, "Recharge", null, "recharge.php?action=default");

    public void RechargeSelected(CallbackRest callback, int index, int amount) =>
        Call(true, "", callback, "recharge.php?action=select&idx=" + N(index) + "&amount=" + N(amount));

    public void VipPackEnter() => Call(true, "VipPack", null, "vipPack.php?action=default");

    public void VipPackClaim(int vipLevel) => Call(true, "VipPack", null, "vipPack.php?action=claim&vipLvl=" + N(vipLevel));
}
