using Game.Core;
using Game.Core.Net;

namespace Game.Economy.Shop;

/// <summary>The gold-draw house, the shop, recharge and the VIP packs are built: their openers enter them by name.</summary>
public sealed class ShopSeams : ISeamFiller
{
    public void Fill(ScreenSeams seams)
    {
        seams.Fill("MolvaHouseEnter", () => RestManager.Instance!.MolvaHouseEnter());
        seams.Fill("ShopEnter", () => RestManager.Instance!.ShopEnter());
        seams.Fill("RechargeEnter", () => RestManager.Instance!.RechargeEnter());
        seams.Fill("VipPackEnter", () => RestManager.Instance!.VipPackEnter());
    }
}
