/*
 * Runs a daily-limited slot machine whose stake and winnings are both diamonds. HandleAsync works
 * inside one UpdatePlayer callback: it resets the daily count on a new day and, for a spin, checks
 * the limit, takes the cost, draws from Table and grants the winnings. The draw is seeded with the
 * event seed, the player's id and a running spin count, so that count must advance with each spin
 * or results would repeat.
 */
using Herohall.GameServer.Scripts.Economy.Shop;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Economy.Events;

/// <summary>
/// The slot machine: a few spins a day for diamonds; each wins the four-digit number it stops on, in diamonds.
/// </summary>
internal sealed class EarnDiamondsScript : IScript
{
    public const int SpinCost = 50;
    public const int DailySpins = 3;

    /// <summary>Winnings and their weights (out of 100).</summary>
    public static readonly (int Winnings, int Weight)[] Table = [(10, 30), (30, 30), (50, 20), (80, 12), (150, 6), (1000, 2)];

    public string Name => "earnDiamonds";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var action = context.Required("action");
        if (action is not ("default" or "spin")) return ValueTask.FromResult(ScriptResult.Error("Unknown action", ErrorCodes.BadInput));
        var seed = context.Server.Options.EventSeed;
        var result = context.State.UpdatePlayer(context.LiveSession, player =>
        {
            var now = context.Server.UnixNow;
            // Rounds down instead of toward zero: for now = -1 the quotient is 0 and the remainder
            // -1, which gives day -1.
            var day = Math.DivRem(now, EconomyRules.Day, out var rem) - (rem < 0 ? 1 : 0);
            if (player.EarnDiamondsDay != day)
            {
                player.EarnDiamondsDay = day;
                player.EarnDiamondsSpinsToday = 0;
            }
            var before = player.Diamond;
            if (action == "default") return Answer(player, now, false, before, 0, []);
            // The limit is tested before payment, so a spin refused here costs nothing, and the
            // counters move only after the diamonds are spent.
            if (player.EarnDiamondsSpinsToday >= DailySpins) return ScriptResult.Error("No spins left today; come back tomorrow");
            if (!EconomyRules.SpendDiamonds(player, SpinCost, now)) return ScriptResult.Error("Not enough diamonds");
            player.EarnDiamondsSpinsToday++;
            var random = EventRules.RandomFor(seed, "slot", player.Id, player.EarnDiamondsSpins++);
            var roll = random.Next(100);
            var winnings = Table[^1].Winnings;
            // Each weight is taken off the roll until the roll falls inside one: 65 becomes 35,
            // then 5, which is below 20 and wins 50. The weights add up to 100, the range of the
            // roll, so the last entry preset above is only a fallback.
            foreach (var (w, weight) in Table)
            {
                if (roll < weight)
                {
                    winnings = w;
                    break;
                }
                roll -= weight;
            }
            var granted = EventRules.Grant(player, 2, 0, winnings);
            return Answer(player, now, true, before, winnings, [granted]);
        });
        return ValueTask.FromResult(result ?? ScriptResult.Error("Choose a server first"));
    }

    private static ScriptResult Answer(PlayerData player, long now, bool spin, long before, int winnings, List<GetListEntry> granted)
    {
        var left = DailySpins - player.EarnDiamondsSpinsToday;
        // The winnings are split into four digits, so 150 shows as 0, 1, 5, 0 and 1000 as 1, 0, 0,
        // 0.
        var result = new
        {
            spinCost = SpinCost,
            spinningFlag = spin,
            digits = new[] { winnings / 1000 % 10, winnings / 100 % 10, winnings / 10 % 10, winnings % 10 },
            diamondsBefore = (int)Math.Clamp(before, 0, int.MaxValue),
            diamondsAfter = (int)Math.Clamp(player.Diamond, 0, int.MaxValue),
            ribbonText = "A spin costs " + EconomyRules.N(SpinCost) + " diamonds. Spins left today: " + EconomyRules.N(left) + " of " + EconomyRules.N(DailySpins),
        };
        return new JsonResult(null, result) { Rewards = granted, TopMenu = EconomyRules.TopMenu(player, now) };
    }
}
