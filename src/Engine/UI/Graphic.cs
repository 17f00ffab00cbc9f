using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Something the UI draw pass draws and the pointer can hit. The drawn colour is <see cref="Color"/> times the
/// transition <see cref="Tint"/> times the enclosing canvas groups' alpha.
/// </summary>
public abstract class Graphic : Component
{
    private Color _color = Color.White;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The colour's alpha alone.</summary>
    public float Alpha
    {
        get => _color.A;
        set => _color = _color with { A = value };
    }

    /// <summary>Whether the pointer can hit this graphic (an invisible graphic still blocks when true).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplier set by a control's colour transition.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The colour drawn before canvas-group alpha.</summary>
    public Color DrawColor => _color * Tint;

    /// <summary>Draws the graphic; the context holds its transform and inherited alpha.</summary>
    protected internal abstract void Draw(UiDrawContext context);

    /// <summary>Marks the layout that holds this graphic, for content whose size depends on what it shows.</summary>
    protected void SetLayoutDirty()
    {
        if (Object is not null && RectTransform is { } rt && Awoken) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    protected internal override void OnEnable() => SetLayoutDirty();

    protected internal override void OnDisable() => SetLayoutDirty();

    internal static Color Clamp(Color c) =>
        new(Math.Clamp(c.R, 0, 1), Math.Clamp(c.G, 0, 1), Math.Clamp(c.B, 0, 1), Math.Clamp(c.A, 0, 1));
}
