using Engine.Core;
using Game.Core.Net;

namespace Game.Economy.Shop;

/// <summary>The gold draw's menu: each purchase button is bound with its number of draws.</summary>
public sealed class MolvaHouseGoldDrawMenu : Component
{
    public void OnClickPurchase(int amount) => RestManager.Instance!.MolvaHouseGoldDraw(amount);

    public void OnClickClose() => Host.Destroy(Object);
}
