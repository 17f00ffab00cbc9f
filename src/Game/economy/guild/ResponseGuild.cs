/*
 * Carries a guild answer from the server to the tabs of the guild scene. One flat Result serves
 * them all: each tab's Fill takes the fields it needs and leaves the others alone, so a field's
 * meaning depends on the tab being shown. The nested classes are plain records without logic.
 * Their initializers give absent values an empty text, array or object, yet the tabs still test
 * many of them for null before use.
 */
namespace Game.Core.Net;

/// <summary>Every guild tab's data; the server names the tab to show.</summary>
public sealed class ResponseGuild : ResponseBasic
{
    public Result result = new();

    public sealed class Result
    {
        public string action = "";
        public int tab;
        public int guildCreationCostGold;
        public int guildCreationCostBadges;
        public GuildForSearch[] searchResultsGuilds = [];
        /// <summary>
        /// Read by both the details tab and the members tab, through
        /// Tab_Guild_GuildDetails.Members, which skips null entries and caps the count.
        /// </summary>
        public GuildDetailsMember[] guildMembersList = [];
        public Constants constants = new();
        public GrowthInfo[] growthInfo = [];
        public string searchErrorMessage = "";

        /// <summary>The search that produced this answer; null when the answer does not say (the field keeps its text).</summary>
        public string? searchString = null;
        /// <summary>
        /// Text for the header, shown as it comes; the member rows are built from guildMembersList
        /// instead.
        /// </summary>
        public string guildMembers = "";
        public string guildName = "";
        public string guildNotice = "";
        public int guildLevel;
        public int guildId;
        public WarehouseInfo warehouseInfo = new();
        public bool showGuildBalanceFlag;
        public string guildBalanceGold = "";
        public int guildBalanceBadges;
        public PlanetStatus[] planetsStatus = [];
        public int countdownSeconds;
        public int countdownLocalized;
        public int guildShopLevel;
        public int ownContributionPoints;
        public ShopItem[] shopItems = [];
        public int shopRefreshCostDiamonds;
        /// <summary>
        /// Starting value of the store's countdown in seconds; at 0 or below the store shows "Now!"
        /// and starts no timer.
        /// </summary>
        public int secsToNextFreeRefresh;
    }

    public sealed class GuildForSearch
    {
        public int id;
        public int lvl;
        public string name = "";
        public string members = "";
        public string manifesto = "";
    }

    public sealed class GuildDetailsMember
    {
        public int rank;
        public string playerName = "";
        public int playerId;
        public int level;
        public int contribution;
        public int role;
        public int status;
        public bool pendingFlag;
    }

    public sealed class Constants
    {
        public int indexPending;
        public int indexActive;
        public int indexInactive;
        /// <summary>
        /// Localized line numbers indexed by altar, in step with guildGrowthDescLabels and
        /// growthInfo: entry 4 of each describes the same altar.
        /// </summary>
        public int[] guildGrowthNameLabels = [];
        public int[] guildGrowthDescLabels = [];
    }

    public sealed class GrowthInfo
    {
        public int lvl;
        /// <summary>
        /// Replaces the marker %1% in the altar's description.
        /// </summary>
        public string val = "";
        public int coins;
        public string coinsFormatted = "";
        public int badges;
    }

    public sealed class WarehouseInfo
    {
        /// <summary>
        /// The two increments must be above 0, or the warehouse refuses to move the amount and
        /// counts no contribution.
        /// </summary>
        public int incrementGold;
        public int incrementBadges;
        public int goldAmountMin;
        public int goldAmountMax;
        public int badgesAmountMin;
        public int badgesAmountMax;
        public int contributionPerGoldStep;
        public int contributionPerBadgeStep;
        public string guildBalanceGold = "";
        public int guildBalanceBadges;
    }

    public sealed class PlanetStatus
    {
        public int planetId;
        public PlanetReward[] rewards = [];
        public int buttonLabelId;
        /// <summary>
        /// Compared with the ACTION_TYPE_ constants of Tab_Guild_StarMap to choose what the planet
        /// window's button does.
        /// </summary>
        public int actionType;
        public string guildName = "";
    }

    public sealed class PlanetReward
    {
        public int shopLvl;
        public int rewardType;
        public int amount;
        public int fragmentFlag;
        public int rewardId;
    }

    public sealed class ShopItem
    {
        public int shopItemId;
        public int rewardId;
        public int rewardAmount;
        public int rewardType;
        public bool fragmentFlag;
        public int cost;
        public int purchaseLimit;
    }

    public sealed class StarMap
    {
        public string[] occupyingGuilds = [];
        public StarMapPlanet[] planets = [];
    }

    public sealed class StarMapPlanet
    {
        public StarMapPlanetReward[] planetRewards = [];
    }

    public sealed class StarMapPlanetReward
    {
        public int type;
        public int id;
        public int amount;
    }
}
