/*
 * Fills in the guild answer it is given for one of the later tabs and opens the Guild scene on it.
 * Each case sets the tab number and the data that tab shows, and some add a follow-up that clicks
 * in the tab once it is there. The caller must pass an answer whose result is already built, and
 * for the growth tab its constants too. An unknown name returns false and leaves the answer as it
 * was.
 */
using Game.Core.Net;
using Game.Economy.Guild;

namespace Desktop;

// The guild's altars, warehouse, star map and store on sample answers.
public sealed partial class ContentPreview
{
    private bool ShowGuildFeatureSample(string name, ResponseGuild answer)
    {
        // Edits through r land in the answer itself, which is what OpenWith receives.
        var r = answer.result;
        switch (name)
        {
            case "Guild5":
                r.tab = 5;
                r.constants.guildGrowthNameLabels = [.. Enumerable.Range(206, 12)];
                r.constants.guildGrowthDescLabels = [.. Enumerable.Range(218, 12)];
                // The pattern repeats after six, apart from the first entry, which stands for a
                // finished one with "Max" and no badge cost. Index 7 gives level 1, "2%", 5000
                // coins shown as "5,000" and 4 badges. The invariant culture keeps that comma on
                // any machine.
                r.growthInfo = [.. Enumerable.Range(0, 12).Select(i => new ResponseGuild.GrowthInfo
                {
                    lvl = i == 0 ? 10 : i % 6, val = (2 * (i % 6)) + "%", coins = 2500 * (i % 6 + 1),
                    coinsFormatted = i == 0 ? "Max" : (2500 * (i % 6 + 1)).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), badges = i == 0 ? 0 : 2 * (i % 6 + 1),
                })];
                OpenWith("Guild", answer, () => Host.FindComponent<Tab_Guild_Growth>()?.OnClickCategory(7));
                return true;
            case "Guild6":
                r.tab = 6;
                // The smallest gift equals one step for both gold and badges, and the gold limit
                // of 5000 is five steps. The follow-up presses plus once, so the tab is seen after
                // a change.
                r.warehouseInfo = new()
                {
                    incrementGold = 1000, goldAmountMin = 1000, goldAmountMax = 5000, contributionPerGoldStep = 10,
                    incrementBadges = 1, badgesAmountMin = 1, badgesAmountMax = 10, contributionPerBadgeStep = 5,
                    guildBalanceGold = "12,500", guildBalanceBadges = 30,
                };
                OpenWith("Guild", answer, () => Host.FindComponent<Tab_Guild_Warehouse>()?.OnClickPlus(0));
                return true;
            case "Guild7" or "GuildPlanet" or "GuildPlanetDetails":
                r.tab = 7;
                // The button label is 229 plus the action, so the two chains of conditions must
                // stay the same: planets 0, 2 and 3 get 233, 231 and 232, the rest 230. Rewards
                // per planet run 1, 2, 3, 4 and repeat.
                r.planetsStatus = [.. Enumerable.Range(0, 8).Select(i => new ResponseGuild.PlanetStatus
                {
                    planetId = i, actionType = i == 0 ? 4 : i == 3 ? 3 : i == 2 ? 2 : 1, buttonLabelId = 229 + (i == 0 ? 4 : i == 3 ? 3 : i == 2 ? 2 : 1),
                    guildName = i == 0 ? "Iron Wolves" : i == 1 ? "<b>Night Owls</b>" : "",
                    rewards = [.. Enumerable.Range(0, 1 + i % 4).Select(j => new ResponseGuild.PlanetReward { rewardType = j % 2 == 0 ? 1 : 2, amount = 100 })],
                })];
                OpenWith("Guild", answer, name == "Guild7" ? null : () =>
                {
                    // The planet is clicked first in both cases. The details variant then hands
                    // the same answer to the callback, as if the server had replied to that click.
                    var map = Host.FindComponent<Tab_Guild_StarMap>();
                    map?.OnClickPlanet(name == "GuildPlanet" ? 1 : 0);
                    if (name == "GuildPlanetDetails") map?.CallbackPlanetDetails(answer);
                });
                return true;
            case "Guild8" or "Guild8Free":
                r.tab = 8;
                r.guildShopLevel = 3;
                r.ownContributionPoints = 300;
                // 10925 seconds is 3:02:05. The free variant sets both the wait and the cost to 0.
                r.secsToNextFreeRefresh = name == "Guild8" ? 3 * 3600 + 125 : 0;
                r.shopRefreshCostDiamonds = name == "Guild8" ? 20 : 0;
                // With 300 points, the item at 5000 is too dear and the others are affordable,
                // though the fourth has a purchase limit of 0. Items 2 and 5 share a reward id,
                // once as ten fragments and once whole.
                r.shopItems =
                [
                    new() { shopItemId = 1, rewardType = 1, rewardAmount = 5000, cost = 50, purchaseLimit = 5 },
                    new() { shopItemId = 2, rewardType = 10, rewardId = 5, rewardAmount = 10, fragmentFlag = true, cost = 120, purchaseLimit = 2 },
                    new() { shopItemId = 3, rewardType = 12, rewardId = 10, rewardAmount = 2, cost = 80, purchaseLimit = 3 },
                    new() { shopItemId = 4, rewardType = 2, rewardAmount = 20, cost = 200, purchaseLimit = 0 },
                    new() { shopItemId = 5, rewardType = 10, rewardId = 5, rewardAmount = 1, cost = 5000, purchaseLimit = 1 },
                ];
                OpenWith("Guild", answer);
                return true;
            default:
                return false;
        }
    }
}
