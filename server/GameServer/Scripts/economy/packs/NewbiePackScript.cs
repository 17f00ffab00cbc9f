/*
 * Lists the daily packs for new players and pays out the one for a requested day. The day count is
 * taken once per request and drives both the claim check and the flags in Answer. Claimed days are
 * kept in player.NewbieDaysClaimed as numbers starting at 1, while the catalogue list starts at 0,
 * so both methods convert between the two.
 */
using Herohall.GameServer.Scripts.Economy.Shop;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Economy.Packs;

/// <summary>The newbie packs: one per day after registration, claimable from that day on.</summary>
internal sealed class NewbiePackScript : IScript
{
    public string Name => "newbiePack";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var action = context.Required("action");
        var now = context.Server.UnixNow;
        var result = context.State.UpdatePlayer(context.LiveSession, player =>
        {
            var days = EconomyRules.DaysSinceRegistration(player, now);
            switch (action)
            {
                case "default":
                    return Answer(player, now, days, []);
                case "claim":
                    var day = context.RequiredInt("day");
                    // Checked first because the day later indexes the catalogue; its seven entries
                    // allow 1 to 7.
                    if (day < 1 || day > PackCatalogue.NewbieDays.Count) return ScriptResult.Error("There is no pack for this day");
                    if (player.NewbieDaysClaimed.Contains(day)) return ScriptResult.Error("This pack was already claimed");
                    // Earlier days stay open: at a count of 3, days 1, 2 and 3 can all be claimed
                    // if not yet taken.
                    if (days < day) return ScriptResult.Error("This pack opens on day " + EconomyRules.N(day));
                    player.NewbieDaysClaimed.Add(day);
                    // Day 3 takes entry 2: 20,000 of type 1 and one of type 10.
                    return Answer(player, now, days, PackCatalogue.Grant(player, PackCatalogue.NewbieDays[day - 1]));
                default:
                    return ScriptResult.Error("Unknown action", ErrorCodes.BadInput);
            }
        });
        return ValueTask.FromResult(result ?? ScriptResult.Error("Choose a server first"));
    }

    private static ScriptResult Answer(PlayerData player, long now, int days, List<GetListEntry> granted)
    {
        var rows = PackCatalogue.NewbieDays.Select((rewards, i) => new
        {
            dayCount = i + 1,
            claimedFlag = player.NewbieDaysClaimed.Contains(i + 1),
            claimableFlag = days >= i + 1 && !player.NewbieDaysClaimed.Contains(i + 1),
            rewards = rewards.Select(r => new { type = r.Type, id = r.Id, fragmentFlag = r.Fragment ? 1 : 0, amount = r.Amount }).ToArray(),
        }).ToArray();
        return new JsonResult(null, new { newbieDailyRewards = rows }) { Rewards = granted, TopMenu = EconomyRules.TopMenu(player, now) };
    }
}
