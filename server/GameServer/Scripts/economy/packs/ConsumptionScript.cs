/*
 * Lists the packs earned by spending diamonds in the current period and pays one out on request.
 * Both actions run inside a single UpdatePlayer call, so the claim checks, the claim record and
 * the grant work on the same player. Claims are stored under their period, which makes the packs
 * open again in the next one with no reset step. Both paths end in Answer, which builds the rows
 * from the player after the change.
 */
using Herohall.GameServer.Scripts.Economy.Shop;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Economy.Packs;

/// <summary>The consumption packs: rewards for the diamonds spent during the week's period, with the time left.</summary>
internal sealed class ConsumptionScript : IScript
{
    public string Name => "consumption";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var action = context.Required("action");
        var now = context.Server.UnixNow;
        var result = context.State.UpdatePlayer(context.LiveSession, player =>
        {
            var period = EconomyRules.PeriodOf(now);
            var spent = EconomyRules.SpentInPeriod(player, now);
            switch (action)
            {
                case "default":
                    return Answer(player, now, []);
                case "claim":
                    var id = context.RequiredInt("id");
                    // A pack is identified by its threshold, so the id is also the diamonds
                    // needed. With no match the default tuple has null Rewards, which the next
                    // check catches.
                    var pack = PackCatalogue.ConsumptionPacks.FirstOrDefault(p => p.Spent == id);
                    if (pack.Rewards is null) return ScriptResult.Error("There is no such pack");
                    var key = EconomyRules.N(period) + ":" + EconomyRules.N(id);
                    if (player.ConsumptionClaimed.Contains(key)) return ScriptResult.Error("This pack was already claimed");
                    // Reaching the threshold exactly is enough: 500 spent opens the packs for 100
                    // and 500, not 1,000.
                    if (spent < id) return ScriptResult.Error("Spend " + EconomyRules.N(id) + " diamonds in this period to claim this pack");
                    // Claims of finished periods are no longer needed.
                    player.ConsumptionClaimed.RemoveAll(k => !k.StartsWith(EconomyRules.N(period) + ":", StringComparison.Ordinal));
                    player.ConsumptionClaimed.Add(key);
                    // The grant is an argument, so it runs before Answer reads the player for the
                    // top menu.
                    return Answer(player, now, PackCatalogue.Grant(player, pack.Rewards));
                default:
                    return ScriptResult.Error("Unknown action", ErrorCodes.BadInput);
            }
        });
        return ValueTask.FromResult(result ?? ScriptResult.Error("Choose a server first"));
    }

    private static ScriptResult Answer(PlayerData player, long now, List<GetListEntry> granted)
    {
        var period = EconomyRules.PeriodOf(now);
        var spent = EconomyRules.SpentInPeriod(player, now);
        // A period ends where the next begins, hence the next period's number times the period
        // length.
        var end = (period + 1) * EconomyRules.ConsumptionPeriod;
        var rows = PackCatalogue.ConsumptionPacks.Select(p =>
        {
            // Must be built exactly as the claim key is, or claimed packs would show as open.
            var claimed = player.ConsumptionClaimed.Contains(EconomyRules.N(period) + ":" + EconomyRules.N(p.Spent));
            return new
            {
                spentDiamonds = p.Spent,
                claimedFlag = claimed,
                claimableFlag = spent >= p.Spent && !claimed,
                rewards = p.Rewards.Select(r => new { type = r.Type, id = r.Id, fragmentFlag = r.Fragment ? 1 : 0, amount = r.Amount }).ToArray(),
            };
        }).ToArray();
        var result = new
        {
            subcode = "week" + EconomyRules.N(period),
            secondsToEnd = (int)Math.Clamp(end - now, 0, int.MaxValue),
            currSpentDiamonds = (int)Math.Clamp(spent, 0, int.MaxValue),
            consumptionRewardPacks = rows,
        };
        return new JsonResult(null, result) { Rewards = granted, TopMenu = EconomyRules.TopMenu(player, now) };
    }
}
