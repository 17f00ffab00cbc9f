using Game.Core.Net;

namespace Game.Economy.Shop;

/// <summary>The shop: the open tab's entries in display order.</summary>
public sealed class ResponseShop : ResponseBasic
{
    public Result result = new();

    public sealed class Result
    {
        public PurchasableItem[] items = [];
        public int tabIdx;

        public sealed class PurchasableItem
        {
            public int purchaseId;
            public int type;
            public int id;
            public int amount;
            public int currency;
            public int cost;
            public bool discountedFlag;
            public int originalPrice;
        }
    }
}

/// <summary>The older purchase path's answer: the base fields only.</summary>
public sealed class ResponseBuyShopEntry : ResponseBasic;
