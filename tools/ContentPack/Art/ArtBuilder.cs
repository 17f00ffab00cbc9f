/*
 * Collects an art set's images as jobs, fetches each from a disk cache or renders it, and hands
 * the results to a bundle writer. The constructor reads the tables once, and AddTo may then run
 * for several sets with the same builder. Within AddTo the order is fixed: queue jobs, look up the
 * cache, load pictures, render what is missing in parallel, then write in queue order. PruneCache
 * relies on the file names gathered by those runs, so it belongs after the last AddTo, and Dispose
 * after all drawing.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine.Assets;
using SkiaSharp;

namespace ContentPack.Art;

/// <summary>
/// Draws the art of every art set from the tables of content/art: the id families of kinds.txt and sprites.txt, the
/// backgrounds of backgrounds.txt, the title and the widget sheet. Each image is cached under a hash of everything it
/// is drawn from (its table lines, the SVG bytes, the palette and mood, this tool's build), so a pack without art
/// changes only reads PNGs back.
/// </summary>
public sealed class ArtBuilder : IDisposable
{
    /// <summary>
    /// Used both to write and to read the cached sprite lists, so the property names agree.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    private readonly string _art;
    private readonly string? _cache;
    private readonly SpriteTable _table;
    private readonly IReadOnlyList<(ArtFamily Family, IReadOnlyList<ArtCell> Cells)> _families;
    private readonly List<(string Name, string Scene, int Seed, int W, int H)> _backgrounds;
    private readonly SvgLibrary _svgs;
    private readonly SKTypeface _typeface;
    /// <summary>
    /// The module version id identifies this assembly's build. It is mixed into each cache file
    /// name, so a changed build stops finding the old images and draws afresh.
    /// </summary>
    private readonly string _toolVersion = typeof(ArtBuilder).Assembly.ManifestModule.ModuleVersionId.ToString();
    private readonly List<string> _warnings = [];
    /// <summary>
    /// Ids of buildings whose sign SVG exists on disk. AddTo uses it to decide which signs to draw
    /// and to build their cache key.
    /// </summary>
    private readonly HashSet<string> _emblems = new(StringComparer.Ordinal);

    /// <param name="contentRoot">The content folder (its art/ holds the tables and sources/).</param>
    /// <param name="cacheFolder">Where rendered images are kept between packs; null draws everything every time.</param>
    public ArtBuilder(string contentRoot, string? cacheFolder)
    {
        _art = Path.Combine(contentRoot, "art");
        _cache = cacheFolder;
        _table = SpriteTable.Load(_art);
        // This is static state of ShellArt, so it must be set before its atlases are built, and a
        // second builder made for another content folder would replace it for both.
        ShellArt.BuildingNames = BuildingNamesFile.Read(contentRoot);
        // Also adds to the warnings, so the list must exist before this call; it does, as field
        // initialisers run before the constructor body.
        _families = _table.Cells(_warnings);
        _backgrounds = LoadBackgrounds(Path.Combine(_art, "backgrounds.txt"));
        _svgs = new SvgLibrary(Path.Combine(_art, "sources"));
        // A building whose sign has no SVG keeps a plain front; the pack names it.
        foreach (var (id, source) in HomeArt.Emblems)
        {
            if (File.Exists(Path.Combine(_art, "sources", source.RelativePath))) _emblems.Add(id);
            else _warnings.Add($"{Path.Combine(_art, "sources", source.RelativePath)}: missing SVG for the sign of {id}; its building shows no sign");
        }
        var font = Path.Combine(contentRoot, "data", "fonts", "DejaVuSans.ttf");
        // FromFile gives null for a file it cannot load, which becomes a pack error naming the
        // path.
        _typeface = SKTypeface.FromFile(font) ?? throw new PackException($"{font}: missing or not a font");
    }

    /// <summary>Ids without a line, each named once.</summary>
    public IReadOnlyList<string> Warnings => _warnings;

    /// <summary>How many images were drawn and how many came from the cache, since this builder was made.</summary>
    public (int Drawn, int Cached) Counts => (_drawn, _cached);

    /// <summary>
    /// _drawn is raised from several threads and needs Interlocked; _cached is raised only during
    /// the one-threaded cache lookup.
    /// </summary>
    private int _drawn, _cached;

    /// <summary>Every sprite name the art gives an art set (sheet sprites as "sheet/name").</summary>
    public IEnumerable<string> SpriteNames()
    {
        // The names come from the tables and the art classes without drawing anything. A cell
        // "coin" on sheet "ui" is listed as "ui/coin", a single sprite by its bare name.
        foreach (var (f, cells) in _families)
        foreach (var cell in cells)
            yield return f.IsSheet ? f.SheetName + "/" + cell.Name : cell.Name;
        foreach (var name in ShellArt.SpriteNames()) yield return name;
        foreach (var name in RosterArt.SpriteNames()) yield return name;
        foreach (var name in UpgradeArt.SpriteNames()) yield return name;
        foreach (var name in MailGuildArt.SpriteNames()) yield return name;
        foreach (var name in BossArt.SpriteNames()) yield return name;
        foreach (var name in EconomyArt.SpriteNames()) yield return name;
        foreach (var name in HomeArt.SpriteNames()) yield return name;
        foreach (var name in FightArt.SpriteNames()) yield return name;
        foreach (var name in CampaignArt.SpriteNames()) yield return name;
        foreach (var name in BattleEventsArt.SpriteNames()) yield return name;
        foreach (var name in ChanceEventsArt.SpriteNames()) yield return name;
        foreach (var b in _backgrounds) yield return b.Name;
        yield return "title_herohall";
    }

    /// <summary>Adds the art set's images and sprites to its data bundle.</summary>
    public void AddTo(BundleWriter w, ArtSetInfo set)
    {
        var painter = new Painter(set.Palette, _typeface);
        var cells = new CellPainter(set.Palette, _svgs, painter);
        // The start of each job's key. It takes the palette in its text form, so that text has to
        // change whenever a colour does, or old images would be reused.
        var setKey = $"{set.Name}|{set.Mood}|{set.Palette}";
        var jobs = new List<(Atlas Atlas, string Key)>();
        // Only queues the atlas; nothing is drawn or written yet, and the writer argument is
        // ignored. The key must name everything the drawing depends on, since an unnamed input
        // could change without a redraw.
        void Add(BundleWriter _, Atlas atlas, string key) => jobs.Add((atlas, key));

        Add(w, UiSheet.Build(painter), setKey + "|ui");

        var backgrounds = new Backgrounds(set.Palette, set.Mood, _svgs);
        foreach (var (name, scene, seed, bw, bh) in _backgrounds)
        {
            var atlas = new Atlas(name, "sprites", bw + 2);
            atlas.Add(name, bw, bh, (c, r) => backgrounds.Draw(c, r, scene, seed));
            // Scene, seed and size are in the key, and so is one hash over all the painted icons.
            // Changing a single icon therefore redraws all the backgrounds.
            Add(w, atlas, $"{setKey}|bg|{name}|{scene}|{seed}|{bw}x{bh}|" + Hex(PaintedSources()));
        }

        var title = new Atlas("title_herohall", "sprites", 1002);
        title.Add("title_herohall", 1000, 300, (c, r) => new Title(set.Palette, _svgs, _typeface).Draw(c, r, "HEROHALL"));
        Add(w, title, $"{setKey}|title|" + Hex(_svgs.Hash(new ArtSource("game-icons", "crossed-swords"))));

        // A sheet drawn by code takes the table's lines of the same sheet into its image.
        var shell = ShellArt.Atlases(painter).Concat(RosterArt.Atlases(painter)).Concat(UpgradeArt.Atlases(painter)).Concat(MailGuildArt.Atlases(painter)).Concat(BossArt.Atlases(painter)).Concat(EconomyArt.Atlases(painter)).ToDictionary(a => a.Name, StringComparer.Ordinal);
        // Sheets that the tables also add cells to. Their code-drawn atlases are held back here
        // and queued later, once the table's cells are in, so each image is queued once.
        var tableSheets = _families.Where(f => f.Family.IsSheet).Select(f => f.Family.SheetName).ToHashSet(StringComparer.Ordinal);
        // Sorted by key so that the order of the dictionary cannot change the text and cause
        // needless redraws.
        var names = string.Join(",", ShellArt.BuildingNames.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => kv.Key + "=" + kv.Value));
        foreach (var atlas in shell.Values.Where(a => !tableSheets.Contains(a.Name))) Add(w, atlas, setKey + "|shell|" + atlas.Name + "|" + names);
        // Pairs each drawable sign with its source and the hash of its SVG. A sign that appears or
        // disappears changes this text, so the home images are redrawn.
        var emblems = string.Join(",", _emblems.Order(StringComparer.Ordinal).Select(e => e + "=" + HomeArt.Emblems[e] + "|" + Hex(_svgs.Hash(HomeArt.Emblems[e]))));
        foreach (var atlas in HomeArt.Atlases(painter, cells.Emblem, _emblems.Contains)) Add(w, atlas, setKey + "|home|" + atlas.Name + "|" + emblems);
        foreach (var atlas in CampaignArt.Atlases(painter)) Add(w, atlas, setKey + "|campaign|" + atlas.Name);
        // The version text is part of the key, so changing it redraws these atlases alone; the
        // chance events below work alike.
        foreach (var atlas in BattleEventsArt.Atlases(painter)) Add(w, atlas, setKey + "|events|" + BattleEventsArt.Version + "|" + atlas.Name);
        foreach (var atlas in ChanceEventsArt.Atlases(painter)) Add(w, atlas, setKey + "|chance|" + ChanceEventsArt.Version + "|" + atlas.Name);

        // Fight bodies wear the warriors' own faces, so they change when a face's line does.
        var figures = _families.SelectMany(f => f.Cells).Where(c => c.Family.Prefix == "herobody_").ToDictionary(c => c.Name, StringComparer.Ordinal);
        // One text for all fight bodies: the line and SVG hash of each kind, or "-" for a kind
        // without a line, so adding a line later also changes it. Every fight atlas carries the
        // whole text, so one changed face redraws them all.
        var figureKey = string.Join("\n", FightArt.BodyKinds.Select(k => k + "=" + (figures.TryGetValue("herobody_" + k.Kind, out var f) ? CellPainter.Describe(f) + "|" + Hex(_svgs.Hash(f.Source)) : "-")));
        // With no such family, FirstOrDefault returns an empty tuple whose Family is null, which
        // the callback below checks.
        var genericHead = _families.FirstOrDefault(f => f.Family.Prefix == "herobody_").Family;
        foreach (var atlas in FightArt.Atlases(painter, (canvas, r, kind) =>
                 {
                     // A kind with its own line gets that face. Otherwise a cell is made up from
                     // the family with no source, and without a family no head is drawn.
                     if (figures.TryGetValue("herobody_" + kind, out var f)) cells.Head(canvas, r, f);
                     else if (genericHead is not null) cells.Head(canvas, r, new ArtCell("herobody_" + kind, genericHead, null));
                 }))
            Add(w, atlas, setKey + "|fight|" + atlas.Name + "|" + figureKey);

        // One image per family of single sprites; the families of one sheet share its image.
        foreach (var group in _families.Where(f => f.Cells.Count > 0).GroupBy(f => f.Family.IsSheet ? f.Family.SheetName : "art_" + f.Family.Prefix.TrimEnd('_') + "_" + f.Family.Style))
        {
            // The group's first family decides the kind of image for all. Single sprites are
            // grouped by prefix and style, so "herobody_" in style "figure" becomes the image
            // art_herobody_figure.
            var first = group.First().Family;
            var sheet = first.IsSheet;
            var imageName = group.Key;
            var widest = group.Max(g => g.Family.Width);
            var count = group.Sum(g => g.Cells.Count);
            // Keeps the image within 2048 px. For 64 px cells at most 2048 / 66 = 31 columns fit,
            // and 31 * 66 + 2 is exactly 2048. Ten cells take ten columns, 662 px. The lower limit
            // of 1 covers a cell wider than the division allows.
            var columns = Math.Max(1, Math.Min(count, 2048 / (widest + 2)));
            // Takes the atlas held back above when code already draws part of this sheet, so the
            // cells join its sprites in one image.
            var atlas = shell.GetValueOrDefault(imageName) ?? new Atlas(imageName, sheet ? "sheet" : "sprites", columns * (widest + 2) + 2);
            var key = new StringBuilder(setKey).Append("|cells|").Append(imageName).Append(shell.ContainsKey(imageName) ? "|shell" : "");
            foreach (var (family, familyCells) in group)
            {
                var pivot = family.Style == "figure" ? new[] { 0.5f, 0f } : null;
                foreach (var cell in familyCells)
                {
                    var c = cell;
                    atlas.Add(cell.Name, family.Width, family.Height, (canvas, r) => cells.Draw(canvas, r, c), pivot: pivot);
                    // Each cell adds a line with its description and SVG hash, so a change to any
                    // cell redraws the whole image.
                    key.Append('\n').Append(CellPainter.Describe(cell)).Append('|').Append(Hex(_svgs.Hash(cell.Source)));
                }
            }
            Add(w, atlas, key.ToString());
        }

        // ToArray runs all lookups now, one after another, before any rendering. A null entry
        // marks a job still to be drawn.
        var rendered = jobs.Select(j => Cached(j.Atlas, j.Key)).ToArray();
        var missing = Enumerable.Range(0, jobs.Count).Where(i => rendered[i] is null).ToList();
        // When everything came from the cache, no SVG has to be loaded at all.
        if (missing.Count > 0)
        {
            // Pictures are read before drawing starts: drawing a finished picture is safe from several threads, loading is not.
            foreach (var (_, familyCells) in _families)
            foreach (var cell in familyCells)
                _svgs.Picture(cell.Source);
            foreach (var name in PaintedNames) _svgs.Picture(new ArtSource("game-icons", name));
            foreach (var id in _emblems) _svgs.Picture(HomeArt.Emblems[id]);
            // At most four threads, or fewer on a smaller machine: two processors give two. Each
            // writes only its own slot of rendered, so no lock is needed there. The draw callbacks
            // share the painter, the cells and the SVG library, so they must not change shared
            // state.
            Parallel.ForEach(missing, new ParallelOptions { MaxDegreeOfParallelism = Math.Min(4, Environment.ProcessorCount) },
                i => rendered[i] = Render(jobs[i].Atlas, jobs[i].Key));
        }
        // Writing happens on one thread in queue order, so the bundle's order does not depend on
        // which render finished first.
        for (var i = 0; i < jobs.Count; i++)
        {
            // Each slot that was null has been rendered above, so the value is present.
            var (atlas, (png, sprites)) = (jobs[i].Atlas, rendered[i]!.Value);
            var image = w.AddImage(atlas.Name, png);
            if (atlas.Kind == "sheet") w.AddSheet(atlas.Name, image, sprites);
            else foreach (var s in sprites) w.AddSpriteIn(s.Name, image, s.Rect, s.Pivot, s.Border);
        }
    }

    /// <summary>The icons the backgrounds and the title draw.</summary>
    private static readonly string[] PaintedNames = ["pine-tree", "crossed-swords", "flame"];

    /// <summary>
    /// Cache files asked for by any AddTo so far. PruneCache keeps these and deletes the other
    /// images.
    /// </summary>
    private readonly HashSet<string> _used = new(StringComparer.Ordinal);

    /// <summary>
    /// Names the file by a SHA-256 of the key and the tool version, so one key gives a matching
    /// .png and .json pair. Merely asking marks the file as used. Returns null when there is no
    /// cache.
    /// </summary>
    private string? CachePath(string key, string extension)
    {
        if (_cache is null) return null;
        var file = Path.Combine(_cache, Hex(SHA256.HashData(Encoding.UTF8.GetBytes(key + "|" + _toolVersion))) + extension);
        // Render calls this from several threads, and HashSet does not allow concurrent writes.
        lock (_used) _used.Add(file);
        return file;
    }

    /// <summary>Removes the cached images this pack did not use (older art, older builds of the tool).</summary>
    public void PruneCache()
    {
        // Called before the last AddTo, this would delete images that later sets could still use.
        // Other file types in the folder are left alone.
        if (_cache is null || !Directory.Exists(_cache)) return;
        foreach (var file in Directory.GetFiles(_cache))
            if (!_used.Contains(file) && (file.EndsWith(".png", StringComparison.Ordinal) || file.EndsWith(".json", StringComparison.Ordinal)))
                File.Delete(file);
    }

    /// <summary>
    /// Returns null, meaning draw it, when there is no cache, when either file of the pair is
    /// missing, or when the sprite list does not fit the atlas.
    /// </summary>
    private (byte[] Png, List<BundleSprite> Sprites)? Cached(Atlas atlas, string key)
    {
        if (CachePath(key, ".png") is not { } png || CachePath(key, ".json") is not { } json || !File.Exists(png) || !File.Exists(json)) return null;
        var sprites = JsonSerializer.Deserialize<List<BundleSprite>>(File.ReadAllBytes(json), Json);
        // The count is compared before the image is accepted, so a list with too few or too many
        // sprites leads to a redraw.
        if (sprites is null || sprites.Count != atlas.Count) return null;
        _cached++;
        return (File.ReadAllBytes(png), sprites);
    }

    /// <summary>
    /// Runs on several threads at once. Draws the atlas and, if there is a cache, stores both files
    /// for the next pack; a pair with one file missing counts as absent in Cached.
    /// </summary>
    private (byte[] Png, List<BundleSprite> Sprites) Render(Atlas atlas, string key)
    {
        var result = atlas.Render();
        Interlocked.Increment(ref _drawn);
        if (CachePath(key, ".png") is { } png && CachePath(key, ".json") is { } json)
        {
            Directory.CreateDirectory(_cache!);
            WriteAtomic(png, result.Png);
            WriteAtomic(json, JsonSerializer.SerializeToUtf8Bytes(result.Sprites, Json));
        }
        return result;
    }

    /// <summary>
    /// Hashes the icons in the fixed order of the array, so equal files give an equal result.
    /// </summary>
    private byte[] PaintedSources()
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var name in PaintedNames)
            sha.AppendData(_svgs.Hash(new ArtSource("game-icons", name)));
        return sha.GetHashAndReset();
    }

    /// <summary>
    /// Reads one background per line and stops at the first bad one. A line "name scene 7 1024x512"
    /// gives seed 7, width 1024 and height 512.
    /// </summary>
    private static List<(string, string, int, int, int)> LoadBackgrounds(string path)
    {
        if (!File.Exists(path)) throw new PackException($"{path}: missing");
        var result = new List<(string, string, int, int, int)>();
        var n = 0;
        foreach (var raw in File.ReadLines(path))
        {
            // Counts blank and comment lines too, so the number in the error matches the line in
            // an editor.
            n++;
            var text = raw.Trim();
            if (text.Length == 0 || text[0] == '#') continue;
            var c = text.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            // Anything but four columns gives an empty size. The check below tests the column
            // count first, so the missing columns are never read.
            var size = c.Length == 4 ? c[3].Split('x') : [];
            if (c.Length != 4 || !Backgrounds.Scenes.Contains(c[1]) || !int.TryParse(c[2], CultureInfo.InvariantCulture, out var seed)
                || size.Length != 2 || !int.TryParse(size[0], CultureInfo.InvariantCulture, out var w) || !int.TryParse(size[1], CultureInfo.InvariantCulture, out var h)
                || w is < 16 or > 2048 || h is < 16 or > 2048)
                throw new PackException($"{path}:{n}: a background line is: sprite scene seed WIDTHxHEIGHT, scene one of {string.Join(", ", Backgrounds.Scenes)}");
            result.Add((c[0], c[1], seed, w, h));
        }
        return result;
    }

    /// <summary>
    /// Writes beside the target and then renames, so a reader finds the old file or the complete
    /// new one. The process id keeps two packs running at once from sharing a temporary file.
    /// </summary>
    private static void WriteAtomic(string path, byte[] bytes)
    {
        var temp = path + "." + Environment.ProcessId + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }

    private static string Hex(byte[] bytes) => Convert.ToHexString(bytes);

    /// <summary>
    /// Drawing needs both the SVGs and the font, so call this only after the last AddTo.
    /// </summary>
    public void Dispose()
    {
        _svgs.Dispose();
        _typeface.Dispose();
    }
}
