/*
 * Opens one of three chests for a key or for diamonds and answers with the keys left and the
 * prize. HandleAsync validates the action and chest type, then pays, draws and grants within one
 * player update. Chest types run from 1 to 3, while the key counts, multipliers, costs and reels
 * are all indexed by type - 1, so these lists must keep the same order and length.
 */
using Herohall.GameServer.Scripts.Economy.Shop;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Economy.Events;

/// <summary>
/// The treasure chests: a gold, silver or bronze key opens its chest for one reward of the chest's reel, times the
/// key's multiplier; from VIP 3 a chest opens at once for diamonds.
/// </summary>
internal sealed class TreasureChestsScript : IScript
{
    public const int FastVip = 3;
    /// <summary>
    /// Applied to the drawn amount however the chest was opened, by key or by diamonds.
    /// </summary>
    public static readonly int[] Multipliers = [3, 2, 1];
    public static readonly int[] FastCosts = [100, 50, 20];

    /// <summary>What each chest (gold, silver, bronze) may give: type, id, amount before the multiplier.</summary>
    public static readonly (int Type, int Id, int Amount)[][] Reels =
    [
        [(2, 0, 50), (10, 45, 1), (11, 12, 1), (12, 6, 2), (1, 0, 30_000), (12, 9, 10)],
        [(2, 0, 20), (10, 14, 1), (11, 5, 1), (12, 3, 2), (1, 0, 15_000), (12, 1, 5)],
        [(1, 0, 5_000), (4, 0, 20), (12, 1, 2), (12, 3, 1), (2, 0, 5), (12, 9, 3)],
    ];

    public string Name => "treasureChests";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var action = context.Required("action");
        if (action is not ("default" or "unlock" or "unlockFast")) return ValueTask.FromResult(ScriptResult.Error("Unknown action", ErrorCodes.BadInput));
        // Showing the screen names no chest; the 1 merely passes the range check below and is not
        // reported as opened.
        var type = action == "default" ? 1 : context.RequiredInt("type");
        if (type is < 1 or > 3) return ValueTask.FromResult(ScriptResult.Error("There is no such chest", ErrorCodes.BadInput));
        var seed = context.Server.Options.EventSeed;
        var result = context.State.UpdatePlayer(context.LiveSession, player =>
        {
            // The key list is filled up to three zeros next, because a shorter one would fail when
            // indexed by chest.
            var now = context.Server.UnixNow;
            while (player.ChestKeys.Count < 3) player.ChestKeys.Add(0);
            var k = type - 1;
            if (action == "default") return Answer(player, now, action, 0, []);
            if (action == "unlock")
            {
                // Checked before the key is taken, so a count does not fall below zero here.
                if (player.ChestKeys[k] < 1) return ScriptResult.Error("You have no key for this chest");
                player.ChestKeys[k]--;
            }
            else
            {
                // The VIP level is tested before the diamonds are spent, so a player below it is
                // not charged.
                if (VipLadder.LevelOf(player) < FastVip) return ScriptResult.Error("Reach VIP " + EconomyRules.N(FastVip) + " to open a chest at once");
                if (!EconomyRules.SpendDiamonds(player, FastCosts[k], now)) return ScriptResult.Error("Not enough diamonds");
            }
            // One counter serves all three chests and both ways of opening, so each opening moves
            // on to a new outcome.
            var random = EventRules.RandomFor(seed, "chest", player.Id, player.ChestOpens++);
            var prize = Reels[k][random.Next(Reels[k].Length)];
            // A gold chest's 50 becomes 150 and a bronze chest's 5 stays 5.
            var granted = EventRules.Grant(player, prize.Type, prize.Id, prize.Amount * Multipliers[k]);
            return Answer(player, now, action, type, [granted]);
        });
        return ValueTask.FromResult(result ?? ScriptResult.Error("Choose a server first"));
    }

    private static ScriptResult Answer(PlayerData player, long now, string action, int opened, List<GetListEntry> granted)
    {
        // Built after the opening, so the key counts already lack the key just used. With opened 0
        // the reel is empty; otherwise it lists the opened chest's rewards without their amounts.
        var result = new
        {
            keysCount = player.ChestKeys.Take(3).ToArray(),
            keysMultipliers = Multipliers,
            openedKeyType = opened,
            action,
            reelContent = (opened is >= 1 and <= 3 ? Reels[opened - 1] : []).Select(r => new { type = r.Type, id = r.Id }).ToArray(),
        };
        return new JsonResult(null, result) { Rewards = granted, TopMenu = EconomyRules.TopMenu(player, now) };
    }
}
