using Engine.Core;

namespace Engine.UI;

/// <summary>The tint colours of a control per state, a multiplier applied to them, and the fade time between them.</summary>
public record struct ColorBlock(Color NormalColor, Color HighlightedColor, Color PressedColor, Color SelectedColor, Color DisabledColor,
    float ColorMultiplier, float FadeDuration)
{
    public static ColorBlock Default => new(
        Color.White, new Color(0.96f, 0.96f, 0.96f), new Color(0.784f, 0.784f, 0.784f), new Color(0.96f, 0.96f, 0.96f),
        new Color(0.784f, 0.784f, 0.784f, 0.5f), 1, 0.1f);

    /// <summary>The tint for a state, multiplied and clamped to 0..1.</summary>
    public Color TintFor(SelectionState state)
    {
        var c = state switch
        {
            SelectionState.Highlighted => HighlightedColor,
            SelectionState.Pressed => PressedColor,
            SelectionState.Selected => SelectedColor,
            SelectionState.Disabled => DisabledColor,
            _ => NormalColor,
        };
        return Graphic.Clamp(c * ColorMultiplier);
    }
}
