namespace Herohall.GameServer.State;

// The gold-draw house, the shop, recharges and the VIP ladder.
internal sealed partial class PlayerData
{
    /// <summary>The highest draw stage reached in the gold-draw house, 0 to 3.</summary>
    public int MolvaStage { get; set; }

    /// <summary>How many of the four free tutorial draws were made.</summary>
    public int MolvaTutorialDraws { get; set; }

    /// <summary>Every draw made, house and gold draws alike; it seeds the next draw.</summary>
    public long MolvaDraws { get; set; }

    /// <summary>Everything paid in, in cents; the VIP level follows from it.</summary>
    public long PayMoneyCents { get; set; }

    /// <summary>Unix seconds of the first day the player was seen; 0 until then.</summary>
    public long RegisteredAt { get; set; }

    /// <summary>Bought count per shop entry, for entries with a stock.</summary>
    public Dictionary<int, int> ShopBought { get; set; } = [];

    /// <summary>VIP levels whose pack was claimed.</summary>
    public List<int> VipPacksClaimed { get; set; } = [];

    /// <summary>The code of the recharge list last shown; each unit's order code is made from it.</summary>
    public string RechargeOffer { get; set; } = "";

    /// <summary>Diamonds spent, with the Unix seconds of each spend, for the consumption period.</summary>
    public List<DiamondSpend> DiamondSpends { get; set; } = [];
}

internal sealed class DiamondSpend
{
    public long At { get; set; }
    public long Amount { get; set; }
}
