using Engine.Core;

namespace Engine.UI;

/// <summary>Clips its children to its rectangle (drawing and pointer); its own graphic draws unless told not to.</summary>
public sealed class Mask : Component
{
    public bool ShowMaskGraphic { get; set; } = true;
}
