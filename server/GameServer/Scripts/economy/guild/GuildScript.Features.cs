/*
 * Runs the guild's shared facilities for its members. Feature recognises the action, requires a
 * guild, finds the caller's member row and hands both to one handler. Handlers that change
 * something make their checks first, then end in the method that draws their tab, so the answer
 * shows balances and levels after the change. The member row belongs to the guild record, while
 * the planet holders sit in one record per realm that its guilds share. Daily purchase counts are
 * reset lazily, so NewDay has to run before they are read.
 */
using System.Globalization;
using Herohall.GameServer.Scripts.Battle.WorldBoss;
using Herohall.GameServer.Scripts.Economy.Shop;
using Herohall.GameServer.State;
using static Herohall.GameServer.Scripts.Economy.Guild.GuildFeatureRules;
using static Herohall.GameServer.Scripts.Economy.Guild.GuildRules;

namespace Herohall.GameServer.Scripts.Economy.Guild;

// The altars, warehouse, star map and store of the own guild: every action needs membership and answers with the
// tab it belongs to.
internal sealed partial class GuildScript
{
    private sealed partial class Change
    {
        private const string TooPoorGuild = "Your guild does not have enough gold or badges.";

        /// <summary>
        /// Null means the action is not one of these, and Run then answers "Unknown action"; a
        /// refusal is an error result, not null.
        /// </summary>
        private ScriptResult? Feature(string action, GuildData? mine)
        {
            // Keep this list in step with the switch below. A name added only to the switch never
            // reaches it, and one added only here falls into the last arm and refreshes the store,
            // which can spend diamonds.
            if (action is not ("growthOpen" or "showElementPower" or "altarUpgrade" or "warehouseOpen" or "warehouseDonate"
                or "showStarMap" or "starMapOpenPlanet" or "starMapSignUp" or "starMapPlanetDetails" or "showStore" or "shopBuy" or "shopRefresh"))
                return null;
            if (mine is null) return ScriptResult.Error(NotMember);
            // First always finds a row, because MyGuild returns a guild only when its member list
            // holds this player.
            var self = mine.Members.First(m => m.PlayerId == me.Id);
            // A parameter is required only inside the arm that uses it, so opening a tab needs no
            // extra input.
            return action switch
            {
                "growthOpen" or "showElementPower" => Growth(action, mine),
                "altarUpgrade" => Upgrade(action, mine, self, context.RequiredInt("growthId")),
                "warehouseOpen" => Warehouse(action, mine),
                "warehouseDonate" => Donate(action, mine, self, context.RequiredInt("type"), context.RequiredInt("amount")),
                "showStarMap" => StarMap(action, mine),
                "starMapOpenPlanet" or "starMapSignUp" or "starMapPlanetDetails" => Planet(action, mine, self, context.RequiredInt("idx")),
                "showStore" => Store(action, mine, self),
                "shopBuy" => Buy(action, mine, self, context.RequiredInt("id")),
                _ => Refresh(action, mine, self),
            };
        }

        private ScriptResult Growth(string action, GuildData guild)
        {
            var answer = Answer(action, 5, guild);
            // The second argument of Range is a count, so the line ids run on from the first one,
            // one per altar in altar order.
            answer["constants"] = new
            {
                guildGrowthNameLabels = Enumerable.Range(AltarNameLine, AltarCount).ToArray(),
                guildGrowthDescLabels = Enumerable.Range(AltarDescLine, AltarCount).ToArray(),
            };
            // The position of a row is the altar's index, the same number altarUpgrade expects as
            // growthId.
            answer["growthInfo"] = Enumerable.Range(0, AltarCount).Select(i =>
            {
                var lvl = AltarLevel(guild, i);
                // At the top level there is no next price, so the costs are sent as 0 and "Max"
                // without asking for one.
                var max = lvl >= MaxAltarLevel;
                return new
                {
                    lvl, val = AltarBonus(i, lvl),
                    coins = max ? 0 : AltarCoins(lvl),
                    coinsFormatted = max ? "Max" : AltarCoins(lvl).ToString("N0", CultureInfo.InvariantCulture),
                    badges = max ? 0 : AltarBadges(lvl),
                };
            }).ToArray();
            return Ok(answer);
        }

