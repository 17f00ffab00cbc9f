using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A text label: wrapping, alignment, line spacing, optional best fit and colour markup. Sizes come from the
/// host's <see cref="ITextMeasurer"/> (an approximation when none is registered). A missing font draws with the
/// renderer's default font.
/// </summary>
public sealed partial class Text : Graphic, ILayoutElement
{
    private static readonly ITextMeasurer Fallback = new ApproximateTextMeasurer();
    private string _text = "";
    private FontAsset? _font;
    private float _fontSize = 14;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode _horizontalOverflow;
    private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Overflow;
    private float _lineSpacing = 1;
    private bool _richText = true;
    private bool _bestFit;
    private float _minSize = 10, _maxSize = 40;
    private int _version;

    /// <summary>The text as written, markup included.</summary>
    public string Content
    {
        get => _text;
        set => Change(ref _text, value ?? "");
    }

    public FontAsset? Font { get => _font; set => Change(ref _font, value); }
    public float FontSize { get => _fontSize; set => Change(ref _fontSize, MathF.Max(0, value)); }
    public TextAnchor Alignment { get => _alignment; set => _alignment = value; }
    public HorizontalWrapMode HorizontalOverflow { get => _horizontalOverflow; set => Change(ref _horizontalOverflow, value); }
    public VerticalWrapMode VerticalOverflow { get => _verticalOverflow; set => Change(ref _verticalOverflow, value); }
    public float LineSpacing { get => _lineSpacing; set => Change(ref _lineSpacing, value); }
    public bool SupportRichText { get => _richText; set => Change(ref _richText, value); }

    /// <summary>When true the font size shrinks (down to the minimum) until the text fits its rectangle.</summary>
    public bool ResizeTextForBestFit { get => _bestFit; set => Change(ref _bestFit, value); }
    public float ResizeTextMinSize { get => _minSize; set => Change(ref _minSize, value); }
    public float ResizeTextMaxSize { get => _maxSize; set => Change(ref _maxSize, value); }

    /// <summary>The text without markup, as the player reads it.</summary>
    public string DisplayedText => _richText ? RichText.StripTags(_text) : _text;

    private ITextMeasurer Measurer => (Object is not null ? Host.Services.Find<ITextMeasurer>() : null) ?? Fallback;

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _version++;
        SetLayoutDirty();
    }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
    public float MinWidth => 0;
    public float MinHeight => 0;
    public float FlexibleWidth => -1;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    /// <summary>The width of the widest line when nothing wraps.</summary>
    public float PreferredWidth
    {
        get
        {
            var lines = Generate(float.PositiveInfinity, _fontSize);
            var w = 0f;
            foreach (var l in lines) w = MathF.Max(w, l.Width);
            return w;
        }
    }

    /// <summary>The height of the text wrapped at the current width.</summary>
    public float PreferredHeight
    {
        get
        {
            var width = _horizontalOverflow == HorizontalWrapMode.Wrap && RectTransform is { } rt ? rt.Size.X : float.PositiveInfinity;
            return Generate(width, _fontSize).Count * _fontSize * _lineSpacing;
        }
    }

    /// <summary>The lines as drawn in the current rectangle, with the font size used (best fit may lower it).</summary>
    public IReadOnlyList<TextLine> GetLines(out float fontSize)
    {
        var size = RectTransform?.Size ?? Vector2.Zero;
        var wrapWidth = _horizontalOverflow == HorizontalWrapMode.Wrap ? size.X : float.PositiveInfinity;
        fontSize = _fontSize;
        if (_bestFit && size.Y > 0) return BestFit(size, wrapWidth, out fontSize);
        return Generate(wrapWidth, fontSize);
    }

    // Apart from GetLines: the check's captured size would otherwise be allocated on every draw.
    private List<TextLine> BestFit(Vector2 size, float wrapWidth, out float fontSize)
    {
        var max = MathF.Max(_minSize, _maxSize);
        for (var s = MathF.Floor(max); s >= _minSize; s--)
        {
            var lines = Generate(wrapWidth, s);
            var fits = lines.Count * s * _lineSpacing <= size.Y + 0.01f &&
                       (_horizontalOverflow == HorizontalWrapMode.Wrap || lines.All(l => l.Width <= size.X + 0.01f));
            fontSize = s;
            if (fits) return lines;
        }
        fontSize = _minSize;
        return Generate(wrapWidth, _minSize);
    }

    protected internal override void Draw(UiDrawContext context)
    {
        if (RectTransform is not { } rt || _text.Length == 0) return;
        var color = Clamp(DrawColor);
        var alpha = context.Alpha;
        if (color.A * alpha <= 0) return;
        var rect = rt.Rect;
        var lines = GetLines(out var size);
        if (size <= 0) return;
        var lineHeight = size * _lineSpacing;
        var block = lines.Count * lineHeight;
        var row = (int)_alignment / 3;
        var col = (int)_alignment % 3;
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.Y + (rect.Height + block) / 2,
            _ => rect.Y + block,
        };
        var scale = context.Scale;
        for (var i = 0; i < lines.Count; i++)
        {
            var lineTop = top - i * lineHeight;
            if (_verticalOverflow == VerticalWrapMode.Truncate && i > 0 && lineTop - lineHeight < rect.Y - 0.01f) break;
            var line = lines[i];
            var x = col switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - line.Width) / 2,
                _ => rect.XMax - line.Width,
            };
            for (var r = 0; r < line.Runs.Count; r++)
            {
                var run = line.Runs[r];
                if (run.Text.Length > 0)
                {
                    // Markup replaces the colour; the component's alpha and the transition tint still apply.
                    var c = run.Color is { } rc ? Clamp(rc * Tint) with { A = Math.Clamp(rc.A * Tint.A * Color.A, 0, 1) } : color;
                    var runSize = (run.Size ?? size) * scale;
                    context.Renderer.DrawText(_font, run.Text, context.ToWindow(new Vector2(x, lineTop)), runSize, c with { A = c.A * alpha });
                }
                x += line.RunWidths[r];
            }
        }
    }
}
