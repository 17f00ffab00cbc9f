using Engine.Core;

namespace Engine.World;

/// <summary>
/// Per-host bookkeeping of the world layer: the enabled cameras and the draw lists the world pass reuses from
/// frame to frame, so a steady frame neither searches the tree for a camera nor allocates.
/// </summary>
internal sealed class WorldRegistry
{
    public List<Camera> Cameras { get; } = [];

    /// <summary>Enabled sprite renderers; the pass walks the tree only while there are any.</summary>
    public int SpriteCount { get; set; }

    /// <summary>This frame's drawing sprites in tree order, and their sorting orders.</summary>
    public List<SpriteRenderer> Collected { get; } = [];

    public List<int> CollectedOrders { get; } = [];

    /// <summary>The previous frame's input to the sort, to tell when the order has to be worked out again.</summary>
    public List<SpriteRenderer> LastCollected { get; } = [];

    public List<int> LastOrders { get; } = [];

    /// <summary>The drawing order last worked out.</summary>
    public SpriteRenderer[] Sorted { get; set; } = [];

    public int SortedCount { get; set; }

    public long[] SortKeys { get; set; } = [];

    public static WorldRegistry For(EngineHost host)
    {
        var r = host.Services.Find<WorldRegistry>();
        if (r is null)
        {
            r = new WorldRegistry();
            host.Services.Set(r);
        }
        return r;
    }
}
