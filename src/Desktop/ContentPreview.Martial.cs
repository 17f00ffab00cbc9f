/*
 * Opens the martial-art screen in several states and the opponents list, both through OpenWith.
 * The states differ only in the arguments given to the local Art function, which shares one status
 * and menu, and two samples add a follow-up press. Unknown names fall out of the switch and return
 * false.
 */
using Game.Battle.Martial;
using Game.Core.Net;

namespace Desktop;

// The martial-art screens opened on sample answers: collecting, combining, ready, levelled up, the truce panel and the opponents.
public sealed partial class ContentPreview
{
    private bool ShowMartialSample(string name)
    {
        var status = new ResponseBasic.CurrentStatus { playerName = "Ser Aldric", level = 12, coin = "48,200", diamond = "320", energy = 120, stamina = 7 };
        string[] menu = ["starUp", "skins"];
        // Omitted arguments mean no combining, no truce and no level-up. Setting levelUp also
        // raises the level from 2 to 3, so flag and level agree.
        ResponseMartial Art(int[] pieces, long combineEnd = 0, long toCompletion = 0, long truce = 0, bool levelUp = false) => new()
        {
            currentStatus = status, topMenu = menu,
            result = { martialId = 3, level = levelUp ? 3 : 2, expCurr = 40, expMax = 200, fragmentAmounts = pieces, combineEndTs = combineEnd, secondsToCompletion = toCompletion, secondsToTruceEnd = truce, levelUpFlag = levelUp },
        };
        switch (name)
        {
            case "Martial":
                // The zero leaves the third piece missing, while 150 tries a three-digit amount.
                OpenWith("Martial", Art([1, 2, 0, 150, 1]));
                return true;
            case "MartialCombining":
                // 3725 seconds is 1 h 2 min 5 s, and 5400 is 1 h 30 min.
                OpenWith("Martial", Art([1, 2, 1, 3, 1], combineEnd: 1_900_000_000, toCompletion: 3725, truce: 5400));
                return true;
            case "MartialReady":
                // An end time is set but the seconds left are -1, unlike "Martial", where both are
                // 0.
                OpenWith("Martial", Art([1, 2, 1, 3, 1], combineEnd: 1_800_000_000, toCompletion: -1));
                return true;
            case "MartialLevelUp":
                OpenWith("Martial", Art([0, 1, 0, 2, 0], levelUp: true));
                return true;
            case "MartialTruce":
                OpenWith("Martial", Art([1, 2, 0, 3, 1]), () => Host.FindComponent<InitializerMartial>()?.OnClickSetTrucePanelVisibility(1));
                return true;
            case "MartialOpponents" or "MartialConfirm":
                string[] names = ["Asha Vell", "Bram Okoro", "<b>Cira</b> Lune"];
                // Values step down the list: levels 8, 11, 14 and plunder rates 92%, 76%, 60%. The
                // first opponent has two warriors and the third four; the middle one has five
                // entries, with -1 and 0 among them.
                OpenWith("MartialOpponents", new ResponseMartialOpponents
                {
                    currentStatus = status, topMenu = menu,
                    result =
                    {
                        martialId = 3, pieceId = 3,
                        opponents = [.. names.Select((n, i) => new ResponseMartialOpponents.Opponent
                        {
                            player_id = 20 + i, playerName = n, level = 8 + 3 * i, rank = i, plunderRate = (92 - 16 * i) + "%",
                            warriorList = i == 1 ? [12, -1, 45, 0, 7] : [.. new[] { 95, 33, 64, 2, 18 }.Take(2 + i)],
                        })],
                    },
                }, name == "MartialConfirm" ? () => Host.FindComponent<ItemPvpOpponent>()?.OnClick() : null);
                return true;
        }
        return false;
    }
}
