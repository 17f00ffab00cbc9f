using System.Text;
using System.Text.Json;
using Engine.Assets;
using ContentPack.Art;
using Engine.SceneFiles;

namespace ContentPack;

/// <summary>
/// Turns the content folder into bundles: per art set a data bundle ("base") and a scenes bundle ("base_scenes"),
/// and per language folder a language bundle ("loc_default", "loc_en"). Files are taken in ordinal name order.
/// </summary>
public sealed class Packer(string contentRoot, ArtBuilder? art = null)
{
    private static readonly string[] AudioExtensions = [".ogg", ".wav"];
    private static readonly string[] FontExtensions = [".ttf", ".otf"];

    public IReadOnlyList<ArtSetInfo> ArtSets { get; } = ArtSetInfo.Load(Path.Combine(contentRoot, "artsets.json"));

    /// <summary>Every bundle by its file name.</summary>
    public IEnumerable<(string Name, BundleWriter Bundle)> All()
    {
        foreach (var set in ArtSets)
        {
            yield return (set.Name, Data(set));
            yield return (set.Name + "_scenes", Scenes(set));
        }
        foreach (var dir in Sorted(Directory.GetDirectories(Path.Combine(contentRoot, "loc"))))
        {
            var lang = Path.GetFileName(dir);
            var w = new BundleWriter("loc_" + lang);
            var files = Files(dir, ".txt").ToList();
            foreach (var file in files) w.AddText(Path.GetFileName(file), File.ReadAllBytes(file));
            // The pieces' names come from the equipment catalogue unless a language names them itself.
            if (!files.Any(f => Path.GetFileName(f) == EquipmentCatalogueFile.NamesTable) && EquipmentCatalogueFile.Read(contentRoot) is { Count: > 0 } kinds)
                w.AddText(EquipmentCatalogueFile.NamesTable, Encoding.UTF8.GetBytes(string.Join("", kinds.Select(k => k.Name + "\n"))));
            if (!files.Any(f => Path.GetFileName(f) == SkillDescriptions.Table)) w.AddText(SkillDescriptions.Table, SkillDescriptions.Text());
            yield return (w.Name, w);
        }
    }

    // The same for every art set, so written and checked once.
    private readonly Lazy<List<(string Name, string Text)>> _bodies = new(() => FightArt.BodyKinds.Select(k =>
    {
        var name = FighterRigs.TemplateName(k.Kind);
        return (name, Checked(FighterRigs.Template(k.Kind, k.Element, k.Stars), name + ".tmpl", "template"));
    }).ToList());

