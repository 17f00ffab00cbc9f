using Engine.Core;

namespace Engine.World;

/// <summary>
/// Per-host bookkeeping of the world layer: the enabled cameras, and the enabled sprite renderers in drawing
/// order, worked out again only when the tree or the sprites changed, so a steady frame neither searches nor
/// walks the tree, nor allocates.
/// </summary>
internal sealed class WorldRegistry
{
    public List<Camera> Cameras { get; } = [];

    /// <summary>Enabled sprite renderers; the tree is walked only while there are any.</summary>
    public int SpriteCount { get; set; }

    /// <summary>Bumped when a sprite renderer is enabled or disabled or changes its sorting order.</summary>
    public int SpriteVersion { get; private set; }

    public void SpritesChanged() => SpriteVersion++;

    /// <summary>The versions the drawing order was worked out for; -1 before the first time.</summary>
    public int SortedTreeVersion { get; set; } = -1;

    public int SortedSpriteVersion { get; set; } = -1;

    /// <summary>The enabled sprite renderers in drawing order, and how many there are.</summary>
    public SpriteRenderer[] Sorted { get; set; } = [];

    public int SortedCount { get; set; }

    /// <summary>Scratch for the walk and the sort, kept from frame to frame.</summary>
    public List<SpriteRenderer> Collected { get; } = [];

    /// <summary>The sort keys in drawing order; the low 32 bits of each are the sprite's place in tree order.</summary>
    public long[] SortKeys { get; set; } = [];

    /// <summary>The same sprite renderers in tree order (the order their objects lie in memory, roughly).</summary>
    public SpriteRenderer[] TreeOrder { get; set; } = [];

    /// <summary>What each sprite in tree order draws this frame: one compact array the drawing loop reads in order.</summary>
    public WorldQuad[] Quads { get; set; } = [];

    /// <summary>The screen corners of <see cref="Quads"/>, four per quad.</summary>
    public System.Numerics.Vector2[] QuadCorners { get; set; } = [];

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

/// <summary>A sprite's quad for one frame: texture, source rectangle and tint; false <see cref="Shows"/> skips it.</summary>
internal struct WorldQuad
{
    public Assets.Texture Texture;
    public RectF Rect;
    public Color Tint;
    public bool Shows;
}
