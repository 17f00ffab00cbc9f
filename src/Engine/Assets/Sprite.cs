using System.Numerics;
using Engine.Core;

namespace Engine.Assets;

/// <summary>
/// A named part of a texture. <see cref="Rect"/> is in pixels from the texture's top-left corner; the pivot is a
/// fraction of the sprite (0.5, 0.5 = centre); <see cref="Border"/> (left, bottom, right, top, pixels) slices panels.
/// </summary>
public sealed class Sprite
{
    public required string Name { get; init; }
    public required Texture Texture { get; init; }
    public required RectF Rect { get; init; }
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);
    public float PixelsPerUnit { get; init; } = 100f;
    public Vector4 Border { get; init; }

    /// <summary>The sprite's own size in pixels (an image set to native size takes it).</summary>
    public Vector2 Size => new(Rect.Width, Rect.Height);

    public bool HasBorder => Border != Vector4.Zero;

    public override string ToString() => Name;
}
