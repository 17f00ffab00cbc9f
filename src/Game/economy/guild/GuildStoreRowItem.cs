/*
 * Shows one store good and keeps its id, the one value a press on Exchange sends.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using static Game.Economy.Guild.GuildTexts;

namespace Game.Economy.Guild;

/// <summary>One good of the guild store: its reward, cost in contribution points, purchases left today, and Exchange.</summary>
public sealed class GuildStoreRowItem : Component
{
    public Image? ImageReward;
    public SceneObject? FragmentOverlay;
    public Text? TextAmount;
    public Text? TextDailyCount;
    public Text? TextCost;
    public Text? TextRewardName;

    /// <summary>
    /// Stays 0 until Fill stores the good's shopItemId, so Fill has to come before a press.
    /// </summary>
    public int PurchaseItemid;

    public void Fill(ResponseGuild.ShopItem item)
    {
        var g = GameGlobals.Instance!;
        PurchaseItemid = item.shopItemId;
        Set(TextRewardName, g.GetGenericName(item.rewardType, item.rewardId));
        if (ImageReward is not null) ImageReward.Sprite = g.GetGenericSmallPortrait(item.rewardType, item.rewardId);
        Set(TextAmount, N(item.rewardAmount));
        FragmentOverlay?.SetActive(item.fragmentFlag);
        // A negative value is only logged and still shown: a cost of -5 appears as "-5".
        if (item.cost < 0 || item.purchaseLimit < 0)
            Log.Warning("Guild store good " + N(item.shopItemId) + " has a negative cost or limit");
        Set(TextCost, N(item.cost));
        Set(TextDailyCount, N(item.purchaseLimit));
    }

    /// <summary>
    /// Neither cost nor purchases left are looked at here, so a press with 0 left still sends the
    /// request, and the shown count does not change by itself.
    /// </summary>
    public void OnClickExchange() => RestManager.Instance!.GuildPurchaseItem(PurchaseItemid);
}
