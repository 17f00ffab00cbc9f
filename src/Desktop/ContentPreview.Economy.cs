using Game.Core.Net;
using Game.Economy.Shop;

namespace Desktop;

// The economy's screens on sample answers: "MolvaHouse" (stage 1), "MolvaHouseDraws" (stage 3 after five draws),
// "MolvaHouseCard" (a fourth-stage warrior), "MolvaHouseGoldDrawMenu", "MolvaHouseGoldDrawRewards".
public sealed partial class ContentPreview
{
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
                    foreach (var id in new[] { 3, 17, 42, 8, 26 })
                        house.CallbackMolvaHouse(RestManager.ReadAnswer<ResponseMolvaHouse>("{\"errorCode\":0," + EconomyStatus +
                            ",\"result\":{\"enabledStage\":3,\"buy\":0,\"droppedWarId\":" + id + ",\"droppedWarStars\":2,\"droppedWarElement\":2}}")!);
                });
                return true;
            case "MolvaHouseCard":
                OpenJson("MolvaHouse", "{\"errorCode\":0," + EconomyStatus + ",\"result\":{\"enabledStage\":0,\"buy\":3,\"droppedWarId\":64,\"droppedWarStars\":4,\"droppedWarElement\":3,\"droppedWarAtk\":140,\"droppedWarDef\":100}}");
                return true;
            case "MolvaHouseGoldDrawMenu":
                OpenJson("MolvaHouse", "{\"errorCode\":0," + EconomyStatus + ",\"result\":{\"enabledStage\":2}}",
                    () => Game.Core.Globals.GameGlobals.InstantiateTemplateOnSafeArea("MolvaHouseGoldDrawMenu"));
                return true;
            case "MolvaHouseGoldDrawRewards":
                OpenJson("MolvaHouse", "{\"errorCode\":0," + EconomyStatus + ",\"result\":{\"enabledStage\":0,\"action\":\"goldDraw\",\"goldSpent\":100000,\"goldReturned\":11250}," +
                    "\"getList\":[{\"type\":1,\"num\":21,\"stars\":1},{\"type\":1,\"num\":15,\"stars\":2},{\"type\":1,\"num\":9,\"stars\":3}," +
                    "{\"type\":10,\"id\":64,\"num\":1,\"stars\":4,\"element\":3},{\"type\":10,\"id\":80,\"num\":1,\"stars\":4,\"element\":5},{\"type\":10,\"id\":112,\"num\":1,\"stars\":5,\"element\":1}]}");
                return true;
            default:
                return false;
        }
    }

    private void OpenJson(string scene, string json, Action? then = null)
    {
        RestManager.Instance!.LastCallResult = json;
        Host.Scenes.LoadScene(scene);
        if (then is not null) StartTask(After(then));
    }
}
