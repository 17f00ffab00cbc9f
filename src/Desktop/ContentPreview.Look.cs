using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Roster.Bag;
using Game.Shell.Buildings;
using Game.Shell.Home;
using Village = Game.Core.Net.ResponsePlayerData.Result.VillageItem;

namespace Desktop;

// Screens a player keeps looking at, on sample answers: the village as it stands at levels 1, 10 and 30
// ("HomeLevel1", "HomeLevel10", "HomeLevel30"), the player information with energy and stamina full
// ("InfoPlayerFull"), the bag's empty equipment tab ("BagEmpty"), items of every grade ("BagGrades"), the picker
// for a combination ("PickerCombine") and the album scrolled to its six-star kinds ("AlbumSixStars").
public sealed partial class ContentPreview
{
    private static ResponseBasic.CurrentStatus StatusAt(int level) => new()
    {
        playerName = "Ser Aldric", level = level, coin = (level * 4_000).ToString("N0", System.Globalization.CultureInfo.InvariantCulture),
        diamond = (level * 25).ToString(System.Globalization.CultureInfo.InvariantCulture), exp = level * 40, expMax = level * 100,
        energy = 30 + level * 4, stamina = 5 + level / 5, vip = level / 10,
    };

    private bool ShowLookSample(string name)
    {
        var rest = RestManager.Instance!;
        switch (name)
        {
            case "HomeLevel1" or "HomeLevel10" or "HomeLevel30":
                var level = int.Parse(name.AsSpan("HomeLevel".Length), System.Globalization.CultureInfo.InvariantCulture);
                rest.CurrentStatus = StatusAt(level);
                GameGlobals.Instance!.SetIntParameter(BuildingAnimated.ScrollPositionKey, -2250);
                OpenWith("Home", new ResponsePlayerData { currentStatus = StatusAt(level), result = { maxFormationLength = level >= 8 ? 5 : 3, village = VillageAt(level) } });
                return true;
            case "InfoPlayerFull":
                var full = StatusAt(30);
                (full.energy, full.stamina) = (237, 10);
                rest.CurrentStatus = full;
                OpenWith("InfoPlayer", new ResponseInfoPlayer
                {
                    currentStatus = full,
                    result = { maxVigor = 237, maxSp = 10, dashboardUrl = "http://127.0.0.1:5080/herohall/dashboard.php?sessionId=" },
                });
                return true;
            case "BagEmpty":
                OpenWith("Bag", new ResponseGetInventory
                {
                    currentStatus = StatusAt(12),
                    result = { tabIndex = 1, inventorySize = 0, inventoryMaxSize = 300, equipmentSections = [.. Enumerable.Range(1, 6).Select(s => new ResponseGetInventory.Result.EquipmentSection { stars = s })] },
                });
                return true;
            case "BagGrades":
                // One kind in every grade, I to VI, then a second kind the same way.
                OpenWith("Bag", new ResponseGetInventory
                {
                    currentStatus = StatusAt(30),
                    result =
                    {
                        tabIndex = 3, inventorySize = 12, inventoryMaxSize = 300,
                        items = [.. new[] { 3, 9 }.SelectMany(kind => Enumerable.Range(0, 6).Select(grade => new ResponseGetInventory.Result.Item { id = kind + grade * 10, qty = 1 + grade * 3, maxUsableQty = 1 }))],
                    },
                });
                return true;
            case "PickerCombine":
                rest.LastCallResult = PickerList([5, 0, 0, 0, 0, 0], "");
                GameGlobals.Instance!.GoToPickerScene("PickCombineMainCard", "Warrior", "Single", "EnhanceHero", "Enhance", "");
                return true;
            case "AlbumSixStars":
                rest.LastCallResult = "{\"errorCode\":0,\"result\":{\"sections\":[" + string.Join(",", Enumerable.Range(1, 6).Select(s => AlbumRank(s, s * 20 - 19, 20))) + "]}}";
                Host.Scenes.LoadScene("Album");
                StartTask(After(() =>
                {
                    foreach (var scroll in Host.FindComponents<ScrollRect>()) scroll.verticalNormalizedPosition = 0;
                }));
                return true;
            default:
                return false;
        }
    }

    // Slots 3 to 10 open at levels 4, 4, 6, 8, 10, 13, 16 and 20, as the local server's village has them.
    private static Village[] VillageAt(int level)
    {
        int[] opens = [4, 4, 6, 8, 10, 13, 16, 20];
        string[] built = ["produce_03", "produce_04", "fight_01", "fight_02", "fight_03", "produce_06", "produce_07", "fight_05"];
        var slots = new List<Village> { new() { idx = 1, buildingId = "molva", lvl = 1 }, new() { idx = 2, buildingId = "timechamber", lvl = 1 } };
        for (var i = 0; i < opens.Length; i++)
        {
            var slot = new Village { idx = i + 3, lvlReq = opens[i] };
            // At 10 the newest ground is still empty; at 30 everything stands, the older buildings higher.
            if (level >= opens[i] && !(level == 10 && opens[i] == 10))
            {
                slot.buildingId = built[i];
                slot.lvl = Math.Max(1, Math.Min(10, (level - opens[i]) / 3 + 1));
                slot.goldCostUpgrade = 1500 * slot.lvl;
                slot.lvlReqUpgrade = level + 2;
                slot.secsToNextEvent = i % 3 == 0 ? 0 : 1800 * i;
            }
            slots.Add(slot);
        }
        return [.. slots];
    }
}
