/*
 * Turns the label's text into measured lines for layout and drawing. Generate answers from a small
 * cache or calls Wrap, which splits each styled run at newlines, then into words and spaces, and
 * places these tokens on the current line. Wrap's local functions share the open line and its
 * width so far, x, so both must be reset together whenever a line is closed.
 */
namespace Engine.UI;

public sealed partial class Text
{
    /// <summary>
    /// Two entries let an unwrapped and a wrapped layout of the same text stay cached together.
    /// Callers receive the cached list itself, so changing it would alter later results.
    /// </summary>
    private (int Version, float Width, float Size, List<TextLine> Lines)[] _cache = new (int, float, float, List<TextLine>)[2];
    private int _cacheNext;

    /// <summary>Breaks the text into lines at the width (infinity: only at line breaks), cached per width and size.</summary>
    private List<TextLine> Generate(float width, float size)
    {
        foreach (var c in _cache)
            if (c.Lines is not null && c.Version == _version && c.Width.Equals(width) && c.Size.Equals(size))
                return c.Lines;
        var lines = Wrap(width, size);
        _cache[_cacheNext] = (_version, width, size, lines);
        _cacheNext = (_cacheNext + 1) % _cache.Length;
        return lines;
    }

    private List<TextLine> Wrap(float width, float size)
    {
        var measurer = Measurer;
        var runs = _richText ? RichText.Parse(_text) : [new TextRun(_text)];
        var lines = new List<TextLine>();
        var line = new TextLine();
        var x = 0f;

        // A run's own size wins over the requested one, so best fit does not shrink such runs.
        float Measure(TextRun run, string s) => s.Length == 0 ? 0 : measurer.Measure(_font, s, run.Size ?? size).X;

        void Add(TextRun run, string s, float w)
        {
            if (s.Length == 0) return;
            // Blanking the text leaves only the style to compare, so neighbouring tokens of one
            // style become a single run whose width is the sum of theirs.
            if (line.Runs.Count > 0 && line.Runs[^1] with { Text = "" } == run with { Text = "" })
            {
                line.Runs[^1] = run with { Text = line.Runs[^1].Text + s };
                line.RunWidths[^1] += w;
            }
            else
            {
                line.Runs.Add(run with { Text = s });
                line.RunWidths.Add(w);
            }
            x += w;
        }

        void Break()
        {
            // Spaces at the end of a wrapped line take no room.
            while (line.Runs.Count > 0 && line.Runs[^1].Text.EndsWith(' '))
            {
                var last = line.Runs[^1];
                var trimmed = last.Text.TrimEnd(' ');
                var lost = Measure(last, last.Text[trimmed.Length..]);
                x -= lost;
                // A run of nothing but spaces is removed and the loop goes on to the run before
                // it, which may end in spaces too.
                if (trimmed.Length == 0)
                {
                    line.Runs.RemoveAt(line.Runs.Count - 1);
                    line.RunWidths.RemoveAt(line.RunWidths.Count - 1);
                    continue;
                }
                line.Runs[^1] = last with { Text = trimmed };
                line.RunWidths[^1] -= lost;
                break;
            }
            line.Width = x;
            lines.Add(line);
            line = new TextLine();
            x = 0;
        }

        foreach (var run in runs)
        {
            var parts = run.Text.Replace("\r\n", "\n").Split('\n');
            for (var p = 0; p < parts.Length; p++)
            {
                // The first part continues the line left open by the previous run; only later
                // parts follow a newline. Trailing spaces are kept here and count in the width.
                if (p > 0)
                {
                    line.Width = x;
                    lines.Add(line);
                    line = new TextLine();
                    x = 0;
                }
                foreach (var token in Tokens(parts[p]))
                {
                    var w = Measure(run, token);
                    var isSpace = token[0] == ' ';
                    // Spaces are accepted even past the width, since Break trims them if the line
                    // wraps.
                    if (float.IsPositiveInfinity(width) || isSpace || x + w <= width + 0.01f)
                    {
                        // When wrapping, "a\n b" loses the space before b; the first line of the
                        // text keeps its leading spaces.
                        if (isSpace && x == 0 && lines.Count > 0 && line.Runs.Count == 0 && !float.IsPositiveInfinity(width)) continue;
                        Add(run, token, w);
                        continue;
                    }
                    if (x > 0) Break();
                    if (w <= width + 0.01f)
                    {
                        Add(run, token, w);
                        continue;
                    }
                    // A word wider than the line is cut between characters.
                    var start = 0;
                    // With characters 10 wide and a width of 25, "abcde" gives "ab", "cd" and an
                    // open line "e". Requiring more than one character before a cut puts at least
                    // one on each line, however narrow.
                    for (var i = 1; i <= token.Length; i++)
                    {
                        var piece = token[start..i];
                        if (Measure(run, piece) > width + 0.01f && i - start > 1)
                        {
                            var fit = token[start..(i - 1)];
                            Add(run, fit, Measure(run, fit));
                            Break();
                            start = i - 1;
                        }
                    }
                    var rest = token[start..];
                    Add(run, rest, Measure(run, rest));
                }
            }
        }
        // The open line is added even when empty, so empty text still counts as one line.
        line.Width = x;
        lines.Add(line);
        return lines;
    }

    /// <summary>
    /// Yields alternating stretches of spaces and non-spaces: "a  b" gives "a", "  ", "b". No token
    /// is empty, which the caller's look at token[0] relies on.
    /// </summary>
    private static IEnumerable<string> Tokens(string s)
    {
        var i = 0;
        while (i < s.Length)
        {
            var space = s[i] == ' ';
            var j = i;
            while (j < s.Length && (s[j] == ' ') == space) j++;
            yield return s[i..j];
            i = j;
        }
    }
}
