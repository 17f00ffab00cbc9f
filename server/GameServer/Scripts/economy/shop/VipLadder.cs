using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Economy.Shop;

/// <summary>The VIP ladder: levels 0 to 18 by the total paid in, and what each level grants.</summary>
internal static class VipLadder
{
    public const int MaxLevel = 18;

    /// <summary>The payment total (in cents) at which each level starts; entry v is level v.</summary>
    public static readonly long[] StartCents =
    [
        0, 1_000, 5_000, 10_000, 20_000, 50_000, 100_000, 200_000, 300_000, 500_000,
        700_000, 1_000_000, 1_500_000, 2_000_000, 3_000_000, 5_000_000, 7_000_000, 10_000_000, 15_000_000,
    ];

    /// <summary>The level a payment total reaches; a negative total reads as level 0.</summary>
    public static int LevelOf(long cents)
    {
        var level = 0;
        for (var v = 1; v <= MaxLevel; v++)
            if (cents >= StartCents[v]) level = v;
        return level;
    }

    public static int LevelOf(PlayerData player) => LevelOf(player.PayMoneyCents);

    /// <summary>The payment total in currency units, as the status carries it.</summary>
    public static float PayMoney(PlayerData player) => player.PayMoneyCents / 100f;

    /// <summary>The privileges of one level as the VIP screen lists them.</summary>
    public static object Privileges(int v) => new
    {
        sp = 5 + v,
        vigor = 5 + v,
        trialRegular = 1 + v / 3,
        trialFinal = v / 4,
        enemyFriend = 5 + 2 * v,
        abundantDiamonds = v * 10,
        duel = 10 + v,
        buildingsLvlReq = v >= 6 ? 0 : 1,
        freeMolvaDraw = v / 2,
        vigorIn = v,
        vigorOut = v,
        ptsToNextLvl = v < MaxLevel ? (int)((StartCents[v + 1] - StartCents[v]) / 100) : 0,
        ptsTotal = StartCents[v] / 100f,
    };

    /// <summary>The pack of one level: coins, diamonds and, from level 3, a warrior of its rank.</summary>
    public static List<(int Type, int Id, int Amount)> PackOf(int v)
    {
        List<(int, int, int)> rewards = [(1, 0, 10_000 * (v + 1)), (2, 0, 20 * (v + 1))];
        if (v >= 3) rewards.Add((10, 1 + v % 20, 1));
        if (v >= 8) rewards.Add((12, 3, v));
        return rewards;
    }
}
