namespace Herohall.GameServer.State;

// What combining and the album keep per player and per card.
internal sealed partial class PlayerData
{
    /// <summary>Warrior kinds the player has ever owned; the album shows them unlocked.</summary>
    public SortedSet<int> AlbumKinds { get; set; } = [];
}

internal sealed partial class WarriorData
{
    /// <summary>Made by combining three warriors of one element; a godly warrior has element 11 instead.</summary>
    public bool Super { get; set; }
}
