/*
 * Opens the duel screen on one of two made-up answers that share a player status and a top menu.
 * The tab number in the result decides which half is filled: tab 0 carries the opponents, tab 1
 * the exchange items. Any other name returns false and opens nothing.
 */
using Game.Battle.Duel;
using Game.Core.Net;

namespace Desktop;

// The duel screen opened on sample answers: the opponents tab and the exchange store.
public sealed partial class ContentPreview
{
    private bool ShowDuelSample(string name)
    {
        var status = new ResponseBasic.CurrentStatus { playerName = "Ser Aldric", level = 22, coin = "48,200", diamond = "320", energy = 120, merit = "740" };
        string[] menu = ["starUp", "skins", "worldboss", "ztr"];
        switch (name)
        {
            case "Duel":
                // One name carries tags, which shows how the list treats markup inside a player's
                // name.
                string[] names = ["Asha Vell", "Bram Okoro", "<i>Cira</i> Lune", "Dax Morrow"];
                // Opponents take ranks 3 to 6, just above the player's own 7. Their warrior counts
                // run 3, 4, 5, 3 and their merit 42, 38, 34, 30.
                OpenWith("Duel", new ResponseDuel
                {
                    currentStatus = status, topMenu = menu,
                    result =
                    {
                        tab = 0, ownRanking = 7, meritPoints = "740", meritPerTime = 26,
                        playerList = [.. names.Select((n, i) => new ResponseDuel.DuelOpponent
                        {
                            player_id = 10 + i, playerName = n, level = 30 - i, ranking = 3 + i, merit = 42 - 4 * i,
                            warriorList = [.. new[] { 12, 45, 95, 7, 33 }.Take(3 + i % 3)],
                        })],
                    },
                });
                return true;
            case "DuelExchange":
                // With 740 merit the first two items, at 60 and 150, are within reach and the
                // third, at 900, is not, so both cases are on screen.
                OpenWith("Duel", new ResponseDuel
                {
                    currentStatus = status, topMenu = menu,
                    result =
                    {
                        tab = 1, ownRanking = 7, meritPoints = "740", meritPerTime = 26,
                        exchangeList = [new() { storeItemId = 1, amount = 1, icon = 10, costMerit = 60 }, new() { storeItemId = 2, amount = 5, icon = 9, costMerit = 150 }, new() { storeItemId = 4, amount = 250, icon = 1, costMerit = 900 }],
                    },
                });
                return true;
        }
        return false;
    }
}