        /// <summary>
        /// Raises one altar by a level out of the guild's balance. Leaders and officers may do it,
        /// and the price is that of the level being left.
        /// </summary>
        private ScriptResult Upgrade(string action, GuildData guild, GuildMemberData self, int altar)
        {
            if (self.Role == Member) return ScriptResult.Error(NoRights);
            // This has to come before the altar is looked up or written by index.
            if (altar is < 0 or >= AltarCount) return ScriptResult.Error("There is no such altar.");
            var lvl = AltarLevel(guild, altar);
            if (lvl >= MaxAltarLevel) return ScriptResult.Error("This altar is at its highest level.");
            // Both currencies must suffice before either is taken, so no upgrade is half paid.
            if (guild.Gold < AltarCoins(lvl) || guild.Badges < AltarBadges(lvl)) return ScriptResult.Error(TooPoorGuild);
            guild.Gold -= AltarCoins(lvl);
            guild.Badges -= AltarBadges(lvl);
            while (guild.Altars.Count < AltarCount) guild.Altars.Add(0);
            // The padding above makes this index exist; a guild whose list is still shorter would
            // throw here. The level read before payment is the one raised.
            guild.Altars[altar] = lvl + 1;
            // Every member's fights count the new level from now on.
            foreach (var m in guild.Members)
                if (scope.Player(m.PlayerId) is { } member) HoldAltars(member, guild);
            return Growth(action, guild);
        }

        /// <summary>
        /// Sends the same limits and steps that Donate checks, so changing a constant changes both
        /// what the client offers and what is accepted.
        /// </summary>
        private ScriptResult Warehouse(string action, GuildData guild)
        {
            var answer = Answer(action, 6, guild);
            // The badge balance is only capped for the answer: 3,000,000,000 badges show as
            // 2,147,483,647 while the record keeps the full number.
            answer["warehouseInfo"] = new
            {
                incrementGold = GoldStep, incrementBadges = BadgesStep,
                goldAmountMin = GoldMin, goldAmountMax = GoldMax, badgesAmountMin = BadgesMin, badgesAmountMax = BadgesMax,
                contributionPerGoldStep = GoldPointsPerStep, contributionPerBadgeStep = BadgesPointsPerStep,
                guildBalanceGold = guild.Gold.ToString("N0", CultureInfo.InvariantCulture),
                guildBalanceBadges = (int)Math.Min(int.MaxValue, guild.Badges),
            };
            return Ok(answer);
        }

        /// <summary>
        /// Moves gold (type 0) or badges (type 1) from the player to the guild and credits the
        /// donor's member row, all in one change.
        /// </summary>
        private ScriptResult Donate(string action, GuildData guild, GuildMemberData self, int type, int amount)
        {
            var (min, max, step, perStep) = type switch
            {
                0 => (GoldMin, GoldMax, GoldStep, GoldPointsPerStep),
                1 => (BadgesMin, BadgesMax, BadgesStep, BadgesPointsPerStep),
                _ => (0L, 0L, 0L, 0L),
            };
            // An unknown type leaves the step at 0. It must be refused before the next check,
            // where an amount of 0 would pass the limits and then divide by zero.
            if (step == 0) return ScriptResult.Error("There is no such donation.");
            // Steps are counted from the minimum, not from zero. With a minimum of 100 and a step
            // of 30, 130 would pass and 120 would not.
            if (amount < min || amount > max || (amount - min) % step != 0)
                return ScriptResult.Error("Donations go in the steps the warehouse shows.");
            if ((type == 0 ? me.Coin : me.GuildBadges) < amount)
                return ScriptResult.Error(type == 0 ? "You do not have enough gold." : "You do not have enough badges.");
            if (type == 0)
            {
                me.Coin -= amount;
                guild.Gold += amount;
            }
            else
            {
                me.GuildBadges -= amount;
                guild.Badges += amount;
            }
            var points = DonationPoints(amount, min, step, perStep);
            // Points are the balance the store spends, and Contribution is the score that ranks
            // members. A donation raises both, but a purchase lowers only the points.
            self.Points += points;
            self.Contribution = (int)Math.Min(int.MaxValue, self.Contribution + points);
            return Warehouse(action, guild);
        }

