using System.Security.Cryptography;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Economy.Shop;

/// <summary>A recharge unit: the amount in cents, the price text and the diamonds it credits.</summary>
internal sealed record RechargeUnit(int Cents, string Price, int Diamonds);

/// <summary>An announced recharge order, kept over all realms so the payment page finds it by its code alone.</summary>
internal sealed class RechargeOrder
{
    public int PlayerId { get; set; }
    public int Unit { get; set; }
    public bool Paid { get; set; }
}

/// <summary>
/// Recharge: the list of units, each with the address of its payment page, and the selection that announces an
/// order. Only the payment page's Confirm credits anything, once per order; no money moves on this server.
/// </summary>
internal sealed class RechargeScript : IScript
{
    public const string OrderKind = "rechargeOrder";

    public static readonly IReadOnlyList<RechargeUnit> Units =
    [
        new(99, "$0.99", 60), new(499, "$4.99", 300), new(999, "$9.99", 650),
        new(1999, "$19.99", 1350), new(4999, "$49.99", 3500), new(9999, "$99.99", 7500),
    ];

    public string Name => "recharge";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var action = context.Required("action");
        var root = context.Server.RootAddress;
        ScriptResult? result = action switch
        {
            "default" => context.State.UpdatePlayer(context.LiveSession, player =>
            {
                // A fresh code per visit: the addresses of an older list stop working once a new one is made.
                player.RechargeOffer = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(12));
                return Answer(player, root);
            }),
            "select" => Select(context, context.RequiredInt("idx"), context.RequiredInt("amount")),
            _ => ScriptResult.Error("Unknown action", ErrorCodes.BadInput),
        };
        return ValueTask.FromResult(result ?? ScriptResult.Error("Choose a server first"));
    }

    public static string OrderCode(string offer, int unit) => offer + "u" + EconomyRules.N(unit);

    private static ScriptResult Answer(PlayerData player, string root) => new JsonResult(null, new
    {
        description = "Choose a pack of diamonds. This is a test server: the payment page only asks you to confirm, and no money moves.",
        notice = "",
        rechargeUnits = Units.Select((u, i) => new
        {
            iAmount = u.Cents,
            strAmount = u.Price,
            dias = EconomyRules.N(u.Diamonds),
            url = "http://" + root + "payment.php?order=" + OrderCode(player.RechargeOffer, i),
        }).ToArray(),
    });

    private static ScriptResult? Select(ScriptContext context, int idx, int amount)
    {
        if (idx < 0 || idx >= Units.Count) return ScriptResult.Error("Unknown recharge unit", ErrorCodes.BadInput);
        if (Units[idx].Cents != amount) return ScriptResult.Error("The amount does not match this unit");
        return context.State.UpdateSharedFor<ScriptResult>(context.LiveSession, (player, scope) =>
        {
            if (player.RechargeOffer.Length == 0) return ScriptResult.Error("Open the recharge list first");
            var order = scope.Record<RechargeOrder>(GameState.AllRealms, OrderKind, OrderCode(player.RechargeOffer, idx));
            if (order.PlayerId == 0) (order.PlayerId, order.Unit) = (player.Id, idx);
            return ScriptResult.Ok();
        });
    }
}
