namespace Herohall.GameServer.State;

// What the bag holds beside cards and items: fragments, and the perfect pieces that stand in for them.
internal sealed partial class PlayerData
{
    public List<FragmentData> Fragments { get; set; } = [];

    /// <summary>Stand in for missing fragments, up to each kind's allowance.</summary>
    public int PerfectPieces { get; set; }
}

internal sealed class FragmentData
{
    /// <summary>2 warrior, 3 equipment, 4 item.</summary>
    public int Type { get; set; }

    /// <summary>Kind of the combined result.</summary>
    public int Id { get; set; }

    public int Quantity { get; set; }
}

internal sealed partial class PlayerData
{
    /// <summary>Points the training manual gives, which potential training spends.</summary>
    public long PotentialPoints { get; set; }
}
