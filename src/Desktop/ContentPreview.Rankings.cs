/*
 * Opens the rankings on either tab and the feats as a list or as one feat's details, through
 * OpenWith and with no follow-up. The two feats samples share a scene and differ in the answer's
 * action. Unknown names return false.
 */
using Game.Battle.Feats;
using Game.Battle.Rankings;

namespace Desktop;

// The rankings' two tabs and the feats' list and details on sample answers.
public sealed partial class ContentPreview
{
    private bool ShowRankingsSample(string name)
    {
        switch (name)
        {
            case "Rankings" or "RankingsDefense":
                var type = name == "Rankings" ? ResponseRankings.TYPE_ATTACK : ResponseRankings.TYPE_DEFENSE;
                string[] names = ["Ser Aldric", "Brann of Aurora", "Yselde of Cinder", "Maelis", "Torvald of Borealis", "Kestrel", "Oswin"];
                // Figures fall with the place: Oswin, at index 6, has level 24, attack 4400 and
                // defense 3800. Line-ups vary by i % 3: five warriors, then the fixed three with a
                // 0 in the middle, then three computed ones, such as 35, 58 and 81 at index 2.
                OpenWith("Rankings", new ResponseRankings
                {
                    result = new()
                    {
                        type = type,
                        playerList = [.. names.Select((n, i) => new ResponseRankings.Result.Player
                        {
                            playerName = n, level = 48 - 4 * i, totalAttack = (9800 - 900 * i).ToString(), totalDefense = (7400 - 600 * i).ToString(),
                            warIds = i % 3 == 1 ? [5, 0, 7] : [.. Enumerable.Range(0, 5 - i % 3).Select(k => 1 + (i * 17 + k * 23) % 120)],
                        })],
                    },
                });
                return true;
            case "Feats":
                // Feats 1 to 6 take label ids 265 to 270.
                OpenWith("Feats", new ResponseFeats
                {
                    result = new() { action = "default", featsList = [.. Enumerable.Range(1, 6).Select(i => new ResponseFeats.Result.Feat { id = i, lblId = 264 + i })] },
                });
                return true;
            case "FeatsDetails":
                ResponseFeats.Result.Requirement R(int id, bool met, int subtype) => new() { type = 10, id = id, checkedFlag = met, subtype = subtype };
                // The four bonuses cover four states: claimed, claimable with both requirements
                // met, one requirement of three met, and none met. The flags are set by hand, so a
                // changed requirement needs its bonus flag changed too.
                OpenWith("Feats", new ResponseFeats
                {
                    result = new()
                    {
                        action = "featDetails", featId = 3,
                        featBonuses =
                        [
                            new() { id = 1, bonusAtk = 3, titleId = 271, claimedFlag = true, requirements = [R(1, true, 2)] },
                            new() { id = 2, bonusDef = 3, titleId = 272, claimableFlag = true, requirements = [R(2, true, 2), R(14, true, 1)] },
                            new() { id = 3, bonusAtk = 5, titleId = 273, requirements = [R(3, true, 2), R(4, false, 3), R(40, false, 1)] },
                            new() { id = 4, bonusDef = 5, titleId = 274, requirements = [R(5, false, 2)] },
                        ],
                    },
                });
                return true;
        }
        return false;
    }
}
