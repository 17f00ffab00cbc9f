/*
 * Opens the trial screens on sample answers, with one set of cases serving both modes. The Ztr and
 * Fztr forms of a name share a case and open the same Ztr screen; the difference travels in the
 * answer as modeType. ShowTrialsSample first builds the parts that several answers share, then the
 * matched case completes its own answer and passes it to OpenWith. The opponent and bonus screens
 * also have their answer stored in RestManager beforehand.
 */
using Game.Battle.Trials;
using Game.Core.Net;
using Start = Game.Battle.Trials.ResponseZtrStart;

namespace Desktop;

// The trial screens opened on sample answers, in both modes: home, opponents, bonus pick, ranking, cleared, rewards.
public sealed partial class ContentPreview
{
    private bool ShowTrialsSample(string name)
    {
        var status = new ResponseBasic.CurrentStatus { playerName = "Ser Aldric", level = 32, coin = "48,200", diamond = "320", energy = 120, exp = 600, expMax = 1400 };
        string[] menu = ["starUp", "skins", "worldboss", "ztr", "fztr"];
        // The mode comes from the prefix alone: "FztrHome" gives 1, while "ZtrHome" and
        // "PopupZtrRewards" give 0.
        var final = name.StartsWith("Fztr", StringComparison.Ordinal) ? 1 : 0;
        // Used by both the opponent and the bonus answers, so a change here shows on both screens.
        var all = new Start.ParameterAll
        {
            rushParameterList = [new() { type = 1, value = 15 }, new() { type = 2, value = 5 }, new() { type = 3, value = 30 }, new() { type = 4, value = 0 }],
            bonusEneStat = 14,
            bonusEneSkill = 7,
        };
        ResponseBasic.GetList[] rewards = [new() { type = 1, num = 2000 }, new() { type = 2, num = 10 }, new() { type = 12, id = 3, num = 2 }];
        switch (name)
        {
            case "ZtrHome" or "FztrHome":
                // An initializer without new writes into the result object that the answer already
                // holds, so the answer type must create its own result.
                OpenWith("ZtrHome", new ResponseZtrStatus
                {
                    currentStatus = status, topMenu = menu,
                    result = { modeType = final, type = 1, starCurrent = 24, starRemain = 9, attack = 1840, defense = 1210, rank = 4, bracket = 2, attemptsToday = 1, attemptsMax = 3, maxStageAtk = 17, maxStageDef = 9 },
                });
                return true;
            // The rewards sample is the opponent screen with a filled getList; for the other two
            // names the list is empty.
            case "ZtrChooseOpponent" or "FztrChooseOpponent" or "PopupZtrRewards":
                var start = new Start
                {
                    currentStatus = status, topMenu = menu,
                    getList = name == "PopupZtrRewards" ? rewards : [],
                    result =
                    {
                        modeType = final, trialTeamIndex = 2, levelCurrent = 11, starCurrent = 24, starRemain = 9, attack = 1840, defense = 1210,
                        enemy = { warriorNum = 4, singleNum = 3, singleFirst = 12, doubleNum = 4, doubleFirst = 45, tripleNum = 5, tripleFirst = 95 },
                        parameterAll = all,
                    },
                };
                // Stored before the screen opens, so RestManager already holds this answer, and
                // not an earlier one, when the screen starts.
                RestManager.Instance!.SetResponseObject(start);
                OpenWith("ZtrChooseOpponent", start);
                return true;
            case "ZtrPickBonus" or "FztrPickBonus":
                var pick = new ResponseZtrPickBonus
                {
                    currentStatus = status, topMenu = menu,
                    result =
                    {
                        modeType = final, levelCurrent = 13, starCurrent = 24, starRemain = 16, attack = 1840, defense = 1210,
                        parameter = { state = 1, type3 = 1, param3 = 5, type15 = 3, param15 = 15, type30 = 99, param30 = 30 },
                        parameterAll = all,
                    },
                };
                RestManager.Instance!.SetResponseObject(pick);
                OpenWith("ZtrPickBonus", pick);
                return true;
            case "ZtrRanking" or "FztrRanking":
                // The twelve names match the first bracket's size. One carries bold markup, and
                // the last equals the playerName in the status, so the player has a row too.
                string[] names = ["Asha Vell", "Bram Okoro", "Cira Lune", "Dax Morrow", "<b>Elin</b> Frost", "Faro Quill", "Gwen Tallis", "Hiro Stead", "Ivo Marsh", "Juna Reed", "Kael Dorn", "Ser Aldric"];
                // Values fall with the index but stay above zero: the last row, i = 11, gets rank
                // 12, level 29, stage 8, 15 stars and a score of 800. Adding names soon breaks
                // this, as i = 15 would bring stage and score to 0.
                OpenWith("ZtrRanking", new ResponseZtrRanking
                {
                    currentStatus = status, topMenu = menu,
                    result =
                    {
                        modeType = final,
                        brackets =
                        [
                            new() { bracketSize = 12, rankList = [.. names.Select((n, i) => new ResponseZtrRanking.Row { rank = i + 1, userName = n, level = 40 - i, maxStage = 30 - 2 * i, star = 70 - 5 * i, score = (3000 - 200 * i).ToString(System.Globalization.CultureInfo.InvariantCulture), continual = 1 + i % 5 })] },
                            new() { bracketSize = 2, rankList = [new() { rank = 1, userName = "Hidden" }, new() { rank = 2, userName = "Hidden too" }] },
                        ],
                    },
                });
                return true;
            case "ZtrCompleted":
                // This screen gets a plain basic answer, with only the status and the menu.
                OpenWith("ZtrCompleted", new ResponseBasic { currentStatus = status, topMenu = menu });
                return true;
        }
        // Reached by unmatched names only, as each case returns by itself.
        return false;
    }
}
