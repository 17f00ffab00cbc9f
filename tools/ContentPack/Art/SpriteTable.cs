/*
 * Reads the art tables and works out which picture each sprite gets. SpriteTable.Load parses
 * kinds.txt into families and sprites.txt into lines, adds lines from the equipment catalogue and
 * runs Check, so a table exists only once its names have been checked. Cells then pairs each
 * family's ids with lines and relies on Check having refused duplicates. A malformed row throws a
 * PackException that says where it stands, while an id without a line only adds a warning.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using SkiaSharp;

namespace ContentPack.Art;

/// <summary>Where a picture comes from: an icon of a licensed set or a warrior's face drawn from a seed.</summary>
public sealed partial record ArtSource(string Set, string Name)
{
    /// <summary>The SVG under content/art/sources/.</summary>
    public string RelativePath => Set switch
    {
        "game-icons" => "game-icons/" + Name + ".svg",
        "fluent" => "fluent-emoji-flat/" + Name + ".svg",
        _ => "faces/" + Name + ".svg",
    };

    public bool IsFace => Set == "face";

    /// <summary>
    /// Gives back the form that Parse reads.
    /// </summary>
    public override string ToString() => Set + ":" + Name;

    /// <summary>Parses "game-icons:broadsword"; the name becomes a file name, so only plain names pass.</summary>
    public static ArtSource? Parse(string text)
    {
        var colon = text.IndexOf(':');
        // Covers both a missing colon (-1) and an empty set name (0).
        if (colon <= 0) return null;
        // Splits at the first colon; a second one stays in the name and fails the pattern.
        var (set, name) = (text[..colon], text[(colon + 1)..]);
        var ok = set switch
        {
            "game-icons" or "fluent" => IconName().IsMatch(name),
            "face" => SeedName().IsMatch(name),
            _ => false,
        };
        return ok ? new ArtSource(set, name) : null;
    }

    /// <summary>
    /// Allows no slash or dot, so the name stays a single file name inside its set's folder once
    /// RelativePath adds ".svg".
    /// </summary>
    [GeneratedRegex("^[a-z0-9][a-z0-9-]{0,80}$")]
    private static partial Regex IconName();

    /// <summary>
    /// Seeds may also hold capitals and underscores, unlike icon names.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9][A-Za-z0-9_-]{0,80}$")]
    private static partial Regex SeedName();
}

/// <summary>The colour an icon is painted in: its own colours, a fixed colour or an element's colour.</summary>
public readonly record struct Tint(SKColor? Colour, int Element)
{
    /// <summary>
    /// Equal to default(Tint), since no colour and element 0 together mean the icon's own colours.
    /// </summary>
    public static readonly Tint Own = new(null, 0);

    public bool IsOwn => Colour is null && Element == 0;

    /// <summary>
    /// A fixed colour wins over an element. Own resolves to white, so code that wants to keep an
    /// icon's own colours has to ask IsOwn first.
    /// </summary>
    public SKColor Resolve() => Colour ?? (Element > 0 ? Elements.Colour(Element) : SKColors.White);

    public override string ToString() => Colour is { } c ? c.ToString() : Element > 0 ? "element:" + Element : "-";
}

/// <summary>One line of sprites.txt.</summary>
public sealed record ArtLine(string Name, ArtSource Source, Tint Tint, string Frame, string Where);

/// <summary>One line of kinds.txt: a family of sprites named by id, or a sheet.</summary>
public sealed record ArtFamily(string Prefix, IReadOnlyList<string> Ids, int Width, int Height, string Style, ArtSource Generic, string LinesOf, string Where)
{
    /// <summary>Sprites of a sheet: "sheet/" (its lines) or "sheet/prefix_" (ids, like a family of single sprites).</summary>
    public bool IsSheet => Prefix.Contains('/');

    /// <summary>A sheet whose members are just its lines.</summary>
    public bool IsLinesOnly => Prefix.EndsWith('/');

    /// <summary>
    /// Valid only when IsSheet is true; without a slash the index is -1 and the slice throws.
    /// </summary>
    public string SheetName => Prefix[..Prefix.IndexOf('/')];
}

/// <summary>One picture to draw: its sprite name, its family and its line (none: the family's generic picture).</summary>
public sealed record ArtCell(string Name, ArtFamily Family, ArtLine? Line)
{
    public ArtSource Source => Line?.Source ?? Family.Generic;
}

/// <summary>
/// The readable art tables of content/art: kinds.txt (families of ids, their size, style and generic picture) and
/// sprites.txt (one line per sprite: source, tint, frame). Faults name the file and the line.
/// </summary>
public sealed class SpriteTable
{
    /// <summary>
    /// Family accepts only these words in the style column, and Line only those of Frames in the
    /// frame column.
    /// </summary>
    public static readonly string[] Styles = ["portrait", "figure", "icon", "skill", "martial", "element", "reward"];
    public static readonly string[] Frames = ["none", "common", "fine", "rare", "epic", "legend", "mythic"];

    public IReadOnlyList<ArtFamily> Families { get; }

    public IReadOnlyList<ArtLine> Lines { get; }

    private SpriteTable(IReadOnlyList<ArtFamily> families, IReadOnlyList<ArtLine> lines) => (Families, Lines) = (families, lines);

    public static SpriteTable Load(string artFolder)
    {
        var kinds = Path.Combine(artFolder, "kinds.txt");
        var sprites = Path.Combine(artFolder, "sprites.txt");
        // ToList reads the whole file at this point, so faults in kinds.txt are reported before
        // sprites.txt is opened.
        var families = Rows(kinds).Select(r => Family(r.Cols, r.Where)).ToList();
        var lines = Rows(sprites).Select(r => Line(r.Cols, r.Where)).ToList();
        // The pieces' pictures are lines of the equipment catalogue.
        foreach (var kind in EquipmentCatalogueFile.Read(Path.GetDirectoryName(Path.GetFullPath(artFolder))!))
            lines.Add(Line([EquipmentCatalogueFile.SpritePrefix + kind.Id.ToString(CultureInfo.InvariantCulture), kind.Picture, kind.Tint, kind.Frame],
                $"{EquipmentCatalogueFile.RelativePath} (id {kind.Id.ToString(CultureInfo.InvariantCulture)})"));
        var table = new SpriteTable(families, lines);
        table.Check();
        return table;
    }

    /// <summary>
    /// Every cell of every family, in table order. An id that no line covers gets its family's generic picture and a
    /// warning naming it.
    /// </summary>
    public IReadOnlyList<(ArtFamily Family, IReadOnlyList<ArtCell> Cells)> Cells(ICollection<string> warnings)
    {
        // ToDictionary throws on a repeated key; Check has already refused a second line of the
        // same name.
        var exact = Lines.Where(l => !l.Name.EndsWith('*')).ToDictionary(l => l.Name, StringComparer.Ordinal);
        // Keeps table order, and the first match wins below, so a narrow pattern such as "a_1*"
        // has to stand before a broad "a_*".
        var wild = Lines.Where(l => l.Name.EndsWith('*')).ToList();
        var result = new List<(ArtFamily, IReadOnlyList<ArtCell>)>();
        foreach (var f in Families)
        {
            if (f.IsLinesOnly)
            {
                // Lines no id family of the same sheet claims.
                var claimed = Families.Where(o => o.IsSheet && !o.IsLinesOnly && o.SheetName == f.SheetName)
                    .SelectMany(o => o.Ids.Select(id => o.Prefix + id)).ToHashSet(StringComparer.Ordinal);
                // The cell's name drops the sheet part: "sheet/coin" becomes "coin".
                result.Add((f, Lines.Where(l => l.Name.StartsWith(f.Prefix, StringComparison.Ordinal) && !claimed.Contains(l.Name))
                    .Select(l => new ArtCell(l.Name[f.Prefix.Length..], f, l)).ToList()));
                continue;
            }
            var cells = new List<ArtCell>();
            // Length of "sheet/" including the slash, or 0 for single sprites. With prefix
            // "icons/hero_" it is 6, so id 5 yields the cell "hero_5".
            var sheetPart = f.IsSheet ? f.SheetName.Length + 1 : 0;
            foreach (var id in f.Ids)
            {
                // LinesOf may be another family's prefix, which lets two families share one set of
                // lines.
                var lookup = f.LinesOf + id;
                // An exact line beats any pattern, wherever it stands in the table.
                var line = exact.GetValueOrDefault(lookup)
                           ?? wild.FirstOrDefault(l => lookup.StartsWith(l.Name[..^1], StringComparison.Ordinal));
                if (line is null) warnings.Add($"{f.Where}: no line in sprites.txt for '{lookup}'; '{f.Prefix + id}' gets the generic picture of {f.Prefix}");
                cells.Add(new ArtCell((f.Prefix + id)[sheetPart..], f, line));
            }
            result.Add((f, cells));
        }
        return result;
    }

    private void Check()
    {
        // Maps each full sprite name to its family. When TryAdd fails the first owner stays in
        // place, so the message can name both families.
        var names = new Dictionary<string, ArtFamily>(StringComparer.Ordinal);
        foreach (var f in Families.Where(f => !f.IsLinesOnly))
        foreach (var id in f.Ids)
            if (!names.TryAdd(f.Prefix + id, f))
                throw new PackException($"{f.Where}: '{f.Prefix + id}' is also an id of the family on {names[f.Prefix + id].Where}");
        var sheets = Families.Where(f => f.IsLinesOnly).Select(f => f.Prefix).ToHashSet(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var l in Lines)
        {
            if (!seen.Add(l.Name)) throw new PackException($"{l.Where}: '{l.Name}' has a line already");
            var slash = l.Name.IndexOf('/');
            // A line is known if it names a family's id exactly. Otherwise a name with a slash
            // needs a lines-only sheet of that name, and a pattern must match the start of at
            // least one id, so a mistyped pattern is caught instead of silently matching nothing.
            var known = names.ContainsKey(l.Name) || (slash > 0
                ? sheets.Contains(l.Name[..(slash + 1)])
                : l.Name.EndsWith('*')
                    ? names.Keys.Any(n => n.StartsWith(l.Name[..^1], StringComparison.Ordinal))
                    : names.ContainsKey(l.Name));
            if (!known) throw new PackException($"{l.Where}: '{l.Name}' is no id of a family or sheet in kinds.txt");
        }
    }

    private static ArtFamily Family(string[] c, string where)
    {
        if (c.Length != 6) throw new PackException($"{where}: a family line has 6 columns: family ids size style generic lines");
        var size = c[2].Split('x');
        // "128x64" gives 128 and 64; "128" and "128x64x2" fail on the number of parts. The range
        // test comes last because w and h are set by the parses before it.
        if (size.Length != 2 || !int.TryParse(size[0], CultureInfo.InvariantCulture, out var w) || !int.TryParse(size[1], CultureInfo.InvariantCulture, out var h)
            || w is < 8 or > 1024 || h is < 8 or > 1024)
            throw new PackException($"{where}: size '{c[2]}' is not WIDTHxHEIGHT (8 to 1024)");
        if (!Styles.Contains(c[3])) throw new PackException($"{where}: style '{c[3]}' is not one of {string.Join(", ", Styles)}");
        var generic = ArtSource.Parse(c[4]) ?? throw new PackException($"{where}: generic '{c[4]}' is not a source");
        var linesOnly = c[0].EndsWith('/');
        // The trailing slash and the "-" must agree: both present for a sheet of lines, both
        // absent for a family of ids.
        if (linesOnly != (c[1] == "-")) throw new PackException($"{where}: a sheet of lines ('name/') has ids '-', a family of ids has a list");
        var ids = linesOnly ? [] : Ids(c[1], where);
        // "-" in the last column means the family looks up lines under its own prefix.
        return new ArtFamily(c[0], ids, w, h, c[3], generic, c[5] == "-" ? c[0] : c[5], where);
    }

    private static ArtLine Line(string[] c, string where)
    {
        if (c.Length != 4) throw new PackException($"{where}: a sprite line has 4 columns: sprite source tint frame");
        var source = ArtSource.Parse(c[1]) ?? throw new PackException($"{where}: source '{c[1]}' is not game-icons:<icon>, fluent:<emoji> or face:<seed>");
        if (!Frames.Contains(c[3])) throw new PackException($"{where}: frame '{c[3]}' is not one of {string.Join(", ", Frames)}");
        return new ArtLine(c[0], source, ParseTint(c[2], where), c[3], where);
    }

    private static Tint ParseTint(string text, string where)
    {
        if (text == "-") return Tint.Own;
        // The span starts at 8, just past "element:". A number outside 1 to Elements.Count falls
        // through to the exception below.
        if (text.StartsWith("element:", StringComparison.Ordinal)
            && int.TryParse(text.AsSpan(8), CultureInfo.InvariantCulture, out var e) && e is >= 1 and <= Elements.Count)
            return new Tint(null, e);
        // The length test is needed because SKColor.TryParse also takes shorter forms and forms
        // with alpha.
        if (text.Length == 7 && text[0] == '#' && SKColor.TryParse(text, out var colour)) return new Tint(colour, 0);
        throw new PackException($"{where}: tint '{text}' is not #RRGGBB, element:1 to element:{Elements.Count} or -");
    }

    /// <summary>"1-120", "coins,diamonds", "{01-10}_0{0-9}": ranges keep the leading zeros of their first number.</summary>
    public static IReadOnlyList<string> Ids(string text, string where)
    {
        var result = new List<string>();
        foreach (var item in text.Split(','))
        {
            if (item.Length == 0) throw new PackException($"{where}: empty id in '{text}'");
            // A plain range is done here. Anything Range refuses goes on as literal text, so
            // "coins" passes, while "a-b" is rejected later for its dash.
            if (!item.Contains('{') && Range(item) is { } range)
            {
                result.AddRange(range);
                continue;
            }
            // Starts with one empty string, not an empty list, so that the first group has
            // something to extend.
            IEnumerable<string> parts = [""];
            var rest = item;
            while (rest.Length > 0)
            {
                var open = rest.IndexOf('{');
                if (open < 0)
                {
                    var tail = rest;
                    parts = parts.Select(p => p + tail);
                    break;
                }
                var close = rest.IndexOf('}', open);
                if (close < 0) throw new PackException($"{where}: '{item}' has a '{{' without '}}'");
                var head = rest[..open];
                var group = Range(rest[(open + 1)..close]) ?? throw new PackException($"{where}: '{{{rest[(open + 1)..close]}}}' is not a range like {{0-9}}");
                // Combines every part so far with every member of the group. For "{01-10}_0{0-9}"
                // the first round gives 01 to 10 and the second adds "_0" and a digit, making 100
                // ids from 01_00 to 10_09.
                parts = parts.SelectMany(p => group.Select(g => p + head + g)).ToList();
                rest = rest[(close + 1)..];
            }
            result.AddRange(parts);
        }
        // Checking after expansion also catches leftovers such as a stray '}'. Repeated ids pass
        // here and are refused by Check.
        foreach (var id in result)
            if (!Regex.IsMatch(id, "^[A-Za-z0-9_]+$")) throw new PackException($"{where}: id '{id}' may hold letters, digits and '_' only");
        return result;
    }

    private static List<string>? Range(string text)
    {
        var dash = text.IndexOf('-');
        // The first number cannot be negative, since it ends at the first dash, so to - from
        // cannot overflow once to < from is ruled out. At most 10001 ids come from one range.
        if (dash <= 0 || !int.TryParse(text.AsSpan(0, dash), CultureInfo.InvariantCulture, out var from)
            || !int.TryParse(text.AsSpan(dash + 1), CultureInfo.InvariantCulture, out var to) || to < from || to - from > 10000)
            return null;
        // Pads only when the first number starts with 0: "08-10" gives 08, 09, 10, whereas "8-10"
        // gives 8, 9, 10.
        var width = text[0] == '0' ? dash : 0;
        return Enumerable.Range(from, to - from + 1).Select(i => i.ToString(CultureInfo.InvariantCulture).PadLeft(width, '0')).ToList();
    }

    private static IEnumerable<(string[] Cols, string Where)> Rows(string path)
    {
        // As this is an iterator, the check runs when the rows are first read, not when Rows is
        // called.
        if (!File.Exists(path)) throw new PackException($"{path}: missing");
        var n = 0;
        foreach (var raw in File.ReadLines(path))
        {
            // Counts blank and comment lines too, so the reported number matches the file.
            n++;
            var text = raw.Trim();
            // Only a '#' at the start of a row makes a comment; a tint such as #RRGGBB further
            // along is kept.
            if (text.Length == 0 || text[0] == '#') continue;
            // Runs of blanks count as one separator, so a column can be neither empty nor hold a
            // space; the tables write "-" for none.
            yield return (text.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries), $"{path}:{n}");
        }
    }
}
