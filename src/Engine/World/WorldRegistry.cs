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

    /// <summary>
    /// The same sprite renderers in tree order (the order their objects lie in memory, roughly), each with its
    /// transform and what its quad was last made from: one compact array the drawing loop reads in order.
    /// </summary>
    public WorldSlot[] Slots { get; set; } = [];

    /// <summary>The screen corners of each slot's quad, four per slot, kept while what they were made from holds.</summary>
    public System.Numerics.Vector2[] QuadCorners { get; set; } = [];

    /// <summary>Scratch for one run of quads in drawing order: source rectangles, and corners four per quad.</summary>
    public RectF[] RunUvs { get; set; } = [];

    public System.Numerics.Vector2[] RunCorners { get; set; } = [];

    /// <summary>The view the kept corners were projected through: camera centre, pixels per unit, screen size.</summary>
    public System.Numerics.Vector3 ViewCentre { get; set; }

    public float ViewScale { get; set; } = float.NaN;

    public System.Numerics.Vector2 ViewScreen { get; set; }

    /// <summary>Marks a renderer's slot to read its sprite, tint and flips again at the next draw.</summary>
    public void LookChanged(SpriteRenderer sr)
    {
        var i = sr.Slot;
        if ((uint)i < (uint)SortedCount && ReferenceEquals(Slots[i].Renderer, sr)) Slots[i].LookDirty = true;
    }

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

/// <summary>
/// One sprite renderer of the draw list: its transform, what it shows (read again after the renderer changed), the
/// key its kept corners were made for (world matrix version, sprite, flips; -1 until made), whether they are off
/// the screen, and whether this frame draws its quad (<see cref="Shows"/>).
/// </summary>
internal struct WorldSlot
{
    public SpriteRenderer Renderer;
    public Transform Transform;
    // What the renderer shows, as last read; read again while LookDirty.
    public bool LookDirty;
    public Assets.Sprite? Sprite;
    public bool FlipX, FlipY;
    public Assets.Sprite? MadeFor;
    public int MadeAtVersion;
    public bool MadeFlipX, MadeFlipY, OffScreen;
    public bool Shows;
    public Color Tint;
}
