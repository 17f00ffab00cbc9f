using Herohall.GameServer.Scripts.Economy.Shop;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Economy.Events;

/// <summary>
/// The wish event: seven wish balls, one of each summons a wheel of eight rewards; a spin wins one of its slots not
/// won yet; a refresh draws the wheel anew for diamonds. A wheel whose every slot is won is done: the balls tab shows
/// again and the next set of balls summons a new wheel.
/// </summary>
internal sealed class WishScript : IScript
{
    public const int Balls = 7;
    public const int WheelSlots = 8;
    public const int RefreshCost = 20;

    public string Name => "wish";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var action = context.Required("action");
        if (action is not ("default" or "summon" or "refresh" or "spin"))
            return ValueTask.FromResult(ScriptResult.Error("Unknown action", ErrorCodes.BadInput));
        var seed = context.Server.Options.EventSeed;
        var result = context.State.UpdatePlayer(context.LiveSession, player =>
        {
            var now = context.Server.UnixNow;
            while (player.WishBalls.Count < Balls) player.WishBalls.Add(0);
            switch (action)
            {
                case "summon":
                    if (Open(player)) return ScriptResult.Error("A wheel is already summoned");
                    if (player.WishBalls.Take(Balls).Any(b => b < 1)) return ScriptResult.Error("Collect all seven wish balls to summon the wheel");
                    for (var i = 0; i < Balls; i++) player.WishBalls[i]--;
                    DrawWheel(player, seed);
                    return Answer(player, now, -1, []);
                case "refresh":
                    if (!Open(player)) return ScriptResult.Error("There is no wheel to refresh");
                    if (!EconomyRules.SpendDiamonds(player, RefreshCost, now)) return ScriptResult.Error("Not enough diamonds");
                    DrawWheel(player, seed);
                    return Answer(player, now, -1, []);
                case "spin":
                    var open = player.WishWheel.Select((s, i) => (s, i)).Where(x => !x.s.Claimed).Select(x => x.i).ToList();
                    if (open.Count == 0) return ScriptResult.Error("There is nothing on the wheel left to win");
                    var random = EventRules.RandomFor(seed, "wish", player.Id, player.WishDraws++);
                    var idx = open[random.Next(open.Count)];
                    var slot = player.WishWheel[idx];
                    slot.Claimed = true;
                    return Answer(player, now, idx, [EventRules.Grant(player, slot.Type, slot.Id, slot.Amount)]);
                default:
                    return Answer(player, now, -1, []);
            }
        });
        return ValueTask.FromResult(result ?? ScriptResult.Error("Choose a server first"));
    }

    /// <summary>A wheel is summoned and has a slot left to win.</summary>
    private static bool Open(PlayerData player) => player.WishWheel.Any(s => !s.Claimed);

    private static void DrawWheel(PlayerData player, ulong seed)
    {
        var random = EventRules.RandomFor(seed, "wish-wheel", player.Id, player.WishDraws++);
        player.WishWheel = [.. Enumerable.Range(0, WheelSlots).Select(_ => EventRules.Pick(random))
            .Select(r => new WishSlot { Type = r.Type, Id = r.Id, Amount = r.Amount, Stars = r.Stars })];
    }

    private static ScriptResult Answer(PlayerData player, long now, int wonIdx, List<GetListEntry> granted)
    {
        var wheel = player.WishWheel;
        // The spin that wins the last slot still shows the wheel, so its run can play.
        var open = Open(player);
        var result = new
        {
            tab = open || wonIdx >= 0 ? 1 : 0,
            ballsAmounts = player.WishBalls.Take(Balls).ToArray(),
            summonBtnInteractable = !open && player.WishBalls.Take(Balls).All(b => b >= 1),
            rewards = wheel.Select((s, i) => new { index = i, type = s.Type, id = s.Id, stars = s.Stars, amount = s.Amount, claimedFlag = s.Claimed ? 1 : 0 }).ToArray(),
            spinningFlag = wonIdx >= 0,
            rewardReceivedIdx = wonIdx,
            refreshCost = RefreshCost,
        };
        return new JsonResult(null, result) { Rewards = granted, TopMenu = EconomyRules.TopMenu(player, now) };
    }
}
