/*
 * Turns each action of the event screens into a request: a method puts the action and its
 * arguments in a query string and passes it to Call. The methods of one event share a name, such
 * as "Wish" for enter, summon, refresh and spin, and differ in the action word. Only Festival
 * passes false, an empty name and the caller's own callback.
 */
namespace Game.Core.Net;

// Events of chance: wish wheel, world lottery, festival, treasure chests, even-odd dice, slot machine.
public sealed partial class RestManager
{
    public void WishEnter() => Call(true, "Wish", null, "wish.php?action=default");

    public void WishSummon() => Call(true, "Wish", null, "wish.php?action=summon");

    public void WishRefresh() => Call(true, "Wish", null, "wish.php?action=refresh");

    public void WishSpin() => Call(true, "Wish", null, "wish.php?action=spin");

    public void WorldLotteryEnter() => Call(true, "WorldLottery", null, "worldLottery.php?action=default");

    public void WorldLotterySpin(int amount) => Call(true, "WorldLottery", null, "worldLottery.php?action=spin&amount=" + N(amount));

    public void FestivalEnter() => Call(true, "Festival", null, "festival.php?action=default");

    public void FestivalBuy(int mode) => Call(true, "Festival", null, "festival.php?action=buy&mode=" + N(mode));

    /// <summary>
    /// The action is a number here, while FestivalEnter and FestivalBuy send the words default and
    /// buy to the same page.
    /// </summary>
    public void Festival(CallbackRest callback, int action) => Call(false, "", callback, "festival.php?action=" + N(action));

    public void TreasureChestsEnter() => Call(true, "TreasureChests", null, "treasureChests.php?action=default");

    public void TreasureChestsUnlock(int type) => Call(true, "TreasureChests", null, "treasureChests.php?action=unlock&type=" + N(type));

    /// <summary>
    /// Takes the same type as TreasureChestsUnlock; the action word alone tells the two requests
    /// apart.
    /// </summary>
    public void TreasureChestsUnlockFast(int type) => Call(true, "TreasureChests", null, "treasureChests.php?action=unlockFast&type=" + N(type));

    public void EvenOddEnter(int tabIdx) => Call(true, "EvenOdd", null, "evenOdd.php?action=default&tabIdx=" + N(tabIdx));

    public void EvenOddRefresh(int tabIdx) => Call(true, "EvenOdd", null, "evenOdd.php?action=refresh&tabIdx=" + N(tabIdx));

    /// <summary>
    /// The three values go out as given, so the caller answers for their range and for a choice
    /// having been made.
    /// </summary>
    public void EvenOddRoll(int tabIdx, int choice, int exchangeIdx) =>
        Call(true, "EvenOdd", null, "evenOdd.php?action=roll&tabIdx=" + N(tabIdx) + "&choice=" + N(choice) + "&exchangeIdx=" + N(exchangeIdx));

    public void EarnDiamondsEnter() => Call(true, "EarnDiamonds", null, "earnDiamonds.php?action=default");

    public void EarnDiamondsSpin() => Call(true, "EarnDiamonds", null, "earnDiamonds.php?action=spin");
}
