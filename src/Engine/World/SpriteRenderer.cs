using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Animation;
using Engine.Assets;
using Engine.Core;

namespace Engine.World;

/// <summary>
/// Draws a sprite in the world. Its size in world units is the sprite's pixels divided by
/// <see cref="Sprite.PixelsPerUnit"/>, placed by the sprite's pivot (a fraction from the lower-left corner, y up)
/// and by the object's transform (rotation and negative scale of any ancestor apply).
/// </summary>
public sealed class SpriteRenderer : Component, IColorTarget
{
    private Sprite? _sprite;
    private Color _color = Color.White;
    private bool _flipX, _flipY;
    private WorldRegistry? _registry;

    /// <summary>The sprite to draw; nothing is drawn while it is null.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            LookChanged();
        }
    }

    /// <summary>Tint multiplied with the sprite's pixels.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            LookChanged();
        }
    }

    /// <summary>Mirrors the sprite left to right without touching the transform.</summary>
    public bool FlipX
    {
        get => _flipX;
        set
        {
            _flipX = value;
            LookChanged();
        }
    }

    /// <summary>Mirrors the sprite top to bottom without touching the transform.</summary>
    public bool FlipY
    {
        get => _flipY;
        set
        {
            _flipY = value;
            LookChanged();
        }
    }

    /// <summary>This renderer's place in the draw list, given at each sort; the list checks it is still its own.</summary>
    internal int Slot { get; set; } = -1;

    // The draw list keeps what each sprite shows and reads it again only after a change.
    private void LookChanged() => _registry?.LookChanged(this);

    /// <summary>Higher orders draw later (on top); equal orders keep the tree order.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            if (Object is not null) WorldRegistry.For(Host).SpritesChanged();
        }
    }

    private int _sortingOrder;

    protected internal override void OnEnable()
    {
        var registry = _registry = WorldRegistry.For(Host);
        registry.SpriteCount++;
        registry.SpritesChanged();
    }

    protected internal override void OnDisable()
    {
        var registry = WorldRegistry.For(Host);
        registry.SpriteCount--;
        registry.SpritesChanged();
    }

    /// <summary>The sprite's size in world units before the transform's scale.</summary>
    public Vector2 LocalSize => Sprite is { } s ? s.Size / s.PixelsPerUnit : Vector2.Zero;

    /// <summary>
    /// The four corners in world space in the order top-left, top-right, bottom-right, bottom-left of the sprite
    /// image (after flips), or false without a sprite.
    /// </summary>
    public bool GetWorldCorners(Span<Vector3> corners) => GetWorldCorners(Transform, corners);

    /// <summary>The corners through the given transform, which must be this object's (the draw list holds it).</summary>
    internal bool GetWorldCorners(Transform transform, Span<Vector3> corners)
    {
        if (Sprite is not { } s || corners.Length < 4) return false;
        // Kept until the world matrix is made again, or the sprite or a flip changes: still sprites cost a copy.
        var version = transform.CurrentWorldVersion;
        if (ReferenceEquals(_cachedFor, transform) && _cachedVersion == version && ReferenceEquals(_cachedSprite, s) &&
            _cachedFlipX == FlipX && _cachedFlipY == FlipY)
        {
            corners[0] = _c0;
            corners[1] = _c1;
            corners[2] = _c2;
            corners[3] = _c3;
            return true;
        }
        WorldCorners(s, FlipX, FlipY, transform.LocalToWorld, corners);
        (_c0, _c1, _c2, _c3) = (corners[0], corners[1], corners[2], corners[3]);
        (_cachedFor, _cachedVersion, _cachedSprite, _cachedFlipX, _cachedFlipY) = (transform, version, s, FlipX, FlipY);
        return true;
    }

    /// <summary>The corners of a sprite placed by a world matrix, in the order <see cref="GetWorldCorners(Span{Vector3})"/> gives.</summary>
    internal static void WorldCorners(Sprite s, bool flipX, bool flipY, in Matrix4x4 m, Span<Vector3> corners)
    {
        var (x0, y0, x1, y1) = LocalBox(s, flipX, flipY);
        corners[0] = Vector3.Transform(new Vector3(x0, y1, 0), m);
        corners[1] = Vector3.Transform(new Vector3(x1, y1, 0), m);
        corners[2] = Vector3.Transform(new Vector3(x1, y0, 0), m);
        corners[3] = Vector3.Transform(new Vector3(x0, y0, 0), m);
    }

    /// <summary>The sprite's rectangle about its pivot in world units, its edges swapped by the flips.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static (float X0, float Y0, float X1, float Y1) LocalBox(Sprite s, bool flipX, bool flipY)
    {
        var size = s.Size / s.PixelsPerUnit;
        var x0 = -s.Pivot.X * size.X;
        var y0 = -s.Pivot.Y * size.Y;
        var x1 = x0 + size.X;
        var y1 = y0 + size.Y;
        if (flipX) (x0, x1) = (x1, x0);
        if (flipY) (y0, y1) = (y1, y0);
        return (x0, y0, x1, y1);
    }

    private Transform? _cachedFor;
    private int _cachedVersion;
    private Sprite? _cachedSprite;
    private bool _cachedFlipX, _cachedFlipY;
    private Vector3 _c0, _c1, _c2, _c3;
}
