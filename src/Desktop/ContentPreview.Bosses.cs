using Game.Battle.WorldBoss;
using Game.Core.Net;

namespace Desktop;

// The two boss screens on sample answers: "WorldBoss0" (the store: open, dim and fragment rows), "WorldBoss1" (an
// event with the attack), "WorldBoss2" (the cooldown), "WorldBossEnd" (the end popup over the store).
public sealed partial class ContentPreview
{
    private bool ShowBossSample(string name)
    {
        var rest = RestManager.Instance!;
        switch (name)
        {
            case "WorldBoss" or "WorldBoss0" or "WorldBoss1" or "WorldBoss2" or "WorldBossEnd":
                var status = name switch { "WorldBoss1" => 1, "WorldBoss2" => 2, _ => 0 };
                rest.SetResponseObject(RestManager.ReadAnswer<ResponseWorldBoss>(WorldBossSample(status, name == "WorldBossEnd"))!);
                Host.Scenes.LoadScene("WorldBoss");
                return true;
            default:
                return ShowSummonBossSample(name);
        }
    }

    internal static string WorldBossSample(int status, bool popup)
    {
        static string Texts(string[] v) => "[" + string.Join(",", v.Select(t => "\"" + t + "\"")) + "]";
        string[] names = ["Captain", "Rowan", "Ilse", "Marek", "Tove", "Bjorn", "Asta", "Oleg", "Freya", "Nils"];
        string[] damage = ["182340", "150022", "120400", "99310", "80122", "60310", "41200", "30010", "12000", "900"];
        return "{\"errorCode\":0,\"result\":{\"status\":" + status + ",\"timeLeft\":\"" + (status == 0 ? "22:14:05" : "00:41:27") +
            "\",\"warId\":17,\"element\":4,\"healthLeft\":1234567,\"offensiveFlag\":1,\"ownDamageValue\":\"182340\",\"worldBossScore\":320," +
            "\"rankingColumn1\":" + Texts(names) + ",\"rankingColumn2\":" + Texts(damage) +
            ",\"popUpColumn1\":" + Texts(names) + ",\"popUpColumn2\":" + Texts(damage) + ",\"killerPlayer\":\"Rowan\",\"popupFlag\":" + (popup ? "true" : "false") +
            ",\"damageBuff\":35,\"buffAttemptsLeft\":7,\"cooldown\":" + (status == 2 ? 42 : 0) + ",\"rewards\":[" +
            "{\"idx\":1,\"rewardId\":0,\"rewardType\":1,\"amount\":20000,\"cost\":100,\"fragmentFlag\":false}," +
            "{\"idx\":2,\"rewardId\":0,\"rewardType\":2,\"amount\":50,\"cost\":300,\"fragmentFlag\":false}," +
            "{\"idx\":4,\"rewardId\":7,\"rewardType\":10,\"amount\":10,\"cost\":400,\"fragmentFlag\":true}," +
            "{\"idx\":5,\"rewardId\":12,\"rewardType\":10,\"amount\":1,\"cost\":2000,\"fragmentFlag\":false}]}}";
    }

    private bool ShowSummonBossSample(string name) => false;
}
