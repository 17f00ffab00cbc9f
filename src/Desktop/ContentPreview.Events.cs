/*
 * Opens the games of chance on JSON answers, through the OpenJson helper shared with the economy
 * samples. Most names come in pairs that share one answer: a flag in the text sets the screen at
 * rest or in the middle of a spin, or a follow-up opens a further panel. Ring builds the reward
 * slots for the wish wheel and the lottery. An unknown name returns false and opens nothing.
 */
using Game.Economy.Events;

namespace Desktop;

// The events of chance on sample answers: "Wish" (the balls), "WishWheel" (the wheel, two won), "WishSpin" (a spin
// mid-run), "WorldLottery", "WorldLotterySpin" (mid-run), "WorldLotteryRanking"; "Festival", "FestivalRewards";
// "TreasureChests", "TreasureChestsReel" (a silver chest's reel); "EvenOdd", "EvenOddRoll" (the dice of a roll);
// "EarnDiamonds", "EarnDiamondsSpin" (the digits mid-run).
public sealed partial class ContentPreview
{
    /// <summary>
    /// Like the economy status, a member without braces or commas, to be joined into a larger
    /// answer.
    /// </summary>
    private const string EventsStatus = "\"currentStatus\":{\"playerName\":\"Ser Aldric\",\"level\":12,\"coin\":\"125000\",\"diamond\":\"860\",\"vip\":5,\"payMoney\":612.5}";

    /// <summary>
    /// Builds n slots by repeating five reward kinds, with type, id and amount read at the same i %
    /// 5 so they stay matched: slot 7 is type 10, id 33, amount 1. A ring of 12 gets type 98 in
    /// slot 0. Ring(8, 1) marks slots 1 and 4 as claimed.
    /// </summary>
    private static string Ring(int n, int claimed = -1) => "[" + string.Join(",", Enumerable.Range(0, n).Select(i =>
        "{\"index\":" + i + ",\"type\":" + (i == 0 && n == 12 ? 98 : new[] { 1, 2, 10, 11, 12 }[i % 5]) + ",\"id\":" + new[] { 0, 0, 33, 12, 6 }[i % 5] +
        ",\"stars\":" + (1 + i % 5) + ",\"amount\":" + new[] { 5000, 80, 1, 1, 3 }[i % 5] + ",\"claimedFlag\":" + (i == claimed || i == claimed + 3 ? 1 : 0) + "}")) + "]";

    /// <summary>
    /// The type 98 entry has no id, and its 1400 equals jackpotWon in the lottery answer. One name
    /// has tags, to show how the history treats markup.
    /// </summary>
    private const string LotteryHistory = "[{\"playerName\":\"Brisa\",\"rewardType\":10,\"rewardId\":33,\"amount\":1},{\"playerName\":\"<b>Corvin</b>\",\"rewardType\":98,\"amount\":1400}," +
        "{\"playerName\":\"Ser Aldric\",\"rewardType\":11,\"rewardId\":12,\"amount\":1},{\"playerName\":\"Dagny\",\"rewardType\":2,\"amount\":80}]";

