/*
 * Turns marked-up text into a list of runs, each with one fixed style. Parse skips plain text
 * quickly and otherwise calls TryParse, which scans once, collects characters in a buffer and
 * keeps the open tags on a stack. Each accepted tag first flushes the buffer under the old style,
 * then changes the stack and recomputes the style from it. A null from TryParse means broken
 * markup, and Parse then returns the whole input as one plain run.
 */
using System.Globalization;
using System.Text;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Parses the markup of texts: &lt;color="name"&gt;, &lt;color=name&gt;, &lt;color=#RRGGBB&gt;, &lt;color=#RRGGBBAA&gt;,
/// &lt;b&gt;, &lt;i&gt; and &lt;size=N&gt;, nested. Something that is not a tag stays as it is; markup whose tags do not
/// pair up, or a colour that is no colour, makes the whole text plain so the player sees what was written.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Keys ignore case, so "Red" and "red" match the same entry.
    /// </summary>
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = new(0, 0, 0), ["white"] = new(1, 1, 1), ["red"] = new(1, 0, 0), ["green"] = new(0, 0.5f, 0),
        ["lime"] = new(0, 1, 0), ["blue"] = new(0, 0, 1), ["yellow"] = new(1, 0.92f, 0.016f), ["cyan"] = new(0, 1, 1),
        ["aqua"] = new(0, 1, 1), ["magenta"] = new(1, 0, 1), ["fuchsia"] = new(1, 0, 1), ["grey"] = new(0.5f, 0.5f, 0.5f),
        ["gray"] = new(0.5f, 0.5f, 0.5f), ["orange"] = new(1, 0.647f, 0), ["purple"] = new(0.5f, 0, 0.5f),
        ["brown"] = new(0.647f, 0.165f, 0.165f), ["navy"] = new(0, 0, 0.5f), ["maroon"] = new(0.5f, 0, 0),
        ["olive"] = new(0.5f, 0.5f, 0), ["teal"] = new(0, 0.5f, 0.5f), ["silver"] = new(0.75f, 0.75f, 0.75f),
        ["darkblue"] = new(0, 0, 0.545f), ["lightblue"] = new(0.678f, 0.847f, 0.902f),
    };

    /// <summary>Splits the text into styled runs; broken markup gives one plain run of the whole text.</summary>
    public static List<TextRun> Parse(string text)
    {
        // Without a '<' there can be no tag, so the scan is skipped.
        if (text.IndexOf('<') < 0) return [new TextRun(text)];
        return TryParse(text) ?? [new TextRun(text)];
    }

    /// <summary>The text without its markup (or the whole text when the markup is broken).</summary>
    public static string StripTags(string text) => string.Concat(Parse(text).Select(r => r.Text));

    private enum Kind { Color, Bold, Italic, Size }

    private static List<TextRun>? TryParse(string text)
    {
        var runs = new List<TextRun>();
        // Open tags, outermost first; Color and Size are filled only for their own kind.
        var stack = new List<(Kind Kind, Color? Color, float? Size)>();
        var sb = new StringBuilder();
        Color? color = null;
        bool bold = false, italic = false;
        float? size = null;

        // Ends the current run with the style in force; an empty buffer adds nothing, so adjacent
        // tags make no empty runs.
        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new TextRun(sb.ToString(), color, bold, italic, size));
            sb.Clear();
        }

        void Recompute()
        {
            color = null;
            size = null;
            bold = italic = false;
            // Going from outermost to innermost lets the inner colour or size overwrite the outer
            // one. Rebuilding from the stack also restores the outer value once an inner tag
            // closes.
            foreach (var e in stack)
            {
                if (e.Kind == Kind.Color) color = e.Color;
                else if (e.Kind == Kind.Size) size = e.Size;
                else if (e.Kind == Kind.Bold) bold = true;
                else italic = true;
            }
        }

        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            // A '<' with no '>' after it is ordinary text.
            var close = ch == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close < 0)
            {
                sb.Append(ch);
                i++;
                continue;
            }
            var tag = text.Substring(i + 1, close - i - 1);
            var ending = tag.StartsWith('/');
            var body = ending ? tag[1..] : tag;
            var eq = body.IndexOf('=');
            var name = (eq >= 0 ? body[..eq] : body).Trim().ToLowerInvariant();
            Kind kind;
            switch (name)
            {
                case "color": kind = Kind.Color; break;
                case "b": kind = Kind.Bold; break;
                case "i": kind = Kind.Italic; break;
                case "size": kind = Kind.Size; break;
                default:
                    // Only the '<' is taken as text, not everything up to '>', so a real tag
                    // further in is still found: "<x<b>y</b>" gives "<x" plain and "y" bold.
                    sb.Append(ch);
                    i++;
                    continue;
            }
            // Must run before the stack changes, or the text before the tag would take the new
            // style.
            Flush();
            if (ending)
            {
                // A closing tag must match the innermost open one and carry no value, so
                // "<b><i>x</b></i>" is rejected.
                if (eq >= 0 || stack.Count == 0 || stack[^1].Kind != kind) return null;
                stack.RemoveAt(stack.Count - 1);
            }
            else
            {
                // Null means there was no '=', while "<b=>" gives an empty value, which bold and
                // italic refuse too.
                var value = eq >= 0 ? body[(eq + 1)..].Trim().Trim('"', '\'') : null;
                switch (kind)
                {
                    case Kind.Color:
                        if (value is null || !TryColor(value, out var c)) return null;
                        stack.Add((kind, c, null));
                        break;
                    case Kind.Size:
                        // The invariant culture keeps "1.5" readable where the system's decimal
                        // sign is a comma.
                        if (value is null || !float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s <= 0) return null;
                        stack.Add((kind, null, s));
                        break;
                    default:
                        if (value is not null) return null;
                        stack.Add((kind, null, null));
                        break;
                }
            }
            Recompute();
            i = close + 1;
        }
        // A tag left open spoils the whole text.
        if (stack.Count > 0) return null;
        Flush();
        // Input made only of tags, such as "<b></b>", still yields one empty run, so callers can
        // rely on a first element.
        if (runs.Count == 0) runs.Add(new TextRun(""));
        return runs;
    }

    private static bool TryColor(string value, out Color color)
    {
        if (value.StartsWith('#')) return Color.TryParseHex(value, out color);
        return Named.TryGetValue(value, out color);
    }
}
