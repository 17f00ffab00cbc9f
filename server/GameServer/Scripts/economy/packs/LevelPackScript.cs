/*
 * Lists the level packs and pays out the one for a requested level. A claim stores the pack's
 * level in player.LevelPacksClaimed, and nothing here removes it, so a later claim of the same
 * pack is refused. The record and the grant happen inside the same UpdatePlayer call. Both actions
 * finish in Answer, which derives the flags from the player's level and that list.
 */
using Herohall.GameServer.Scripts.Economy.Shop;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Economy.Packs;

/// <summary>The level packs: one pack of three rewards every five levels, claimable once the level is reached.</summary>
internal sealed class LevelPackScript : IScript
{
    public string Name => "levelPack";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var action = context.Required("action");
        var now = context.Server.UnixNow;
        var result = context.State.UpdatePlayer(context.LiveSession, player =>
        {
            switch (action)
            {
                case "default":
                    return Answer(player, now, []);
                case "claim":
                    var level = context.RequiredInt("lvl");
                    // Only levels in the catalogue match; for 7, say, the default tuple comes back
                    // with null Rewards and the next check refuses it.
                    var pack = PackCatalogue.LevelPacks.FirstOrDefault(p => p.Level == level);
                    if (pack.Rewards is null) return ScriptResult.Error("There is no pack for this level");
                    if (player.LevelPacksClaimed.Contains(level)) return ScriptResult.Error("This pack was already claimed");
                    if (player.Level < level) return ScriptResult.Error("Reach level " + EconomyRules.N(level) + " to claim this pack");
                    // Recorded before Answer runs, so the returned rows already show this pack as
                    // claimed.
                    player.LevelPacksClaimed.Add(level);
                    return Answer(player, now, PackCatalogue.Grant(player, pack.Rewards));
                default:
                    return ScriptResult.Error("Unknown action", ErrorCodes.BadInput);
            }
        });
        return ValueTask.FromResult(result ?? ScriptResult.Error("Choose a server first"));
    }

    private static ScriptResult Answer(PlayerData player, long now, List<GetListEntry> granted)
    {
        // Each pack must hold at least three rewards, since the rows index 0 to 2 directly.
        var rows = PackCatalogue.LevelPacks.Select(p =>
        {
            var claimed = player.LevelPacksClaimed.Contains(p.Level);
            // At level 12 the packs for 5 and 10 are reached and 15 is locked. A row is darkened
            // exactly when it is not claimable.
            var reached = player.Level >= p.Level;
            return new
            {
                lvl = p.Level,
                darkenedFlag = claimed || !reached,
                claimedFlag = claimed,
                claimableFlag = reached && !claimed,
                lockedFlag = !reached,
                reward1Type = p.Rewards[0].Type, reward1Id = p.Rewards[0].Id, reward1Amount = p.Rewards[0].Amount,
                reward2Type = p.Rewards[1].Type, reward2Id = p.Rewards[1].Id, reward2Amount = p.Rewards[1].Amount,
                reward3Type = p.Rewards[2].Type, reward3Id = p.Rewards[2].Id, reward3Amount = p.Rewards[2].Amount,
            };
        }).ToArray();
        return new JsonResult(null, new { levelRewards = rows }) { Rewards = granted, TopMenu = EconomyRules.TopMenu(player, now) };
    }
}
