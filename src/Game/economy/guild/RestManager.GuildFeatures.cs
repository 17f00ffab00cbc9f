/*
 * Builds the queries for the guild's features on top of GuildCall, so a new action needs only its
 * name and parameters. The planet details call bypasses that helper because its answer goes to a
 * callback.
 */
namespace Game.Core.Net;

// The guild's altars, warehouse, star map and store: each reloads the scene "Guild", but a planet's details.
public sealed partial class RestManager
{
    public void GuildGrowth() => GuildCall("growthOpen");

    public void GuildGrowthUpgrade(int growthId) => GuildCall("altarUpgrade&growthId=" + N(growthId));

    public void GuildStore() => GuildCall("showStore");

    public void GuildStarMap() => GuildCall("showStarMap");

    public void GuildStarMapOpenPlanet(int planetIndex) => GuildCall("starMapOpenPlanet&idx=" + N(planetIndex));

    public void GuildStarMapSignUp(int planetIndex) => GuildCall("starMapSignUp&idx=" + N(planetIndex));

    /// <summary>
    /// The empty scene name and the callback let the star map stay open and receive the answer
    /// itself.
    /// </summary>
    public void GuildStarMapPlanetDetails(CallbackRest callbackRest, int planetIndex) =>
        Call(true, "", callbackRest, "guild.php?action=starMapPlanetDetails&idx=" + N(planetIndex));

    public void GuildElementPower() => GuildCall("showElementPower");

    public void GuildWarehouse() => GuildCall("warehouseOpen");

    /// <summary>
    /// The amount is the whole donation, not a number of steps; type is 0 for gold and 1 for
    /// badges.
    /// </summary>
    public void GuildWarehouseDonate(int type, int amount) => GuildCall("warehouseDonate&type=" + N(type) + "&amount=" + N(amount));

    public void GuildPurchaseItem(int id) => GuildCall("shopBuy&id=" + N(id));

    public void GuildShopRefresh() => GuildCall("shopRefresh");
}
