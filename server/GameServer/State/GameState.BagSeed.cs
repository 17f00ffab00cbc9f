namespace Herohall.GameServer.State;

// player2's bag beside the seeded cards: items of every use, and fragments of each kind, some ready to combine.
internal sealed partial class GameState
{
    internal static void SeedCaptainBag(PlayerData player)
    {
        player.Items[8] = 3;
        player.Items[4] = 2;
        player.Items[5] = 150;
        player.Items[6] = 12;
        player.Fragments.Add(new FragmentData { Type = 2, Id = 3, Quantity = 30 });
        player.Fragments.Add(new FragmentData { Type = 3, Id = 4, Quantity = 14 });
        player.Fragments.Add(new FragmentData { Type = 4, Id = 6, Quantity = 3 });
        player.PerfectPieces = 6;
    }
}
