/*
 * Runs a dice game on exchanges that are not stored but redrawn from a seed whenever they are
 * needed. HandleAsync works inside one UpdatePlayer callback: it first moves the player into the
 * current window, then refreshes, rolls or just shows. Exchanges gives the same list while seed,
 * player, window and refresh count stay the same, which is how a roll finds the offer the client
 * was shown. The player keeps only counters and the uses per exchange id; those uses must be
 * cleared with each new draw, because the ids repeat.
 */
using Herohall.GameServer.Fights;
using Herohall.GameServer.Scripts.Economy.Shop;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Economy.Events;

/// <summary>
/// The even-odd dice: three exchanges in each category (primary, medium from VIP 2, advanced from VIP 5), drawn anew
/// every four hours or on a refresh (the first of a window free, then for diamonds). A roll pays the exchange's cost
/// in diamonds, uses it once and rolls 1 to 6 against the choice (0 odd, 1 even); a win grants its rewards.
/// </summary>
internal sealed class EvenOddScript : IScript
{
    public const long Window = 4 * 3600;
    public const int RefreshCost = 20;
    public const int PerCategory = 3;
    /// <summary>
    /// This and CategoryCost are indexed by category, so both need an entry for each one that
    /// Exchanges loops over.
    /// </summary>
    public static readonly int[] CategoryVip = [0, 2, 5];
    public static readonly int[] CategoryCost = [10, 30, 80];

