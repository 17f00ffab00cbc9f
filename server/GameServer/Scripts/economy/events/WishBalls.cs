using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Economy.Events;

/// <summary>
/// The seven wish balls as rewards: items <see cref="FirstItem"/> to <see cref="FirstItem"/> + 6 (reward type 12),
/// kept as the wish wheel's ball counts rather than in the bag. Campaign clears hand them out in turn, so every seven
/// ball drops make a whole set.
/// </summary>
internal static class WishBalls
{
    public const int FirstItem = 61;
    public const int Count = WishScript.Balls;

    public static bool IsBall(int itemId) => itemId >= FirstItem && itemId < FirstItem + Count;

    /// <summary>Adds balls when the item is one; false for any other item, which the caller keeps in the bag.</summary>
    public static bool Add(PlayerData player, int itemId, long amount)
    {
        if (!IsBall(itemId)) return false;
        while (player.WishBalls.Count < Count) player.WishBalls.Add(0);
        var i = itemId - FirstItem;
        player.WishBalls[i] = (int)Math.Clamp((long)player.WishBalls[i] + Math.Max(0, amount), 0, int.MaxValue);
        return true;
    }

    /// <summary>The ball the player's next drop brings: one to seven, then round again.</summary>
    public static int NextDrop(PlayerData player) => FirstItem + (int)(player.WishBallDrops++ % Count);
}
