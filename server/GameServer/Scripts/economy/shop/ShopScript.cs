/*
 * Shows one shop tab or buys an entry and shows the tab again. HandleAsync validates the tab
 * first, then works inside UpdatePlayer, leaving the purchase rules to ShopCatalogue.Buy and the
 * listing to ShopCatalogue.Tab.
 */
namespace Herohall.GameServer.Scripts.Economy.Shop;

/// <summary>The shop: a tab's entries, and buying one with the tab answered again with the rewards.</summary>
internal sealed class ShopScript : IScript
{
    public string Name => "shop";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var action = context.Required("action");
        var tab = context.RequiredInt("tab");
        // Checked for both actions, since a purchase also answers with this tab's listing; the
        // entry bought is found by purchaseId alone.
        if (tab is < 1 or > ShopCatalogue.Tabs) return ValueTask.FromResult(ScriptResult.Error("Unknown shop tab", ErrorCodes.BadInput));
        var now = context.Server.UnixNow;
        var result = context.State.UpdatePlayer(context.LiveSession, player =>
        {
            switch (action)
            {
                case "default":
                    return new JsonResult(null, ShopCatalogue.Tab(player, tab));
                case "buy":
                    var refusal = ShopCatalogue.Buy(player, context.RequiredInt("purchaseId"), now, out var granted, out var warning);
                    if (refusal is not null) return ScriptResult.Error(refusal);
                    // Tab runs after Buy has counted the purchase, so an entry whose last piece
                    // was just bought is already missing from the list.
                    return new JsonResult(null, ShopCatalogue.Tab(player, tab)) { Rewards = [granted!], Warning = warning };
                default:
                    return ScriptResult.Error("Unknown action", ErrorCodes.BadInput);
            }
        });
        return ValueTask.FromResult(result ?? ScriptResult.Error("Choose a server first"));
    }
}
