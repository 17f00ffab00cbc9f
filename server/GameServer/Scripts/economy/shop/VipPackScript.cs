/*
 * Lists the VIP packs with the ladder's privileges and hands out one pack on a claim. The whole
 * action runs inside UpdatePlayer, so the checks, the claim mark and the grants work on the same
 * player object. Both actions end in Answer, which rebuilds the full ladder from that player; a
 * claim also passes the granted entries as Rewards. A null from UpdatePlayer becomes the request
 * to choose a server.
 */
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Economy.Shop;

/// <summary>The VIP packs: the ladder's privileges and one pack per level, claimable once the level is reached.</summary>
internal sealed class VipPackScript : IScript
{
    public string Name => "vipPack";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var action = context.Required("action");
        var result = context.State.UpdatePlayer(context.LiveSession, player =>
        {
            switch (action)
            {
                case "default":
                    return Answer(player, []);
                case "claim":
                    var level = context.RequiredInt("vipLvl");
                    if (level is < 0 or > VipLadder.MaxLevel) return ScriptResult.Error("Unknown VIP level", ErrorCodes.BadInput);
                    if (player.VipPacksClaimed.Contains(level)) return ScriptResult.Error("This pack was already claimed");
                    if (VipLadder.LevelOf(player) < level) return ScriptResult.Error("Your VIP level is too low for this pack");
                    player.VipPacksClaimed.Add(level);
                    // The spread runs the grants before Answer is entered, so the flags it sends
                    // already show this pack as claimed.
                    return Answer(player, [.. VipLadder.PackOf(level).Select(r => EconomyRules.Grant(player, r.Type, r.Id, r.Amount))]);
                default:
                    return ScriptResult.Error("Unknown action", ErrorCodes.BadInput);
            }
        });
        return ValueTask.FromResult(result ?? ScriptResult.Error("Choose a server first"));
    }

    private static ScriptResult Answer(PlayerData player, List<GetListEntry> granted)
    {
        var vip = VipLadder.LevelOf(player);
        // Level 0 has a row too, hence MaxLevel + 1 rows. With VIP level 3 and only pack 1
        // claimed, rows 0, 2 and 3 are claimable.
        var result = new
        {
            vipPacksRewards = Enumerable.Range(0, VipLadder.MaxLevel + 1).Select(v => new
            {
                vipLvl = v,
                claimedFlag = player.VipPacksClaimed.Contains(v),
                claimableFlag = vip >= v && !player.VipPacksClaimed.Contains(v),
                rewards = VipLadder.PackOf(v).Select((r, i) => new { type = r.Type, id = r.Id, amount = r.Amount, idx = i, fragmentFlag = 0 }).ToArray(),
            }).ToArray(),
            privileges = Enumerable.Range(0, VipLadder.MaxLevel + 1).Select(VipLadder.Privileges).ToArray(),
        };
        return new JsonResult(null, result) { Rewards = granted };
    }
}
