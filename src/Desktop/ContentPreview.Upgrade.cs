/*
 * Shows combination, element change and the album by loading their real scenes on prepared
 * answers. ShowUpgradeSample writes each answer as JSON in the server's shape and leaves it in
 * RestManager before it calls LoadScene, an order to keep so that the scene finds it there.
 * Combination and element change store a parsed object, while the album stores the raw text in
 * LastCallResult. Combine and AlbumRank build the repeated pieces of JSON.
 */
using Game.Core.Net;
using Game.Roster.Upgrade;

namespace Desktop;

// Combination, element change and the album on sample answers: "CombineWarrior" (page 0 empty),
// "CombineWarrior0" to "CombineWarrior2" (each page with its cards), "CombineWarriorResult" (the result card),
// "ChangeElement" (no card), "ChangeElementChosen" (a card and its badge), "ChangeElementDone" (after a change),
// "Album" (a paged rank and a short one), "AlbumMany" (400 ranks, scrolled), "AlbumEmpty" (no kinds).
public sealed partial class ContentPreview
{
    private bool ShowUpgradeSample(string name)
    {
        var rest = RestManager.Instance!;
        switch (name)
        {
            case "CombineWarrior":
                rest.SetResponseObject(Combine(0, 0, ["", "", "", "", ""], ""));
                Host.Scenes.LoadScene("CombineWarrior");
                return true;
            case "CombineWarrior0" or "CombineWarrior1" or "CombineWarrior2":
                // The last character gives the page, so "CombineWarrior2" yields 2; the case
                // admits only the digits 0 to 2.
                var page = name[^1] - '0';
                rest.SetResponseObject(Combine(page, 36, page switch
                {
                    0 => ["m", "a", "b", "", ""],
                    1 => ["m", "", "a", "", ""],
                    _ => ["m", "a", "b", "c", "d"],
                }, ""));
                Host.Scenes.LoadScene("CombineWarrior");
                return true;
            case "CombineWarriorResult":
                // The extra text starts with a comma because Combine puts it right after the
                // uniques array, still inside result.
                rest.SetResponseObject(Combine(0, 0, ["", "", "", "", ""], ",\"showPopup\":true,\"combinedWarrior\":{\"id\":36,\"atk\":1280,\"def\":940,\"lvl\":18,\"stars\":3,\"element\":3}"));
                Host.Scenes.LoadScene("CombineWarrior");
                return true;
            case "ChangeElement" or "ChangeElementChosen" or "ChangeElementDone":
                var chosen = name != "ChangeElement";
                // The chosen and done answers differ as if one change had been paid for: pills go
                // from 3 to 2 and the element from 3 to 4. Without a card, the selected fields are
                // left out altogether.
                var answer = RestManager.ReadAnswer<ResponseChangeElement>("{\"errorCode\":0,\"result\":{\"elementalPillsCount\":" + (chosen && name == "ChangeElementDone" ? 2 : 3) +
                    (chosen ? ",\"uniqueSelectedWarrior\":\"w1\",\"selectedWarriorElement\":" + (name == "ChangeElementDone" ? 4 : 3) +
                              ",\"selectedWarId\":26,\"selectedWarAtk\":820,\"selectedWarDef\":560,\"selectedWarLvl\":14,\"selectedWarStars\":2" : "") +
                    (name == "ChangeElementDone" ? ",\"showPopup\":true" : "") + "}}")!;
                rest.SetResponseObject(answer);
                Host.Scenes.LoadScene("ChangeElement");
                return true;
            case "Album":
                // The ranks hold ids 1 to 10, 11 to 30 and 111 to 113. Locking goes by id and not
                // by position, so the second rank locks 12, 15 and so on up to 30.
                rest.LastCallResult = "{\"errorCode\":0,\"result\":{\"sections\":[" + AlbumRank(1, 1, 10) + "," + AlbumRank(2, 11, 20) + "," + AlbumRank(6, 111, 3) + "]}}";
                Host.Scenes.LoadScene("Album");
                return true;
            case "AlbumMany" or "AlbumEmpty":
                // Stars cycle through 1 to 6, first ids through 1 to 100 and counts through 1 to
                // 16; i = 7 gives 2 stars and ids 8 to 11. Ids therefore repeat across ranks.
                var ranks = name == "AlbumEmpty" ? [] : Enumerable.Range(0, 400).Select(i => AlbumRank(1 + i % 6, 1 + i % 100, 1 + i * 5 % 16));
                rest.LastCallResult = "{\"errorCode\":0,\"result\":{\"sections\":[" + string.Join(",", ranks) + "]}}";
                Host.Scenes.LoadScene("Album");
                if (name == "AlbumMany") StartTask(After(() => ScrollSections(0.5f)));
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// The uniques go into the JSON unescaped, so they must hold no quotes or backslashes.
    /// </summary>
    private static ResponseCombineWarrior Combine(int page, int warId, string[] uniques, string extra) =>
        RestManager.ReadAnswer<ResponseCombineWarrior>("{\"errorCode\":0,\"result\":{\"tabIndex\":" + page + ",\"warId\":" + warId + ",\"uniques\":[" +
            string.Join(",", uniques.Select(u => "\"" + u + "\"")) + "]" + extra + "}}")!;

    // Kinds from the first id; every third one locked.
    private static string AlbumRank(int stars, int first, int count) =>
        "{\"stars\":" + stars + ",\"warriorsList\":[" + string.Join(",", Enumerable.Range(first, count).Select(id =>
            "{\"warId\":" + id + ",\"unlockedFlag\":" + (id % 3 == 0 ? "false" : "true") + "}")) + "]}";
}
