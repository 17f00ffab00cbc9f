using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.UI;

/// <summary>
/// Draws a sprite (simple, 9-sliced or filled) or, with no sprite by design, a flat colour rectangle. A sprite that
/// the scene file named but the content lacked draws nothing rather than a misleading block of colour.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    private Sprite? _sprite;
    private bool _spriteMissing;
    private bool _missingLogged;
    private ImageType _type;
    private float _fillAmount = 1;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (_sprite == value && value is not null) return;
            // Only the scene builder assigns before the component wakes: a null then is an unresolved reference.
            _spriteMissing = value is null && !Awoken;
            _sprite = value;
            SetLayoutDirty();
        }
    }

    /// <summary>True when a sprite was asked for but could not be resolved; such an image draws nothing.</summary>
    public bool IsSpriteMissing => _spriteMissing && _sprite is null;

    public ImageType Type
    {
        get => _type;
        set
        {
            _type = value;
            SetLayoutDirty();
        }
    }

    public bool PreserveAspect { get; set; }

    /// <summary>Whether a sliced image draws its centre part.</summary>
    public bool FillCenter { get; set; } = true;

    public FillMethod FillMethod { get; set; }

    /// <summary>0 fills from the left (bottom), 1 from the right (top).</summary>
    public int FillOrigin { get; set; }

    /// <summary>The drawn fraction of a filled image, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, 1);
    }

    private float UnitsPerPixel => _sprite is { PixelsPerUnit: > 0 } s ? 100f / s.PixelsPerUnit : 1;

    /// <summary>Gives the rectangle the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (_sprite is null || RectTransform is not { } rt) return;
        var size = _sprite.Size * UnitsPerPixel;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = size;
    }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
    public float MinWidth => 0;
    public float MinHeight => 0;
    public float PreferredWidth => PreferredSize().X;
    public float PreferredHeight => PreferredSize().Y;
    public float FlexibleWidth => -1;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    private Vector2 PreferredSize()
    {
        if (_sprite is null) return Vector2.Zero;
        if (_type == ImageType.Sliced)
        {
            var b = _sprite.Border;
            return new Vector2(b.X + b.Z, b.Y + b.W) * UnitsPerPixel;
        }
        return _sprite.Size * UnitsPerPixel;
    }

    protected internal override void Draw(UiDrawContext context)
    {
        if (RectTransform is not { } rt) return;
        if (IsSpriteMissing)
        {
            if (!_missingLogged)
            {
                _missingLogged = true;
                Log.Warning($"Image '{Object.Path}' has no sprite: its sprite reference did not resolve");
            }
            return;
        }
        var color = Clamp(DrawColor);
        color = color with { A = color.A * context.Alpha };
        if (color.A <= 0) return;
        var rect = rt.Rect;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var tex = _sprite?.Texture;
        var uv = _sprite?.Rect ?? default;

        switch (_type)
        {
            case ImageType.Sliced when _sprite is { HasBorder: true }:
                DrawSliced(context, rect, color);
                return;
            case ImageType.Filled:
                DrawFilled(context, rect, uv, tex, color);
                return;
        }
        if (PreserveAspect && _sprite is { Size: { X: > 0, Y: > 0 } sz }) rect = FitAspect(rect, sz.X / sz.Y, rt.Pivot);
        context.DrawRect(tex, uv, rect, color);
    }

    private static RectF FitAspect(RectF rect, float aspect, Vector2 pivot)
    {
        var w = rect.Width;
        var h = rect.Height;
        if (w / h > aspect)
        {
            var nw = h * aspect;
            return rect with { X = rect.X + (w - nw) * pivot.X, Width = nw };
        }
        var nh = w / aspect;
        return rect with { Y = rect.Y + (h - nh) * pivot.Y, Height = nh };
    }

    private void DrawFilled(UiDrawContext context, RectF rect, RectF uv, Texture? tex, Color color)
    {
        var f = _fillAmount;
        if (f <= 0) return;
        if (FillMethod == FillMethod.Horizontal)
        {
            var w = rect.Width * f;
            var uw = uv.Width * f;
            if (FillOrigin == 1)
            {
                rect = rect with { X = rect.XMax - w, Width = w };
                uv = uv with { X = uv.XMax - uw, Width = uw };
            }
            else
            {
                rect = rect with { Width = w };
                uv = uv with { Width = uw };
            }
        }
        else
        {
            var h = rect.Height * f;
            var uh = uv.Height * f;
            if (FillOrigin == 1)
            {
                rect = rect with { Y = rect.YMax - h, Height = h };
                uv = uv with { Height = uh };
            }
            else
            {
                rect = rect with { Height = h };
                uv = uv with { Y = uv.YMax - uh, Height = uh };
            }
        }
        context.DrawRect(tex, uv, rect, color);
    }

    private void DrawSliced(UiDrawContext context, RectF rect, Color color)
    {
        var s = _sprite!;
        var b = s.Border; // left, bottom, right, top in sprite pixels
        var k = UnitsPerPixel;
        float l = b.X * k, bo = b.Y * k, r = b.Z * k, t = b.W * k;
        // Borders wider than the rectangle shrink together so the corners still meet.
        if (l + r > rect.Width && l + r > 0)
        {
            var f = rect.Width / (l + r);
            l *= f;
            r *= f;
        }
        if (bo + t > rect.Height && bo + t > 0)
        {
            var f = rect.Height / (bo + t);
            bo *= f;
            t *= f;
        }
        Span<float> xs = [rect.X, rect.X + l, rect.XMax - r, rect.XMax];
        Span<float> ys = [rect.Y, rect.Y + bo, rect.YMax - t, rect.YMax];
        var u = s.Rect;
        Span<float> us = [u.X, u.X + b.X, u.XMax - b.Z, u.XMax];
        Span<float> vs = [u.YMax, u.YMax - b.Y, u.Y + b.W, u.Y]; // texture rows for local rows bottom to top
        for (var row = 0; row < 3; row++)
        for (var col = 0; col < 3; col++)
        {
            if (row == 1 && col == 1 && !FillCenter) continue;
            var local = new RectF(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]);
            var uv = new RectF(us[col], vs[row + 1], us[col + 1] - us[col], vs[row] - vs[row + 1]);
            context.DrawRect(s.Texture, uv, local, color);
        }
    }
}
