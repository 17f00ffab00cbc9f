/*
 * Opens the world boss and summon boss screens on hand-written JSON answers. ShowBossSample
 * handles the world boss names and passes other names on to ShowSummonBossSample, whose false
 * means that neither screen knows the name. Both put the answer into the shared RestManager before
 * loading the scene, the first as a parsed object and the second as raw text. The two sample
 * builders are pure functions of their arguments.
 */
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
                // "WorldBoss", "WorldBoss0" and "WorldBossEnd" share status 0; the last differs
                // only in the popup flag passed below.
                var status = name switch { "WorldBoss1" => 1, "WorldBoss2" => 2, _ => 0 };
                rest.SetResponseObject(RestManager.ReadAnswer<ResponseWorldBoss>(WorldBossSample(status, name == "WorldBossEnd"))!);
                Host.Scenes.LoadScene("WorldBoss");
                return true;
            default:
                return ShowSummonBossSample(name);
        }
    }

    /// <summary>
    /// Status changes only timeLeft and cooldown, which is 42 for status 2 and otherwise 0. The
    /// ranking and popup columns reuse the same two arrays, paired by index, so names and damage
    /// must keep equal lengths.
    /// </summary>
    internal static string WorldBossSample(int status, bool popup)
    {
        // Quotes each text without escaping, so the samples must contain no quotation marks or
        // backslashes.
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

    private bool ShowSummonBossSample(string name)
    {
        if (!name.StartsWith("SummonBoss", StringComparison.Ordinal)) return false;
        var rest = RestManager.Instance!;
        var tail = name["SummonBoss".Length..];
        // The text after "SummonBoss" selects the state: "1Price" is state 1 without free summons,
        // and "Sacrifice" and "SacrificeGold" are state 2 plus clicks. An unknown tail gives -1
        // and returns before the shared answer is touched.
        var state = tail switch { "" or "0" => 0, "1" or "1Price" => 1, "2" or "Sacrifice" or "SacrificeGold" => 2, "3" => 3, "4" => 4, _ => -1 };
        if (state < 0) return false;
        rest.LastCallResult = SummonBossSample(state, tail == "1Price");
        Host.Scenes.LoadScene("SummonBoss");
        if (tail.StartsWith("Sacrifice", StringComparison.Ordinal))
            StartTask(After(() =>
            {
                // The order matters: the sacrifice click comes before the popup is looked up for
                // the gold click. A component that is not found skips its click silently.
                Host.FindComponent<Game.Battle.SummonBoss.InitializerSummonBoss>()?.OnClickSacrificeBoss();
                if (tail == "SacrificeGold") Host.FindComponent<Game.Battle.SummonBoss.PopupSummonBossSacrifice>()?.OnClickGold();
            }));
        return true;
    }

    /// <summary>
    /// The experience figures agree: 1200 - 350 = 850 missing to the cap. In battleStatus the
    /// escapes leave a backslash and an n in the decoded text, not a line break, so whatever
    /// displays it has to turn the pair into one.
    /// </summary>
    internal static string SummonBossSample(int state, bool price) =>
        "{\"errorCode\":0,\"result\":{\"state\":" + state + ",\"eventBracket\":\"12:00 - 20:00 UTC\",\"countdown\":" + (state == 3 ? 1385 : 5400) +
        ",\"warId\":42,\"stars\":4,\"freeSummonsLeft\":" + (price ? 0 : 2) + ",\"costSummonAgain\":20,\"level\":2,\"expCurr\":350,\"expMax\":1200," +
        "\"goldMinCost\":1000,\"goldMinExp\":50,\"diamondMinCost\":10,\"diamondMinExp\":100,\"missingExpToCap\":850," +
        "\"battleStatus\":\"Boss health: 81200 / 240000\\\\nFights so far: 3\",\"fightSpCost\":1,\"killedFlag\":true," +
        "\"summonBossRewards\":[{\"type\":1,\"id\":0,\"amount\":24000},{\"type\":12,\"id\":9,\"amount\":20},{\"type\":2,\"id\":0,\"amount\":30},{\"type\":10,\"id\":42,\"fragmentFlag\":true,\"amount\":8}]}}";
}
