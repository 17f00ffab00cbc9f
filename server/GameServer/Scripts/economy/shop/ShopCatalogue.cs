using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Economy.Shop;

/// <summary>One shop entry: what it gives, what it costs (currency 0 coins, 1 diamonds, 2 or more an item kind), its stock per player and VIP.</summary>
internal sealed record ShopEntry(int PurchaseId, int Tab, int Type, int Id, int Amount, int Currency, int Cost,
    int OriginalPrice = 0, int Stock = 0, int VipLevel = 0)
{
    public bool Discounted => OriginalPrice > Cost;
}

/// <summary>The shop's four tabs: hot offers, capsules, items and VIP offers.</summary>
internal static class ShopCatalogue
{
    public const int Tabs = 4;

    public static readonly IReadOnlyList<ShopEntry> Entries =
    [
        new(101, 1, 10, 12, 1, 1, 200, OriginalPrice: 300, Stock: 1),
        new(102, 1, 12, 3, 5, 0, 5_000),
        new(103, 1, 11, 5, 1, 1, 120),
        new(201, 2, 10, 7, 1, 9, 10),
        new(202, 2, 12, 14, 1, 0, 20_000, Stock: 5),
        new(301, 3, 12, 1, 10, 0, 2_000),
        new(302, 3, 12, 6, 5, 1, 50, OriginalPrice: 80),
        new(303, 3, 12, 10, 1, 1, 30, Stock: 3),
        new(304, 3, 12, 2, 3, 1, 90),
        new(305, 3, 12, 4, 1, 0, 3_000),
        new(306, 3, 12, 5, 2, 0, 4_000, OriginalPrice: 5_000),
        new(307, 3, 12, 7, 5, 1, 40),
        new(308, 3, 12, 8, 1, 1, 60),
        new(309, 3, 12, 11, 3, 0, 6_000),
        new(310, 3, 12, 12, 1, 1, 75),
        new(401, 4, 10, 25, 1, 1, 500, VipLevel: 3),
        new(402, 4, 12, 13, 1, 1, 100, Stock: 2, VipLevel: 6),
    ];

    public static ShopEntry? Find(int purchaseId) => Entries.FirstOrDefault(e => e.PurchaseId == purchaseId);

    public static int Left(PlayerData player, ShopEntry entry) =>
        entry.Stock == 0 ? int.MaxValue : Math.Max(0, entry.Stock - player.ShopBought.GetValueOrDefault(entry.PurchaseId));

    /// <summary>The entries of one tab as the shop answer lists them; sold-out entries are left out.</summary>
    public static object Tab(PlayerData player, int tab) => new
    {
        tabIdx = tab,
        items = Entries.Where(e => e.Tab == tab && Left(player, e) > 0).Select(e => new
        {
            purchaseId = e.PurchaseId,
            type = e.Type,
            id = e.Id,
            amount = e.Amount,
            currency = e.Currency,
            cost = e.Cost,
            discountedFlag = e.Discounted,
            originalPrice = e.Discounted ? e.OriginalPrice : e.Cost,
        }).ToArray(),
    };

    /// <summary>
    /// Buys one entry: the refusal's text, or null with the goods granted and the price paid. The warning tells
    /// the player when this was the last of its stock.
    /// </summary>
    public static string? Buy(PlayerData player, int purchaseId, long now, out GetListEntry? granted, out string warning)
    {
        granted = null;
        warning = "";
        if (Find(purchaseId) is not { } entry) return "This offer does not exist";
        if (Left(player, entry) <= 0) return "This offer is sold out";
        if (VipLadder.LevelOf(player) < entry.VipLevel) return "This offer needs VIP " + EconomyRules.N(entry.VipLevel);
        switch (entry.Currency)
        {
            case 0:
                if (player.Coin < entry.Cost) return "Not enough coins";
                player.Coin -= entry.Cost;
                break;
            case 1:
                if (!EconomyRules.SpendDiamonds(player, entry.Cost, now)) return "Not enough diamonds";
                break;
            default:
                var have = player.Items.GetValueOrDefault(entry.Currency);
                if (have < entry.Cost) return "Not enough items to pay";
                if (have == entry.Cost) player.Items.Remove(entry.Currency);
                else player.Items[entry.Currency] = have - entry.Cost;
                break;
        }
        if (entry.Stock > 0)
        {
            player.ShopBought[entry.PurchaseId] = player.ShopBought.GetValueOrDefault(entry.PurchaseId) + 1;
            if (Left(player, entry) == 0) warning = "You bought the last one of this offer.";
        }
        granted = EconomyRules.Grant(player, entry.Type, entry.Id, entry.Amount);
        return null;
    }
}