    public BundleWriter Data(ArtSetInfo set)
    {
        var w = new BundleWriter(set.Name);
        var data = Path.Combine(contentRoot, "data");
        var templates = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in Overridable(Path.Combine(data, "templates"), Path.Combine(contentRoot, set.Name, "templates"), ".tmpl"))
        {
            w.AddTemplate(Path.GetFileNameWithoutExtension(file), Document(file, "template"));
            templates.Add(Path.GetFileNameWithoutExtension(file));
        }
        // Every warrior kind gets its drawn body unless the content brings one by hand.
        foreach (var (name, text) in _bodies.Value)
            if (!templates.Contains(name)) w.AddTemplate(name, text);
        foreach (var file in Files(Path.Combine(data, "text"), ".txt"))
            w.AddText(Path.GetFileName(file), File.ReadAllBytes(file));
        w.AddText("bundle_details.txt", Encoding.UTF8.GetBytes($"{set.Name}: {set.Title}"));
        var credits = Path.Combine(contentRoot, "CREDITS.md");
        if (File.Exists(credits)) w.AddText("credits.txt", File.ReadAllBytes(credits));
        foreach (var file in Files(Path.Combine(data, "audio"), AudioExtensions))
            w.AddAudio(Path.GetFileName(file), File.ReadAllBytes(file), AudioLength.Of(file));
        foreach (var file in Files(Path.Combine(data, "fonts"), FontExtensions))
            w.AddFont(Path.GetFileName(file), File.ReadAllBytes(file));
        // Font licences travel with the fonts.
        foreach (var file in Files(Path.Combine(data, "fonts"), ".txt"))
            w.AddText(Path.GetFileName(file), File.ReadAllBytes(file));
        foreach (var file in Files(Path.Combine(data, "anim"), ".anim"))
            w.AddOther(Path.GetFileName(file), File.ReadAllBytes(file));
        AddArt(w, Path.Combine(contentRoot, "art", set.Name));
        art?.AddTo(w, set);
        return w;
    }

    public BundleWriter Scenes(ArtSetInfo set)
    {
        var w = new BundleWriter(set.Name + "_scenes");
        foreach (var file in Overridable(Path.Combine(contentRoot, "scenes"), Path.Combine(contentRoot, set.Name, "scenes"), ".scene"))
            w.AddScene(Path.GetFileNameWithoutExtension(file), Document(file, "scene"));
        return w;
    }

    /// <summary>
    /// Hand-made images of one art set, beside the drawn art: a PNG alone is one sprite, with a .json of the same name
    /// a sheet of named sub-sprites or single sprites sharing the image.
    /// </summary>
    private static void AddArt(BundleWriter w, string folder)
    {
        if (!Directory.Exists(folder)) return;
        foreach (var png in Files(folder, ".png"))
        {
            var stem = Path.GetFileNameWithoutExtension(png);
            var sidecar = Path.ChangeExtension(png, ".json");
            var image = w.AddImage(stem, File.ReadAllBytes(png));
            if (!File.Exists(sidecar))
            {
                w.AddSpriteIn(stem, image, null);
                continue;
            }
            ArtFile art;
            try
            {
                art = JsonSerializer.Deserialize<ArtFile>(File.ReadAllBytes(sidecar), ArtFile.Options) ?? throw new JsonException("empty");
            }
            catch (JsonException e)
            {
                throw new PackException($"{sidecar}: {e.Message}");
            }
            var (width, height) = BundleWriter.PngSize(File.ReadAllBytes(png));
            foreach (var s in art.Sprites)
                if (s.Rect is not [var x, var y, var sw, var sh] || x < 0 || y < 0 || x + sw > width || y + sh > height)
                    throw new PackException($"{sidecar}: sprite '{s.Name}' does not lie inside the {width}x{height} image");
            switch (art.Kind)
            {
                case "sheet":
                    w.AddSheet(art.Name ?? stem, image, art.Sprites);
                    break;
                case "sprites":
                    foreach (var s in art.Sprites) w.AddSpriteIn(s.Name, image, s.Rect, s.Pivot, s.Border);
                    break;
                default:
                    throw new PackException($"{sidecar}: kind must be \"sheet\" or \"sprites\", not \"{art.Kind}\"");
            }
        }
    }

    /// <summary>Reads a scene or template and checks that it parses and is named after its file.</summary>
    private static string Document(string file, string kind) => Checked(File.ReadAllText(file), file, kind);

    private static string Checked(string text, string file, string kind)
    {
        SceneDocument doc;
        try
        {
            doc = SceneParser.Parse(text, file);
        }
        catch (SceneFileException e)
        {
            // The parser's message already names the file and the line.
            throw new PackException(e.Message);
        }
        var stem = Path.GetFileNameWithoutExtension(file);
        if (doc.Kind != kind) throw new PackException($"{file}:1: a .{Path.GetExtension(file).TrimStart('.')} file must start with '{kind} {stem}'");
        if (doc.Name != stem) throw new PackException($"{file}:1: {kind} '{doc.Name}' must be named after its file ('{stem}')");
        return text;
    }

    /// <summary>The shared files, with same-named files of the art set's own folder in their place.</summary>
    private static IEnumerable<string> Overridable(string shared, string own, string ext)
    {
        var files = Files(shared, ext).ToDictionary(f => Path.GetFileName(f), StringComparer.Ordinal);
        foreach (var f in Files(own, ext)) files[Path.GetFileName(f)] = f;
        return files.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => kv.Value);
    }

    private static IEnumerable<string> Files(string dir, params string[] extensions) =>
        Directory.Exists(dir)
            ? Sorted(Directory.GetFiles(dir).Where(f => extensions.Contains(Path.GetExtension(f).ToLowerInvariant())))
            : [];

    private static IEnumerable<string> Sorted(IEnumerable<string> paths) => paths.Order(StringComparer.Ordinal);
}