        /// <summary>
        /// Pads the holders to one entry per planet, 0 meaning nobody holds it, so callers can
        /// index by any valid planet.
        /// </summary>
        private GuildPlanetsData Planets()
        {
            var map = scope.Record<GuildPlanetsData>(realm, PlanetsKind, PlanetsKey);
            while (map.Holders.Count < PlanetCount) map.Holders.Add(0);
            return map;
        }

        /// <summary>
        /// The order of the tests matters because the states overlap: a planet signed up for is
        /// also still in the opened list, and holding a planet outranks both. The planet must be in
        /// range already.
        /// </summary>
        private static int ActionOf(GuildData guild, GuildPlanetsData map, int planet) =>
            map.Holders[planet] == guild.Id ? ActionDetails
            : guild.SignedUpPlanets.Contains(planet) ? ActionSignedUp
            : guild.OpenedPlanets.Contains(planet) ? ActionSignUp
            : ActionOpen;

        private ScriptResult StarMap(string action, GuildData guild)
        {
            var map = Planets();
            var answer = Answer(action, 7, guild);
            answer["planetsStatus"] = Enumerable.Range(0, PlanetCount).Select(i =>
            {
                // The kind also picks the button's text as an offset from ButtonLineBase, so the
                // action numbers must follow the order of those lines. The holder's name stays
                // empty when nobody holds the planet or the holder's guild no longer exists.
                var kind = ActionOf(guild, map, i);
                return new
                {
                    planetId = i,
                    rewards = PlanetRewards[i].Select(r => new { shopLvl = r.ShopLvl, rewardType = r.Type, amount = r.Amount, fragmentFlag = r.Fragment ? 1 : 0, rewardId = r.Id }).ToArray(),
                    buttonLabelId = ButtonLineBase + kind,
                    actionType = kind,
                    guildName = map.Holders[i] == 0 ? "" : Load(map.Holders[i])?.Name ?? "",
                };
            }).ToArray();
            return Ok(answer);
        }

        private ScriptResult Planet(string action, GuildData guild, GuildMemberData self, int planet)
        {
            // ActionOf indexes the holders with this number, so the range check comes first.
            if (planet is < 0 or >= PlanetCount) return ScriptResult.Error("There is no such planet.");
            var kind = ActionOf(guild, Planets(), planet);
            switch (action)
            {
                case "starMapOpenPlanet":
                    // Opening a planet spends guild gold and is the leader's alone; signing up
                    // below is open to officers too.
                    if (self.Role != Leader) return ScriptResult.Error(NoRights);
                    if (kind != ActionOpen) return ScriptResult.Error("Your guild has already opened this planet.");
                    if (guild.Gold < PlanetOpenGold) return ScriptResult.Error(TooPoorGuild);
                    guild.Gold -= PlanetOpenGold;
                    guild.OpenedPlanets.Add(planet);
                    break;
                case "starMapSignUp":
                    if (self.Role == Member) return ScriptResult.Error(NoRights);
                    // The two specific states are told apart first, so whatever is left that is
                    // not ready for sign-up is a planet the guild has not opened.
                    if (kind == ActionSignedUp) return ScriptResult.Error("Your guild has already signed up for this planet.");
                    if (kind == ActionDetails) return ScriptResult.Error("Your guild holds this planet and defends it in every war.");
                    if (kind != ActionSignUp) return ScriptResult.Error("Your guild has to open this planet first.");
                    // Sign-up covers the first two days of the seven-day cycle: 172,799 seconds in
                    // is still accepted, 172,800 is not.
                    if (Phase(now).Caption != CountdownSignUp) return ScriptResult.Error("The sign-up for the guild war is closed.");
                    // For this week's war; those of past wars were spent when the war was settled.
                    guild.SignedUpCycle = GuildWarRules.Cycle(now);
                    // One cycle number covers the whole list, so old planets must be gone before a
                    // new one is added. HandleAsync sees to that by settling due wars before this
                    // change starts.
                    guild.SignedUpPlanets.Add(planet);
                    break;
                // Only starMapPlanetDetails gets here; it changes nothing and answers with the
                // same map.
                default:
                    if (kind != ActionDetails) return ScriptResult.Error("Your guild does not hold this planet.");
                    break;
            }
            return StarMap(action, guild);
        }

