using Engine.Core;

namespace Engine.UI;

/// <summary>Clips its children to its rectangle, drawing and pointer alike, without needing a graphic.</summary>
public sealed class RectMask2D : Component;
