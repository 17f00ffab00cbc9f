/*
 * Opens the cross-server tournament on a made-up answer for each of its states. Most names only
 * choose a page, which the shared OpenWith call at the end shows with a top menu; CsbDetails opens
 * its own page and returns early, because it also feeds a second answer to the screen. Players
 * come from the local function P, which derives all their values from an index. An unknown name
 * returns false before anything is opened.
 */
using Game.Battle.Csb;
using Player = Game.Battle.Csb.ResponseCsb.Result.Player;

namespace Desktop;

// The tournament's pages on sample answers: the countdown, the ranked list, the final tables, the champion, the rewards.
public sealed partial class ContentPreview
{
    private bool ShowCsbSample(string name)
    {
        string[] names = ["Ser Aldric", "Brann of Aurora", "Yselde of Cinder", "Maelis", "Torvald of Borealis", "Kestrel", "Oswin", "Sefa of Cinder", "Dorran", "Garrick"];
        // Creates a new player on each call. Index 1 gives level 47, rank 2 and four warriors with
        // ids 14, 43, 72 and 101; the remainder by 120 keeps ids within 1 to 120, and the first
        // eight players are eligible.
        Player P(int i) => new()
        {
            idx = i, name = names[i % names.Length], lvl = 50 - 3 * i, ranking = i + 1, eligibleFlag = i < 8, colorFlag = true,
            warriorIds = [.. Enumerable.Range(0, 5 - i % 3).Select(k => 1 + (i * 13 + k * 29) % 120)],
        };
        ResponseCsb.Result page;
        switch (name)
        {
            case "Csb0":
                // 4 * 3600 + 125 seconds is 4:02:05, so hours, minutes and seconds are all
                // non-zero and the last two need a leading zero.
                page = new() { state = 0, timeToBegin = 4 * 3600 + 125, timeToBeginId = 260 };
                break;
            case "Csb1":
                page = new() { state = 1, timeToRoundEnd = 1520, timeToRoundEndId = 261, ownRank = 4, statePageNext = 0, rankedPlayers = [.. Enumerable.Range(0, 10).Select(P)] };
                break;
            case "Csb2" or "CsbOdd":
                // ToArray is needed: without it each loop below would run the query again and
                // change fresh players that are then thrown away.
                var table = Enumerable.Range(0, name == "Csb2" ? 8 : 7).Select(i => P(i)).ToArray();
                foreach (var p in table) p.secsToFight = 420;
                // For CsbOdd the players at index 1, 3 and 5 lose their colour, while the seventh,
                // index 6, has no neighbour and keeps it. All seven end with no seconds to fight;
                // in Csb2 all eight keep 420.
                if (name == "CsbOdd")
                    foreach (var p in table.Where((_, i) => i % 2 == 1)) { p.colorFlag = false; p.secsToFight = 0; }
                if (name == "CsbOdd") foreach (var p in table) p.secsToFight = 0;
                page = new() { state = name == "Csb2" ? 2 : 3, timeToRoundEndId = 262, ownRank = 4, statePagePrev = 1, statePageNext = name == "Csb2" ? 0 : 4, finalTable = table };
                break;
            case "CsbChampion":
                page = new() { state = 5, championName = "Yselde of Cinder", statePagePrev = 4, ownRank = 4 };
                break;
            case "CsbDetails":
                // The rewards go through JSON because the callback takes the answer as text. Their
                // rank ranges join without a gap from 1 to 100: 1, 2, 3 to 4, 5 to 8, 9 to 20, 21
                // to 100.
                OpenWith("CrossServerBattle", new ResponseCsb { result = new() { state = 1, timeToRoundEnd = 900, timeToRoundEndId = 261, ownRank = 4, rankedPlayers = [.. Enumerable.Range(0, 5).Select(P)] } },
                    () => Host.FindComponent<InitializerCsb>()?.CallbackCsbDetails(System.Text.Json.JsonSerializer.Serialize(new ResponseCsb
                    {
                        result = new()
                        {
                            rewards =
                            [
                                new() { type = 210, id = 61, rankMin = 1, rankMax = 1, lblId = 264 },
                                new() { type = 110, id = 40, rankMin = 2, rankMax = 2, lblId = 264 },
                                new() { type = 10, id = 25, rankMin = 3, rankMax = 4, lblId = 263 },
                                new() { type = 11, id = 12, rankMin = 5, rankMax = 8, lblId = 263 },
                                new() { type = 12, id = 14, rankMin = 9, rankMax = 20, lblId = 263 },
                                new() { type = 2, id = 0, qty = 500, rankMin = 21, rankMax = 100, lblId = 263 },
                            ],
                        },
                    }, SampleJson)));
                return true;
            default:
                return false;
        }
        OpenWith("CrossServerBattle", new ResponseCsb { topMenu = ["csb"], result = page });
        return true;
    }
}
