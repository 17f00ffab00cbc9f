/*
 * Buys one shop entry by its id through ShopCatalogue.Buy, which checks stock, VIP level and
 * price, and answers with the granted goods and any last-of-stock warning.
 */
namespace Herohall.GameServer.Scripts.Economy.Shop;

/// <summary>The older purchase path: buys one entry by id and answers only the base fields.</summary>
internal sealed class BuyShopEntryScript : IScript
{
    public string Name => "buyShopEntry";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var id = context.RequiredInt("id");
        var now = context.Server.UnixNow;
        var result = context.State.UpdatePlayer(context.LiveSession, player =>
        {
            var refusal = ShopCatalogue.Buy(player, id, now, out var granted, out var warning);
            // Buy sets granted whenever it returns null, so granted is present on the success
            // branch.
            return refusal is null ? new JsonResult(null, null) { Rewards = [granted!], Warning = warning } : ScriptResult.Error(refusal);
        });
        return ValueTask.FromResult(result ?? ScriptResult.Error("Choose a server first"));
    }
}
