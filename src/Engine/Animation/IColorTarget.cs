using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Anything whose tint an animation clip can key: sprite renderers and UI graphics (images, texts).
/// The animator finds the first component with this interface on the animated object.
/// </summary>
public interface IColorTarget
{
    /// <summary>The tint, alpha included.</summary>
    Color Color { get; set; }
}
