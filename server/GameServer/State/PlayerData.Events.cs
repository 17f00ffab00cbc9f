namespace Herohall.GameServer.State;

/// <summary>A reward slot of the wish wheel.</summary>
internal sealed class WishSlot
{
    public int Type { get; set; }
    public int Id { get; set; }
    public int Amount { get; set; }
    public int Stars { get; set; }
    public bool Claimed { get; set; }
}

// Events of chance: wish wheel, world lottery, festival, treasure chests, even-odd dice, slot machine.
internal sealed partial class PlayerData
{
    /// <summary>Owned count of each of the seven wish balls; a new player holds one of each.</summary>
    public List<int> WishBalls { get; set; } = [1, 1, 1, 1, 1, 1, 1];

    /// <summary>The summoned wheel's slots; empty: no wheel, the balls tab shows.</summary>
    public List<WishSlot> WishWheel { get; set; } = [];

    /// <summary>Wish balls dropped by campaign clears so far; the next drop is the ball after the last one.</summary>
    public long WishBallDrops { get; set; }

    /// <summary>Wheels drawn and spins made, so each draw has its own seed.</summary>
    public int WishDraws { get; set; }

    public long LotterySpins { get; set; }

    /// <summary>The festival period the credit and the free draw belong to.</summary>
    public long FestivalPeriod { get; set; } = -1;
    public long FestivalCredit { get; set; }
    public long FestivalNextFree { get; set; }
    public long FestivalDraws { get; set; }

    /// <summary>Keys owned: gold, silver, bronze.</summary>
    public List<int> ChestKeys { get; set; } = [1, 2, 3];
    public long ChestOpens { get; set; }

    /// <summary>The even-odd refresh window the exchanges were drawn for, and refreshes made in it.</summary>
    public long EvenOddWindow { get; set; } = -1;
    public int EvenOddRefreshes { get; set; }
    /// <summary>Uses made of each exchange id in the current draw.</summary>
    public Dictionary<int, int> EvenOddUses { get; set; } = [];
    public long EvenOddRolls { get; set; }

    /// <summary>The day (Unix days) of <see cref="EarnDiamondsSpinsToday"/>.</summary>
    public long EarnDiamondsDay { get; set; }
    public int EarnDiamondsSpinsToday { get; set; }
    public long EarnDiamondsSpins { get; set; }
}
