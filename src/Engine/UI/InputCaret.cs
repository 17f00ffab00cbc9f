/*
 * Finds the caret's place by measuring the displayed text before it, then draws a bar in the
 * label's own space through a context built from the label's transform.
 */
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Draws the caret of a focused input field as a thin bar after the shown characters, blinking.</summary>
internal static class InputCaret
{
    public static void Draw(InputField field, UiDrawContext context)
    {
        if (field.TextComponent is not { RectTransform: { } rt } label) return;
        // Half-second phases: drawn from 0 to 0.5, skipped from 0.5 to 1.
        if ((int)(field.Host.Time.Time * 2) % 2 == 1) return;
        var measurer = field.Host.Services.Find<ITextMeasurer>() ?? new ApproximateTextMeasurer();
        var shown = field.DisplayText;
        var before = shown[..Math.Min(field.CaretPosition, shown.Length)];
        var x = measurer.Measure(label.Font, before, label.FontSize).X;
        var r = rt.Rect;
        var m = rt.LocalToWorld;
        var ctx = new UiDrawContext(context.Renderer, m, context.Alpha, context.ScreenHeight);
        // Centres a bar of font height: height 30 and size 20 span 5 to 25.
        var top = r.Y + (r.Height + label.FontSize) / 2;
        ctx.DrawRect(null, default, new RectF(r.X + x, top - label.FontSize, MathF.Max(1, label.FontSize / 12), label.FontSize), label.Color with { A = label.Color.A * context.Alpha });
    }
}