        /// <summary>
        /// Clears the purchase counts on the member's first store request of a new day. The refresh
        /// count is kept, so the goods on show do not change with the day.
        /// </summary>
        private void NewDay(GuildMemberData self)
        {
            if (self.PurchaseDay == Day(now)) return;
            self.PurchaseDay = Day(now);
            self.Purchases.Clear();
        }

        private ScriptResult Store(string action, GuildData guild, GuildMemberData self)
        {
            NewDay(self);
            var level = StoreLevel(AltarLevel(guild, StoreAltar));
            var answer = Answer(action, 8, guild);
            // A free refresh time already past gives a wait of 0 and therefore a cost of 0; 90
            // seconds ahead gives 90 and the full diamond price.
            var wait = Math.Max(0, self.StoreFreeRefreshAt - now);
            answer["guildShopLevel"] = level;
            answer["ownContributionPoints"] = (int)Math.Min(int.MaxValue, self.Points);
            answer["secsToNextFreeRefresh"] = (int)Math.Min(int.MaxValue, wait);
            answer["shopRefreshCostDiamonds"] = wait > 0 ? RefreshDiamonds : 0;
            // The goods are worked out from the member's refresh count, not stored, which lets Buy
            // rebuild the same selection. The limit sent is what remains today, never below 0.
            answer["shopItems"] = Shown(self.StoreRefreshes).Select(g => new
            {
                shopItemId = g.Id, rewardId = g.RewardId, rewardAmount = g.Amount, rewardType = g.Type, fragmentFlag = g.Fragment,
                cost = g.Cost, purchaseLimit = Math.Max(0, g.Limit - self.Purchases.GetValueOrDefault(g.Id)),
            }).ToArray();
            return Ok(answer);
        }

        private ScriptResult Buy(string action, GuildData guild, GuildMemberData self, int id)
        {
            // Needed here as well as in Store: a purchase can be the first request of the day, and
            // yesterday's counts would refuse it.
            NewDay(self);
            // The id is looked up among the goods now on show, so one remembered from before a
            // refresh is refused unless it is shown again.
            var found = Shown(self.StoreRefreshes).Where(g => g.Id == id).ToList();
            if (found.Count == 0) return ScriptResult.Error("This good is not in the store.");
            var good = found[0];
            // With a limit of 3, a count of 2 still allows a purchase and a count of 3 does not. A
            // good not yet bought counts as 0.
            if (self.Purchases.GetValueOrDefault(id) >= good.Limit) return ScriptResult.Error("You have bought this good as often as you may today.");
            if (self.Points < good.Cost) return ScriptResult.Error("You do not have enough contribution points.");
            self.Points -= good.Cost;
            self.Purchases[id] = self.Purchases.GetValueOrDefault(id) + 1;
            BossRewards.Grant(me, good.Type, good.RewardId, good.Amount, good.Fragment);
            return Store(action, guild, self);
        }

        private ScriptResult Refresh(string action, GuildData guild, GuildMemberData self)
        {
            // The test on the time comes first, so diamonds are touched only while the free
            // refresh is still ahead.
            if (self.StoreFreeRefreshAt > now && !EconomyRules.SpendDiamonds(me, RefreshDiamonds, now))
                return ScriptResult.Error("You do not have enough diamonds.");
            self.StoreRefreshes++;
            // Paid and free refreshes both restart the wait, so paying early also pushes the next
            // free one back.
            self.StoreFreeRefreshAt = now + FreeRefreshSeconds;
            return Store(action, guild, self);
        }
    }
}
