using Game.Economy.Shop;

namespace Game.Core.Net;

// The gold-draw house: enter, a stage draw, the gold draw.
public sealed partial class RestManager
{
    public void MolvaHouseEnter() => Call(true, "MolvaHouse", null, "molvaHouse.php?action=default");

    public void MolvaHouseBuy(CallbackRest callback, int buy) =>
        Call(false, "", callback, "molvaHouse.php?action=purchase&buy=" + N(buy));

    public void MolvaHouseGoldDraw(int amount) =>
        Call(true, "MolvaHouse", null, "molvaHouse.php?action=goldDraw&amount=" + N(amount));
}
