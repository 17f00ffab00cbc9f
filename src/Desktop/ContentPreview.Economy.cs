/*
 * Opens the shop, pack, task and draw screens on answers written as JSON text. ShowEconomySample
 * picks the text by name, and OpenJson stores it as the last call's result before loading the
 * scene, so the screen starts as if the server had just replied. A few samples add a follow-up
 * that clicks or feeds further answers once the scene is there. ShopRow and VipLadderSample build
 * the repetitive parts. An unknown name returns false with nothing stored or loaded.
 */
using Game.Core.Net;
using Game.Economy.Shop;

namespace Desktop;

// The economy's screens on sample answers: "MolvaHouse" (stage 1), "MolvaHouseDraws" (stage 3 after five draws),
// "MolvaHouseCard" (a fourth-stage warrior), "MolvaHouseGoldDrawMenu", "MolvaHouseGoldDrawRewards"; "Shop" (hot offers),
// "ShopItems" (the item tab, a row paid with an item), "ShopWarning", "Recharge", "RechargePopup", "VipPack" (VIP 5),
// "VipPack0", "VipPack18" (the ends of the ladder, a claimed pack); "LevelPack", "NewbiePack", "Consumption",
// "ConsumptionEnded" (line 78), "Tasks", "Ramen", "RamenClosed".
public sealed partial class ContentPreview
{
    /// <summary>
    /// A bare JSON member without outer braces or commas, so each use must supply the commas around
    /// it. The paid 612.5 fits VIP 5, which runs from 500 to 1000 in VipLadderSample.
    /// </summary>
    private const string EconomyStatus = "\"currentStatus\":{\"playerName\":\"Ser Aldric\",\"level\":12,\"coin\":\"125000\",\"diamond\":\"860\",\"vip\":5,\"payMoney\":612.5}";

