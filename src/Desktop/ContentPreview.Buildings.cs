/*
 * Opens the village, the building screens, the player information and the time chamber on fixed
 * sample data. ShowBuildingSample first rejects names it does not own, then sets the shared player
 * status, and then opens the scene that belongs to the name, in some cases with a follow-up click
 * or tab change. The samples describe one player of level 12, and the requirements in the village
 * and in ConstructList lie on both sides of that level, so open and locked entries appear
 * together.
 */
using Game.Core.Globals;
using Game.Core.Net;
using Game.Shell.Buildings;
using Game.Shell.Home;
using Village = Game.Core.Net.ResponsePlayerData.Result.VillageItem;

namespace Desktop;

// The village with buildings in every state, the building screens, the player information and the time chamber
// on sample answers.
public sealed partial class ContentPreview
{
    /// <summary>
    /// Builds a new object on each read, so the status held by RestManager and the one inside an
    /// answer are equal but separate; changing one leaves the other alone.
    /// </summary>
    private static ResponseBasic.CurrentStatus VillageStatus => new()
    {
        playerName = "Ser Aldric", level = 12, coin = "48,200", diamond = "320", exp = 640, expMax = 1200, energy = 150, stamina = 8, vip = 2,
    };

    private bool ShowBuildingSample(string name)
    {
        // This list must match the cases below: a name added only to the switch would be turned
        // away here. Checking first also keeps a foreign name from overwriting the shared status.
        if (name is not ("Home" or "HomePopup" or "BuildingConstruct" or "BuildingConstructBattle" or "BuildingFight" or "BuildingProduce" or "InfoPlayer" or "TimeChamber"))
            return false;
        // The time chamber is loaded without an answer, so this status is the only sample data it
        // gets here.
        RestManager.Instance!.CurrentStatus = VillageStatus;
        switch (name)
        {
            case "Home" or "HomePopup":
                // Past the gold-draw house and the time chamber, where the built slots begin.
                GameGlobals.Instance!.SetIntParameter(BuildingAnimated.ScrollPositionKey, -2250);
                // The braces after "result =" fill the object the answer already created; without
                // one the assignment would throw. Slots 3 to 7 vary level, action and remaining
                // time, with 0 for nothing left to wait. Slots 8 and 9 have no building: the first
                // asks for level 10, which the level 12 player has, the second for 16, which he
                // lacks.
                OpenWith("Home", new ResponsePlayerData
                {
                    currentStatus = VillageStatus,
                    result =
                    {
                        maxFormationLength = 3,
                        village =
                        [
                            new Village { idx = 1, buildingId = "molva", lvl = 1 },
                            new Village { idx = 2, buildingId = "timechamber", lvl = 1 },
                            new Village { idx = 3, buildingId = "produce_03", lvl = 2, secsToNextEvent = 0, goldCostUpgrade = 1500, lvlReqUpgrade = 10 },
                            new Village { idx = 4, buildingId = "produce_06", lvl = 1, secsToNextEvent = 2 * 3600 + 75, goldCostUpgrade = 4500, lvlReqUpgrade = 15 },
                            new Village { idx = 5, buildingId = "fight_01", lvl = 3, actionType = 2, secsToNextEvent = 5400, diamondsCostUpgrade = 60, lvlReqUpgrade = 14 },
                            new Village { idx = 6, buildingId = "fight_02", lvl = 1, actionType = 10, secsToNextEvent = 240 },
                            new Village { idx = 7, buildingId = "produce_04", lvl = 0, actionType = 10, secsToNextEvent = 0 },
                            new Village { idx = 8, lvlReq = 10 },
                            new Village { idx = 9, lvlReq = 16 },
                        ],
                    },
                }, name == "HomePopup" ? () => Host.FindComponent<InitializerHome>()?.Buildings[3]?.OnClick() : null);
                return true;
            case "BuildingConstruct" or "BuildingConstructBattle":
                // Both names open the same answer, which carries both building lists; the battle
                // variant only switches to tab 1 afterwards.
                OpenWith("BuildingConstruct", new ResponseBuildings { currentStatus = VillageStatus, result = ConstructList() },
                    name == "BuildingConstructBattle" ? () => Host.FindComponent<InitializerBuildingConstruct>()?.ChangeTab(1) : null);
                return true;
            case "BuildingFight":
                // The same building as village slot 5, with matching id, level and action type.
                // Each cost doubles the one before, from 200 to 1600, while the bonus grows by 6 a
                // step, from 6 to 24. The 5321 seconds left are 1:28:41.
                OpenWith("BuildingFight", new ResponseBuildingEnter
                {
                    currentStatus = VillageStatus,
                    result =
                    {
                        buildingId = "fight_01",
                        buildingInfo = new()
                        {
                            actionType = 2, secondsToNextEvent = 5321, idx = 5, lvl = 3, effectDurationHours = 2,
                            cost1 = 200, cost2 = 400, cost3 = 800, cost4 = 1600, bonus1 = 6, bonus2 = 12, bonus3 = 18, bonus4 = 24,
                        },
                    },
                });
                return true;
            case "BuildingProduce":
                // Matches village slot 4: the 7275 seconds equal the 2 * 3600 + 75 given there, or
                // 2:01:15.
                OpenWith("BuildingProduce", new ResponseBuildingEnter
                {
                    currentStatus = VillageStatus,
                    result = { buildingId = "produce_06", buildingInfo = new() { idx = 4, lvl = 1, secondsToNextEvent = 7275, doneFastDiamonds = 13, spGain = 2, goldGain = 1500 } },
                });
                return true;
            case "InfoPlayer":
                // The times are in seconds and differ in length to exercise the display: 212 is
                // 3:32, while 19,652 is 5:27:32. For the second pair, 640 is 10:40 and 7,840 is
                // 2:10:40.
                OpenWith("InfoPlayer", new ResponseInfoPlayer
                {
                    currentStatus = VillageStatus,
                    result = { maxVigor = 204, maxSp = 16, secondsToVigorNext = 212, secondsToVigorMax = 19_652, secondsToSpNext = 640, secondsToSpMax = 7_840, dashboardUrl = "http://127.0.0.1:5080/herohall/dashboard.php?sessionId=" },
                });
                return true;
            case "TimeChamber":
                Host.Scenes.LoadScene("TimeChamber");
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Slot 8 is the village's empty slot whose level the player has reached. An entry sets either
    /// goldCost or diamondsCost and leaves the other at its default. Against level 12, produce_06
    /// and produce_08 sit exactly on the limit, while produce_07 (15) and fight_06 (22) lie above
    /// it. The player's 48,200 coins and 320 diamonds cover each single price, so level is what
    /// separates the entries. The bonus 2.5 of fight_06 also shows a fraction.
    /// </summary>
    private static ResponseBuildings.Result ConstructList() => new()
    {
        slotIndex = 8,
        produceBuildings =
        [
            new() { building_id = "produce_03", maxCount = 2, reqPlayerLvl = 4, goldCost = 1000, vigorGain = 5, goldGain = 300, hoursToHarvest = 1, buyUnderLevelCost = 40 },
            new() { building_id = "produce_06", maxCount = 2, reqPlayerLvl = 12, goldCost = 8000, spGain = 2, goldGain = 1500, hoursToHarvest = 4, buyUnderLevelCost = 120 },
            new() { building_id = "produce_07", maxCount = 1, reqPlayerLvl = 15, goldCost = 12000, spGain = 3, goldGain = 2200, hoursToHarvest = 6, buyUnderLevelCost = 160 },
            new() { building_id = "produce_08", maxCount = 1, reqPlayerLvl = 12, diamondsCost = 150, spGain = 5, goldGain = 3000, hoursToHarvest = 8, buyUnderLevelCost = 220 },
        ],
        fightBuildings =
        [
            new() { building_id = "fight_01", maxCount = 1, reqPlayerLvl = 5, goldCost = 1500, bonus1 = 5, bonusMax = 38, buyUnderLevelCost = 50 },
            new() { building_id = "fight_02", maxCount = 1, reqPlayerLvl = 7, goldCost = 3000, bonus1 = 5, bonusMax = 38, buyUnderLevelCost = 70 },
            new() { building_id = "fight_06", maxCount = 1, reqPlayerLvl = 22, diamondsCost = 200, bonus1 = 2.5f, bonusMax = 19, buyUnderLevelCost = 250 },
        ],
    };
}