    public string Name => "evenOdd";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var action = context.Required("action");
        if (action is not ("default" or "refresh" or "roll")) return ValueTask.FromResult(ScriptResult.Error("Unknown action", ErrorCodes.BadInput));
        var tab = context.RequiredInt("tabIdx");
        // Actions other than a roll take 0, which passes the range check below.
        var choice = action == "roll" ? context.RequiredInt("choice") : 0;
        var exchangeId = action == "roll" ? context.RequiredInt("exchangeIdx") : 0;
        if (choice is not (0 or 1)) return ValueTask.FromResult(ScriptResult.Error("Bet on odd (0) or even (1)", ErrorCodes.BadInput));
        var seed = context.Server.Options.EventSeed;
        var result = context.State.UpdatePlayer(context.LiveSession, player =>
        {
            var now = context.Server.UnixNow;
            // Rounds down, also for negative times. At now = 20000 the window is 1, which runs
            // from 14400 up to 28800.
            var window = Math.DivRem(now, Window, out var rem) - (rem < 0 ? 1 : 0);
            if (player.EvenOddWindow != window)
            {
                // A new window brings back the free refresh and full uses. EvenOddRolls is not
                // reset, so dice seeds do not start over.
                player.EvenOddWindow = window;
                player.EvenOddRefreshes = 0;
                player.EvenOddUses.Clear();
            }
            var vip = VipLadder.LevelOf(player);
            switch (action)
            {
                case "refresh":
                    // The cost is read before the counter goes up: the first refresh in a window
                    // costs 0, later ones 20. Raising the counter is what changes the draw.
                    var cost = CostOfRefresh(player);
                    if (!EconomyRules.SpendDiamonds(player, cost, now)) return ScriptResult.Error("Not enough diamonds");
                    player.EvenOddRefreshes++;
                    player.EvenOddUses.Clear();
                    return Answer(player, now, seed, tab, false, 0, []);
                case "roll":
                    // Matching the category as well refuses an id sent under another tab. A tab
                    // outside 0 to 2 matches nothing, so CategoryVip is indexed below only with a
                    // valid category.
                    var exchange = Exchanges(seed, player).FirstOrDefault(e => e.Id == exchangeId && e.Category == tab);
                    if (exchange is null) return ScriptResult.Error("There is no such exchange");
                    if (vip < CategoryVip[exchange.Category]) return ScriptResult.Error("This needs VIP " + EconomyRules.N(CategoryVip[exchange.Category]) + " or higher");
                    if (exchange.Left(player) <= 0) return ScriptResult.Error("This exchange is used up; refresh for new ones");
                    // Payment is the last step that can refuse, so a refused roll leaves the uses
                    // and the roll counter as they were.
                    if (!EconomyRules.SpendDiamonds(player, exchange.Cost, now)) return ScriptResult.Error("Not enough diamonds");
                    player.EvenOddUses[exchange.Id] = player.EvenOddUses.GetValueOrDefault(exchange.Id) + 1;
                    // Next(6) gives 0 to 5, hence the 1. The running roll count gives each roll
                    // its own seed. A roll of 4 wins for choice 1 and loses for choice 0.
                    var roll = 1 + EventRules.RandomFor(seed, "dice", player.Id, player.EvenOddRolls++).Next(6);
                    // Choice 0 bets on odd, 1 on even.
                    var won = roll % 2 == (choice == 0 ? 1 : 0);
                    // A lost roll grants nothing, while its cost and its use stay spent.
                    var granted = won ? exchange.Rewards.Select(r => EventRules.Grant(player, r.Type, r.Id, r.Amount)).ToList() : [];
                    return Answer(player, now, seed, tab, true, roll, granted);
                default:
                    return Answer(player, now, seed, tab, false, 0, []);
            }
        });
        return ValueTask.FromResult(result ?? ScriptResult.Error("Choose a server first"));
    }

    private static int CostOfRefresh(PlayerData player) => player.EvenOddRefreshes == 0 ? 0 : RefreshCost;

    internal sealed record Exchange(int Id, int Category, int Cost, int Frequency, (int Type, int Id, int Amount)[] Rewards)
    {
        /// <summary>
        /// An id without an entry counts as unused, so a frequency of 2 with one recorded use
        /// leaves 1.
        /// </summary>
        public int Left(PlayerData player) => Frequency - player.EvenOddUses.GetValueOrDefault(Id);
    }

    /// <summary>The exchanges of the player's current draw: the window and the refreshes in it fix them.</summary>
    public static List<Exchange> Exchanges(ulong seed, PlayerData player)
    {
        // Window and refresh count are packed into one number: window 10 with 3 refreshes gives
        // 643, and one more refresh gives 644 and so another draw.
        var random = EventRules.RandomFor(seed, "evenodd", player.Id, player.EvenOddWindow * 64 + player.EvenOddRefreshes);
        var list = new List<Exchange>();
        for (var c = 0; c < 3; c++)
            for (var i = 0; i < PerCategory; i++)
            {
                // Every exchange shows three rewards, more of them in the higher categories.
                var rewards = Enumerable.Range(0, 3).Select(_ => Scale(EventRules.Pick(random), c + 1)).ToArray();
                // Category 1 with i = 2 gets id 13, and the frequency is 1 to 3. The exchanges
                // share one random sequence, so adding or reordering a draw changes those after
                // it, also in windows already running. ToArray above fixes the rewards before the
                // frequency is drawn.
                list.Add(new Exchange(c * 10 + i + 1, c, CategoryCost[c], 1 + random.Next(3), rewards));
            }
        return list;
    }

    /// <summary>
    /// Types 10 and 11 keep their amount in each category; other amounts are multiplied, so 5
    /// becomes 15 with factor 3. Stars is dropped.
    /// </summary>
    private static (int, int, int) Scale((int Type, int Id, int Amount, int Stars) r, int factor) =>
        (r.Type, r.Id, r.Type is 10 or 11 ? r.Amount : r.Amount * factor);

    private static ScriptResult Answer(PlayerData player, long now, ulong seed, int tab, bool roll, int rollResult, List<GetListEntry> granted)
    {
        // Built after the action, so a refresh already shows its new exchanges and the next price.
        // The countdown runs to the start of the next window: in window 1 at now = 20000 it is 2 *
        // 14400 - 20000 = 8800 seconds.
        var result = new
        {
            tabIdx = tab,
            refreshCountdown = (int)Math.Clamp((player.EvenOddWindow + 1) * Window - now, 0, int.MaxValue),
            refreshCost = CostOfRefresh(player),
            vipMedium = CategoryVip[1],
            vipAdvanced = CategoryVip[2],
            rollResult,
            playAnimationFlag = roll,
            exchanges = Exchanges(seed, player).Select(e => new
            {
                rewards = e.Rewards.Select(r => new { type = r.Type, id = r.Id, fragmentFlag = false, amount = r.Amount }).ToArray(),
                frequency = Math.Max(0, e.Left(player)),
                cost = e.Cost,
                category = e.Category,
                id = e.Id,
            }).ToArray(),
        };
        return new JsonResult(null, result) { Rewards = granted, TopMenu = EconomyRules.TopMenu(player, now) };
    }
}