    private bool ShowEventsSample(string name)
    {
        switch (name)
        {
            case "Wish":
                // The third ball has a count of 0, so the set is incomplete and the summon button
                // is off. The flag is written by hand and does not follow from the amounts.
                OpenJson("Wish", "{\"errorCode\":0," + EventsStatus + ",\"result\":{\"tab\":0,\"ballsAmounts\":[1,2,0,1,3,1,1],\"summonBtnInteractable\":false}}");
                return true;
            case "WishWheel" or "WishSpin":
                // Both names differ only in spinningFlag; the slots, the cost and the received
                // index are the same.
                OpenJson("Wish", "{\"errorCode\":0," + EventsStatus + ",\"getList\":[{\"type\":10,\"id\":33,\"num\":1,\"stars\":3}],\"result\":{\"tab\":1,\"rewards\":" + Ring(8, 1) +
                    ",\"refreshCost\":20,\"spinningFlag\":" + (name == "WishSpin" ? "true" : "false") + ",\"rewardReceivedIdx\":5}}");
                return true;
            case "WorldLottery" or "WorldLotterySpin" or "WorldLotteryRanking":
                // 93784 seconds is 1 day 02:03:04. The ranking is sent with each variant, and
                // WorldLotteryRanking only presses the button that shows it.
                OpenJson("WorldLottery", "{\"errorCode\":0," + EventsStatus + ",\"getList\":[{\"type\":2,\"num\":80}],\"result\":{\"jackpot\":1375,\"jackpotWon\":1400,\"credits\":120," +
                    "\"spinningFlag\":" + (name == "WorldLotterySpin" ? "true" : "false") + ",\"rewardReceivedIdx\":3,\"rewards\":" + Ring(12) + ",\"secondsLeft\":93784," +
                    "\"spinsHistory\":" + LotteryHistory + ",\"topReward\":{\"type\":10,\"id\":45},\"amazingPrize\":{\"type\":11,\"id\":12}," +
                    "\"ranking\":[{\"playerName\":\"Brisa\",\"credits\":540},{\"playerName\":\"Ser Aldric\",\"credits\":120},{\"playerName\":\"<i>Gorm</i>\",\"credits\":60}]}}",
                    name == "WorldLotteryRanking" ? () => Host.FindComponent<InitializerWorldLottery>()?.OnClickRank() : null);
                return true;
            case "Festival" or "FestivalRewards":
                // The doubled escapes leave a backslash and an n in the parsed ranking texts, not
                // a line break, so splitting them into lines is left to the screen. The three
                // texts must hold the same number of entries; the player's 40 matches
                // currentCredit.
                OpenJson("Festival", "{\"errorCode\":0," + EventsStatus + ",\"result\":{\"freeButtonEnabled\":true,\"nextFreeDateTime\":\"Now\",\"rewardWarId\":33,\"currentCredit\":40," +
                    "\"diamondCost\":30,\"deadLine\":\"2027-01-03 00:00 UTC\",\"rankedPositions\":\"1\\\\n2\\\\n3\",\"rankedPlayers\":\"Brisa\\\\nSer Aldric\\\\n<b>Corvin</b>\"," +
                    "\"rankedScores\":\"90\\\\n40\\\\n30\",\"refreshEverySecond\":false,\"deadLineSeconds\":93784,\"festivalActive\":true,\"rewards\":[" +
                    "{\"type\":2,\"amount\":500,\"rank\":\"Rank 1\",\"notes\":\"Champion of the festival\",\"eligibleFlag\":false}," +
                    "{\"type\":12,\"id\":9,\"amount\":20,\"credits\":\"100 credits\",\"notes\":\"Festival goer\",\"eligibleFlag\":true}]}}",
                    name == "FestivalRewards" ? () => Host.FindComponent<InitializerFestival>()?.OnClickRewards() : null);
                return true;
            case "TreasureChests" or "TreasureChestsReel":
                // The reel variant switches the action to unlock and adds the won item, type 10
                // with id 14, which is also the second entry of reelContent, so the prize can be
                // found on the reel.
                OpenJson("TreasureChests", "{\"errorCode\":0," + EventsStatus + (name == "TreasureChestsReel" ? ",\"getList\":[{\"type\":10,\"id\":14,\"num\":1}]" : "") +
                    ",\"result\":{\"keysCount\":[1,3,0],\"keysMultipliers\":[3,2,1],\"openedKeyType\":2,\"action\":\"" + (name == "TreasureChestsReel" ? "unlock" : "default") +
                    "\",\"reelContent\":[{\"type\":2},{\"type\":10,\"id\":14},{\"type\":11,\"id\":5},{\"type\":12,\"id\":3}]}}");
                return true;
            case "EvenOdd" or "EvenOddRoll":
                // Integer division splits six exchanges into two categories of three: the first
                // three cost 10, the others 30, and the frequency runs 1, 2, 3 in each.
                var exchanges = string.Join(",", Enumerable.Range(0, 6).Select(i => "{\"id\":" + (i + 1) + ",\"category\":" + (i / 3) + ",\"cost\":" + (10 + 20 * (i / 3)) +
                    ",\"frequency\":" + (1 + i % 3) + ",\"rewards\":[{\"type\":1,\"amount\":5000},{\"type\":12,\"id\":3,\"amount\":2},{\"type\":10,\"id\":14,\"amount\":1}]}"));
                OpenJson("EvenOdd", "{\"errorCode\":0," + EventsStatus + (name == "EvenOddRoll" ? ",\"getList\":[{\"type\":1,\"num\":5000}]" : "") +
                    ",\"result\":{\"tabIdx\":0,\"refreshCountdown\":8000,\"refreshCost\":20,\"vipMedium\":2,\"vipAdvanced\":5,\"rollResult\":4,\"playAnimationFlag\":" +
                    (name == "EvenOddRoll" ? "true" : "false") + ",\"exchanges\":[" + exchanges + "]}}", () =>
                {
                    // Both variants select the first exchange the way a click would, passing the
                    // panel and its own id. If the screen or the panel is missing, nothing is
                    // selected.
                    var screen = Host.FindComponent<InitializerEvenOdd>();
                    var first = Host.FindComponent<PanelEvenOdd>();
                    if (screen is not null && first is not null) screen.OnClickPanelEvenOdd(first, first.ExchangeId);
                });
                return true;
            case "EarnDiamonds" or "EarnDiamondsSpin":
                // The sums agree: 860 diamonds, less the cost of 50, plus the 80 on the digits,
                // makes 890. Change them together, along with the 860 in the status.
                OpenJson("EarnDiamonds", "{\"errorCode\":0," + EventsStatus + ",\"result\":{\"spinCost\":50,\"spinningFlag\":" + (name == "EarnDiamondsSpin" ? "true" : "false") +
                    ",\"digits\":[0,0,8,0],\"diamondsBefore\":860,\"diamondsAfter\":890,\"ribbonText\":\"A spin costs 50 diamonds. Spins left today: 2 of 3\"}}");
                return true;
        }
        return false;
    }
}