    private bool ShowEconomySample(string name)
    {
        switch (name)
        {
            case "MolvaHouse":
                OpenJson("MolvaHouse", "{\"errorCode\":0," + EconomyStatus + ",\"result\":{\"enabledStage\":1}}");
                return true;
            case "MolvaHouseDraws":
                OpenJson("MolvaHouse", "{\"errorCode\":0," + EconomyStatus + ",\"result\":{\"enabledStage\":3}}", () =>
                {
                    var house = Host.FindComponent<InitializerMolvaHouse>();
                    if (house is null) return;
                    // Each id becomes a complete answer, parsed and passed to the screen's own
                    // callback, so the five results arrive one after another the way real draws
                    // would.
                    foreach (var id in new[] { 3, 17, 42, 8, 26 })
                        house.CallbackMolvaHouse(RestManager.ReadAnswer<ResponseMolvaHouse>("{\"errorCode\":0," + EconomyStatus +
                            ",\"result\":{\"enabledStage\":3,\"buy\":0,\"droppedWarId\":" + id + ",\"droppedWarStars\":2,\"droppedWarElement\":2}}")!);
                });
                return true;
            case "MolvaHouseCard":
                // The drawn warrior is already in the opening answer, through buy and the dropped
                // fields, so no follow-up is needed.
                OpenJson("MolvaHouse", "{\"errorCode\":0," + EconomyStatus + ",\"result\":{\"enabledStage\":0,\"buy\":3,\"droppedWarId\":64,\"droppedWarStars\":4,\"droppedWarElement\":3,\"droppedWarAtk\":140,\"droppedWarDef\":100}}");
                return true;
            case "MolvaHouseGoldDrawMenu":
                OpenJson("MolvaHouse", "{\"errorCode\":0," + EconomyStatus + ",\"result\":{\"enabledStage\":2}}",
                    () => Game.Core.Globals.GameGlobals.InstantiateTemplateOnSafeArea("MolvaHouseGoldDrawMenu"));
                return true;
            case "MolvaHouseGoldDrawRewards":
                // The list of gains sits beside result, not inside it: the first string closes
                // result before getList begins. Keep that brace when editing.
                OpenJson("MolvaHouse", "{\"errorCode\":0," + EconomyStatus + ",\"result\":{\"enabledStage\":0,\"action\":\"goldDraw\",\"goldSpent\":100000,\"goldReturned\":11250}," +
                    "\"getList\":[{\"type\":1,\"num\":21,\"stars\":1},{\"type\":1,\"num\":15,\"stars\":2},{\"type\":1,\"num\":9,\"stars\":3}," +
                    "{\"type\":10,\"id\":64,\"num\":1,\"stars\":4,\"element\":3},{\"type\":10,\"id\":80,\"num\":1,\"stars\":4,\"element\":5},{\"type\":10,\"id\":112,\"num\":1,\"stars\":5,\"element\":1}]}");
                return true;
            case "Shop":
                // Only the first row has an original price above its cost, 300 against 200, so it
                // alone is shown as discounted.
                OpenJson("Shop", "{\"errorCode\":0," + EconomyStatus + ",\"result\":{\"tabIdx\":1,\"items\":[" + ShopRow(101, 10, 12, 1, 1, 200, 300) + "," +
                    ShopRow(102, 12, 3, 5, 0, 5000, 0) + "," + ShopRow(103, 11, 5, 1, 1, 120, 0) + "]}}");
                return true;
            case "ShopItems" or "ShopWarning":
                // Both names open the same five rows; ShopWarning only adds a warningMessage at
                // the top level of the answer.
                OpenJson("Shop", "{\"errorCode\":0," + EconomyStatus + (name == "ShopWarning" ? ",\"warningMessage\":\"You bought the last one of this offer.\"" : "") +
                    ",\"result\":{\"tabIdx\":3,\"items\":[" + ShopRow(301, 12, 1, 10, 0, 2000, 0) + "," + ShopRow(302, 12, 6, 5, 1, 50, 80) + "," +
                    ShopRow(303, 12, 10, 1, 9, 30, 0) + "," + ShopRow(304, 12, 2, 3, 1, 90, 0) + "," + ShopRow(305, 12, 7, 2, 0, 4000, 5000) + "]}}");
                return true;
            case "Recharge" or "RechargePopup":
                // Each pair gives the diamonds and the price text of one unit. The popup variant
                // opens the same list and then calls the screen's own click handler.
                OpenJson("Recharge", "{\"errorCode\":0," + EconomyStatus + ",\"result\":{\"description\":\"Choose a pack of diamonds. No money moves on this test server.\",\"rechargeUnits\":[" +
                    string.Join(",", new[] { ("60", "$0.99"), ("300", "$4.99"), ("650", "$9.99"), ("1350", "$19.99"), ("3500", "$49.99"), ("7500", "$99.99") }
                        .Select(u => "{\"iAmount\":1,\"dias\":\"" + u.Item1 + "\",\"strAmount\":\"" + u.Item2 + "\",\"url\":\"http://127.0.0.1/\"}")) + "]}}",
                    name == "RechargePopup" ? () => Host.FindComponent<InitializerRecharge>()?.OnClickOpenPopup() : null);
                return true;
            case "VipPack" or "VipPack0" or "VipPack18":
                // The three levels are one from the middle and both ends of the ladder, where
                // there is no lower or no higher level to show.
                var vip = name == "VipPack" ? 5 : name == "VipPack0" ? 0 : 18;
                // The status is written out here because the VIP level varies. The paid sum has to
                // fall in the level's range: 612.5 lies between 500 and 1000, 4 is below 10, and
                // 160000 is past the last start of 150000.
                OpenJson("VipPack", "{\"errorCode\":0,\"currentStatus\":{\"playerName\":\"Ser Aldric\",\"level\":12,\"coin\":\"125000\",\"diamond\":\"860\",\"vip\":" + vip +
                    ",\"payMoney\":" + (vip == 5 ? "612.5" : vip == 0 ? "4" : "160000") + "},\"result\":" + VipLadderSample(vip) + "}");
                return true;
            case "LevelPack":
                // Packs stand at levels 5 to 50 and the player is level 12, so the flags follow:
                // level 5 is claimed, level 10 can be claimed, and from 15 on they are locked.
                // Darkened covers both the claimed and the locked ones.
                OpenJson("LevelPack", "{\"errorCode\":0," + EconomyStatus + ",\"result\":{\"levelRewards\":[" + string.Join(",", Enumerable.Range(1, 10).Select(i =>
                    "{\"lvl\":" + 5 * i + ",\"claimedFlag\":" + (i <= 1 ? "true" : "false") + ",\"darkenedFlag\":" + (i <= 1 || i > 2 ? "true" : "false") +
                    ",\"claimableFlag\":" + (i == 2 ? "true" : "false") + ",\"lockedFlag\":" + (i > 2 ? "true" : "false") +
                    ",\"reward1Type\":1,\"reward1Amount\":" + 5000 * i + ",\"reward2Type\":2,\"reward2Amount\":" + 10 * i + ",\"reward3Type\":12,\"reward3Id\":" + (i % 10 + 1) + ",\"reward3Amount\":" + i + "}")) + "]}}");
                return true;
            case "NewbiePack":
                // Days 1 to 3 are claimable and day 1 is also claimed, so both flags are true on
                // it. Day 3 alone has a third reward, which tests a longer row.
                OpenJson("NewbiePack", "{\"errorCode\":0," + EconomyStatus + ",\"result\":{\"newbieDailyRewards\":[" + string.Join(",", Enumerable.Range(1, 7).Select(d =>
                    "{\"dayCount\":" + d + ",\"claimedFlag\":" + (d == 1 ? "true" : "false") + ",\"claimableFlag\":" + (d <= 3 ? "true" : "false") +
                    ",\"rewards\":[{\"type\":1,\"amount\":" + 10000 * d + "},{\"type\":12,\"id\":" + d + ",\"amount\":2}" + (d == 3 ? ",{\"type\":10,\"id\":14,\"amount\":1}" : "") + "]}")) + "]}}");
                return true;
            case "Consumption" or "ConsumptionEnded":
                // 273,845 seconds is 3 days 04:04:05. The ended variant starts with 1 second left,
                // not 0, so time runs out just after opening. With 620 spent, the pack at 100 is
                // claimed, the one at 500 can be claimed and the one at 1000 is out of reach;
                // flags left out keep their defaults.
                OpenJson("Consumption", "{\"errorCode\":0," + EconomyStatus + ",\"result\":{\"secondsToEnd\":" + (name == "Consumption" ? 273_845 : 1) + ",\"currSpentDiamonds\":620,\"consumptionRewardPacks\":[" +
                    "{\"spentDiamonds\":100,\"claimedFlag\":true,\"rewards\":[{\"type\":1,\"amount\":20000},{\"type\":12,\"id\":3,\"amount\":2}]}," +
                    "{\"spentDiamonds\":500,\"claimableFlag\":true,\"rewards\":[{\"type\":12,\"id\":9,\"amount\":50},{\"type\":10,\"id\":18,\"amount\":5,\"fragmentFlag\":1}]}," +
                    "{\"spentDiamonds\":1000,\"rewards\":[{\"type\":2,\"amount\":100},{\"type\":11,\"id\":12,\"amount\":1}]}]}}");
                return true;
            case "Tasks":
                // One task for each state: finished at 10 of 10 and claimable, under way at 30 of
                // 100, and already claimed at 12 of 10. The unit text brings its own leading
                // space.
                OpenJson("Tasks", "{\"errorCode\":0," + EconomyStatus + ",\"result\":{\"taskList\":[" +
                    "{\"taskId\":1,\"taskName\":\"First recharge\",\"taskType\":1,\"goalCurrentValue\":10,\"goalQty\":10,\"rewardType\":10,\"rewardId\":25,\"rewardSubtype\":2,\"rewardAmount\":1,\"claimableFlag\":true,\"uom\":\" $\"}," +
                    "{\"taskId\":2,\"taskName\":\"Big spender\",\"taskType\":1,\"goalCurrentValue\":30,\"goalQty\":100,\"rewardType\":2,\"rewardAmount\":500,\"uom\":\" $\"}," +
                    "{\"taskId\":3,\"taskName\":\"Seasoned leader\",\"taskType\":2,\"goalCurrentValue\":12,\"goalQty\":10,\"rewardType\":1,\"rewardAmount\":30000,\"claimedFlag\":true,\"uom\":\" lv\"}]}}");
                return true;
            case "Ramen" or "RamenClosed":
                // Each branch ends with two braces, closing both result and the answer, so nothing
                // is appended after it. 9000 seconds matches the 02:30:00 in the text.
                OpenJson("Ramen", "{\"errorCode\":0," + EconomyStatus + ",\"result\":" + (name == "Ramen"
                    ? "{\"missingTime\":\"Ramen is served! Eat now for 50 energy.\",\"canClickButton\":true}}"
                    : "{\"missingSeconds\":9000,\"missingTime\":\"Next meal in 02:30:00\",\"canClickButton\":false}}"));
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Builds one item as a JSON object; kind is written out as its id. Pass 0 as original for no
    /// discount: a cost of 5000 then gives a false flag and an originalPrice of 5000, while 200
    /// with 300 gives a true flag and 300.
    /// </summary>
    private static string ShopRow(int id, int type, int kind, int amount, int currency, int cost, int original) =>
        "{\"purchaseId\":" + id + ",\"type\":" + type + ",\"id\":" + kind + ",\"amount\":" + amount + ",\"currency\":" + currency +
        ",\"cost\":" + cost + ",\"discountedFlag\":" + (original > cost ? "true" : "false") + ",\"originalPrice\":" + (original > cost ? original : cost) + "}";

    // Levels start at 0, 10, 50, 100... in currency units; packs of coins, diamonds and from level 3 a warrior.
    private static string VipLadderSample(int vip)
    {
        // One start for each level from 0 to 18. The two ranges of 19 below index by the same
        // level, so all three must change together.
        long[] starts = [0, 10, 50, 100, 200, 500, 1000, 2000, 3000, 5000, 7000, 10000, 15000, 20000, 30000, 50000, 70000, 100000, 150000];
        // Every pack up to and including the player's level is claimable, and those below it are
        // also claimed. At VIP 5, packs 0 to 4 are claimed and pack 5 is waiting; at VIP 0 nothing
        // is claimed yet.
        var packs = Enumerable.Range(0, 19).Select(v => "{\"vipLvl\":" + v + ",\"claimedFlag\":" + (v < vip ? "true" : "false") + ",\"claimableFlag\":" + (v <= vip ? "true" : "false") +
            ",\"rewards\":[{\"type\":1,\"id\":0,\"amount\":" + 10000 * (v + 1) + "},{\"type\":2,\"id\":0,\"amount\":" + 20 * (v + 1) + "}" +
            (v >= 3 ? ",{\"type\":10,\"id\":" + (1 + v % 20) + ",\"amount\":1}" : "") + "]}");
        // Integer division makes some privileges grow in steps: at level 5 trialRegular is 2 and
        // freeMolvaDraw is 2. The points to the next level are the gap between two starts, 500 at
        // level 5, and the check on 18 avoids reading past the end of the array.
        var privileges = Enumerable.Range(0, 19).Select(v => "{\"sp\":" + (5 + v) + ",\"vigor\":" + (5 + v) + ",\"trialRegular\":" + (1 + v / 3) + ",\"enemyFriend\":" + (5 + 2 * v) +
            ",\"abundantDiamonds\":" + 10 * v + ",\"duel\":" + (10 + v) + ",\"buildingsLvlReq\":" + (v >= 6 ? 0 : 1) + ",\"freeMolvaDraw\":" + v / 2 + ",\"vigorIn\":" + v +
            ",\"vigorOut\":" + v + ",\"ptsToNextLvl\":" + (v < 18 ? starts[v + 1] - starts[v] : 0) + ",\"ptsTotal\":" + starts[v] + "}");
        return "{\"vipPacksRewards\":[" + string.Join(",", packs) + "],\"privileges\":[" + string.Join(",", privileges) + "]}";
    }

    /// <summary>
    /// Takes a complete answer as text and does not check it here, so a misplaced brace only shows
    /// up when the screen reads it. The event samples use it too.
    /// </summary>
    private void OpenJson(string scene, string json, Action? then = null)
    {
        // The answer must be in place before the load, since the scene reads it when it starts.
        RestManager.Instance!.LastCallResult = json;
        Host.Scenes.LoadScene(scene);
        // Follow-ups search the scene for its components, so they are started as a task through
        // After instead of being called right here.
        if (then is not null) StartTask(After(then));
    }
}
