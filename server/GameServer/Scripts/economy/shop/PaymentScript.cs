using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Economy.Shop;

/// <summary>
/// The local payment page a recharge opens in the browser: plain text naming the order and saying that no money
/// moves, with the address that confirms it. Confirming credits the diamonds and the paid total once per order.
/// </summary>
internal sealed class PaymentScript : IScript
{
    public string Name => "payment";

    // The browser brings only the order code, no session.
    public SessionRule SessionRuleFor(ScriptContext context) => SessionRule.None;

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var code = context.Optional("order");
        if (code.Length is 0 or > 64 || !code.All(char.IsAsciiLetterOrDigit))
            return Page("This payment page does not know that order.");
        var confirm = context.Optional("confirm") == "1";
        var root = context.Server.RootAddress;
        var text = context.State.UpdateShared(scope =>
        {
            var order = scope.Record<RechargeOrder>(GameState.AllRealms, RechargeScript.OrderKind, code);
            if (order.PlayerId == 0 || order.Unit < 0 || order.Unit >= RechargeScript.Units.Count)
            {
                scope.DeleteRecord(GameState.AllRealms, RechargeScript.OrderKind, code);
                return "This payment page does not know that order.";
            }
            var unit = RechargeScript.Units[order.Unit];
            var what = EconomyRules.N(unit.Diamonds) + " diamonds for " + unit.Price;
            if (order.Paid) return "Order " + code + " (" + what + ") is already confirmed. Nothing more was credited.";
            if (!confirm)
                return "Order " + code + ": " + what + ".\n\nThis is a test server: no money moves here.\n\nTo confirm the order, open:\nhttp://" +
                       root + "payment.php?order=" + code + "&confirm=1";
            if (scope.Player(order.PlayerId) is not { } player) return "The player of this order is gone.";
            player.Diamond += unit.Diamonds;
            player.PayMoneyCents += unit.Cents;
            order.Paid = true;
            return "Order " + code + " confirmed: " + what + " credited. No money moved. You can return to the game.";
        });
        return Page(text);
    }

    private static ValueTask<ScriptResult> Page(string text) => ValueTask.FromResult(ScriptResult.Text("Herohall payment\n\n" + text));
}
