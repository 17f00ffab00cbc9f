using System.Collections.Concurrent;
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.SceneFiles;
using StbImageSharp;

namespace Engine.Assets;

/// <summary>
/// A content bundle: a zip archive with a manifest that names every asset. Assets are looked up by name in the
/// manifest only (a name never becomes a path), parsed on first use and cached until <see cref="Unload"/>.
/// Loads of a name the bundle does not hold give null.
/// </summary>
public sealed class ContentBundle : IDisposable
{
    private static readonly ConcurrentDictionary<string, Func<string, byte[], object>> Parsers = new(StringComparer.OrdinalIgnoreCase);

    private readonly object _gate = new();
    private readonly ZipArchive _archive;
    private readonly Dictionary<(string Kind, string Name), BundleEntry> _byKindName = [];
    private readonly Dictionary<string, BundleEntry> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BundleImage> _images = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Kind, string Name), object> _loaded = [];
    private readonly List<string> _names = [];

    private ContentBundle(string name, ZipArchive archive)
    {
        Name = name;
        _archive = archive;
        var manifestEntry = archive.GetEntry(BundleManifest.FileName)
                            ?? throw new BundleFormatException($"Bundle '{name}' has no {BundleManifest.FileName}");
        try
        {
            Manifest = BundleManifest.Parse(ReadAll(manifestEntry));
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidDataException or IOException or NotSupportedException)
        {
            throw new BundleFormatException($"Bundle '{name}': {BundleManifest.FileName} cannot be read: {e.Message}", e);
        }
        if (Manifest.Format != BundleManifest.CurrentFormat)
            throw new BundleFormatException($"Bundle '{name}': manifest format {Manifest.Format} is not {BundleManifest.CurrentFormat}");

        foreach (var image in Manifest.Images)
        {
            if (archive.GetEntry(image.File) is null)
                throw new BundleFormatException($"Bundle '{name}': image '{image.File}' of the manifest is missing from the archive");
            _images[image.File] = image;
        }
        foreach (var entry in Manifest.Entries)
        {
            if (archive.GetEntry(entry.File) is null)
                throw new BundleFormatException($"Bundle '{name}': entry '{entry.Name}' ({entry.Kind}) names file '{entry.File}', which the archive does not hold");
            if (entry.Kind is BundleKinds.Sprite or BundleKinds.Sheet && !_images.ContainsKey(entry.File))
                throw new BundleFormatException($"Bundle '{name}': {entry.Kind} '{entry.Name}' uses '{entry.File}', which is not listed among the images");
            var key = (KindKey(entry), entry.Name);
            if (!_byKindName.TryAdd(key, entry))
                throw new BundleFormatException($"Bundle '{name}': {entry.Kind} '{entry.Name}' is listed twice");
            if (_byName.TryAdd(entry.Name, entry)) _names.Add(entry.Name);
        }
    }

    /// <summary>The bundle's name (its file name, or the name given to <see cref="FromBytes"/>).</summary>
    public string Name { get; }

    public BundleManifest Manifest { get; }

    /// <summary>Every asset name of the manifest, in manifest order, each once.</summary>
    public IReadOnlyList<string> Names => _names;

    public bool IsUnloaded { get; private set; }

    /// <summary>Opens a bundle file. Throws <see cref="BundleFormatException"/> when it is not a readable bundle.</summary>
    public static ContentBundle Open(string path)
    {
        var stream = File.OpenRead(path);
        try
        {
            return Create(Path.GetFileName(path), stream);
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    /// <summary>Opens a bundle held in memory (a download).</summary>
    public static ContentBundle FromBytes(byte[] bytes, string name) => Create(name, new MemoryStream(bytes, writable: false));

    private static ContentBundle Create(string name, Stream stream)
    {
        ZipArchive archive;
        try
        {
            archive = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: false);
        }
        catch (InvalidDataException e)
        {
            throw new BundleFormatException($"Bundle '{name}' is not a bundle archive (truncated or corrupt): {e.Message}", e);
        }
        try
        {
            return new ContentBundle(name, archive);
        }
        catch
        {
            archive.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Registers how files of an "other" entry with the given extension (".anim") become objects. The parser gets
    /// the asset name and the file's bytes. A later registration replaces an earlier one.
    /// </summary>
    public static void RegisterParser(string extension, Func<string, byte[], object> parser) =>
        Parsers[extension.TrimStart('.')] = parser;

    /// <summary>Whether the manifest holds an asset of that name (of any kind; an extension matching the file's is accepted).</summary>
    public bool Contains(string name) => FindAny(name) is not null;

    /// <summary>The kind of the named asset, or null.</summary>
    public string? KindOf(string name) => FindAny(name)?.Kind;

    public SceneDocument? LoadTemplate(string name) => LoadDocument(BundleKinds.Template, name);

    public SceneDocument? LoadScene(string name) => LoadDocument(BundleKinds.Scene, name);

    /// <summary>A single sprite, or the first sub-sprite of a sheet of that name when no single sprite has it.</summary>
    public Sprite? LoadSprite(string name)
    {
        if (Find(BundleKinds.Sprite, name) is { } entry)
            return (Sprite)Cached(BundleKinds.Sprite, entry.Name, () => MakeSprite(entry.Name, entry, entry.Rect, entry.Pivot, entry.Border));
        var sheet = LoadSheet(name);
        return sheet.Count > 0 ? sheet[0] : null;
    }

    /// <summary>All sprites of a sheet in manifest order; empty when there is no such sheet.</summary>
    public IReadOnlyList<Sprite> LoadSheet(string name)
    {
        if (Find(BundleKinds.Sheet, name) is not { } entry) return [];
        return (IReadOnlyList<Sprite>)Cached(BundleKinds.Sheet, entry.Name, () =>
            (entry.Sprites ?? []).Select(s => MakeSprite(s.Name, entry, s.Rect, s.Pivot, s.Border)).ToArray());
    }

    /// <summary>Of all sprites of the sheet, the first whose name is <paramref name="subName"/>.</summary>
    public Sprite? LoadSubSprite(string sheet, string subName)
    {
        foreach (var sprite in LoadSheet(sheet))
            if (sprite.Name == subName) return sprite;
        return null;
    }

    /// <summary>A text file as UTF-8, exactly as stored (line ends untouched).</summary>
    public string? LoadText(string name)
    {
        if (Find(BundleKinds.Text, name) is not { } entry) return null;
        return (string)Cached(BundleKinds.Text, entry.Name, () => new UTF8Encoding(false).GetString(Read(entry.File)));
    }

    /// <summary>The raw bytes of any asset's file.</summary>
    public byte[]? LoadBytes(string name) => FindAny(name) is { } entry ? Read(entry.File) : null;

    public AudioClip? LoadAudio(string name)
    {
        if (Find(BundleKinds.Audio, name) is not { } entry) return null;
        return (AudioClip)Cached(BundleKinds.Audio, entry.Name, () =>
        {
            var format = entry.Format ?? Path.GetExtension(entry.File).TrimStart('.').ToLowerInvariant();
            return new AudioClip(entry.Name, format, entry.Length ?? 0f, () => Read(entry.File));
        });
    }

    public FontAsset? LoadFont(string name)
    {
        if (Find(BundleKinds.Font, name) is not { } entry) return null;
        return (FontAsset)Cached(BundleKinds.Font, entry.Name, () => new FontAsset(entry.Name, () => Read(entry.File)));
    }

    /// <summary>
    /// An asset by kind and name: one of the built-in kinds, or the type of an "other" entry ("anim") turned into an
    /// object by its registered parser. Null when the bundle has no such asset.
    /// </summary>
    public object? Load(string kind, string name) => kind switch
    {
        BundleKinds.Scene => LoadScene(name),
        BundleKinds.Template => LoadTemplate(name),
        BundleKinds.Sprite => LoadSprite(name),
        BundleKinds.Sheet => Find(BundleKinds.Sheet, name) is null ? null : LoadSheet(name),
        BundleKinds.Audio => LoadAudio(name),
        BundleKinds.Text => LoadText(name),
        BundleKinds.Font => LoadFont(name),
        _ => LoadOther(kind, name),
    };

    /// <summary>The typed form of <see cref="Load(string, string)"/>; null when absent or of another type.</summary>
    public T? Load<T>(string kind, string name) where T : class => Load(kind, name) as T;

    /// <summary>Unloads the bundle with everything loaded from it: textures, clips and fonts are released and marked unloaded.</summary>
    public void Unload()
    {
        lock (_gate)
        {
            if (IsUnloaded) return;
            IsUnloaded = true;
            foreach (var texture in _textures.Values) texture.Unload();
            foreach (var obj in _loaded.Values)
            {
                switch (obj)
                {
                    case AudioClip clip: clip.Unload(); break;
                    case FontAsset font: font.Unload(); break;
                    case Sprite or IReadOnlyList<Sprite> or string or SceneDocument: break;
                    case IDisposable d: d.Dispose(); break;
                }
            }
            _textures.Clear();
            _loaded.Clear();
            _archive.Dispose();
        }
    }

    public void Dispose() => Unload();

    public override string ToString() => Name;

    private object? LoadOther(string type, string name)
    {
        if (Find(type, name) is not { } entry) return null;
        if (!Parsers.TryGetValue(type, out var parser))
            throw new InvalidOperationException($"Bundle '{Name}': no parser is registered for '.{type}' files (asset '{name}')");
        return Cached(type, entry.Name, () => parser(entry.Name, Read(entry.File)));
    }

    private SceneDocument? LoadDocument(string kind, string name)
    {
        if (Find(kind, name) is not { } entry) return null;
        return (SceneDocument)Cached(kind, entry.Name, () =>
            SceneParser.Parse(new UTF8Encoding(false).GetString(StripBom(Read(entry.File))), entry.File));
    }

    private Sprite MakeSprite(string name, BundleEntry entry, float[]? rect, float[]? pivot, float[]? border)
    {
        var texture = TextureFor(entry.File);
        return new Sprite
        {
            Name = name,
            Texture = texture,
            Rect = rect is [var x, var y, var w, var h] ? new RectF(x, y, w, h) : new RectF(0, 0, texture.Width, texture.Height),
            Pivot = pivot is [var px, var py] ? new Vector2(px, py) : new Vector2(0.5f, 0.5f),
            Border = border is [var l, var b, var r, var t] ? new Vector4(l, b, r, t) : Vector4.Zero,
        };
    }

    private Texture TextureFor(string file)
    {
        lock (_gate)
        {
            if (_textures.TryGetValue(file, out var texture)) return texture;
            var image = _images[file];
            texture = new Texture(Name + "/" + file, image.Width, image.Height, () => Decode(file, image))
            {
                Encoded = () => (Path.GetExtension(file), Read(file)),
                CheckDecodedSize = (width, height) => CheckSize(file, image, width, height),
            };
            _textures[file] = texture;
            return texture;
        }
    }

    /// <summary>
    /// A native image decoder the drawing backend offers (file extension and bytes in; width, height and RGBA rows
    /// from the top out, or null when it cannot read them). Without one, or when it fails, images decode in managed code.
    /// </summary>
    public static Func<string, byte[], (int Width, int Height, byte[] Rgba)?>? NativeImageDecoder { get; set; }

    private byte[] Decode(string file, BundleImage image)
    {
        var bytes = Read(file);
        int width, height;
        byte[] rgba;
        if (NativeImageDecoder?.Invoke(Path.GetExtension(file), bytes) is { } native)
        {
            (width, height, rgba) = native;
        }
        else
        {
            var result = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            (width, height, rgba) = (result.Width, result.Height, result.Data);
        }
        CheckSize(file, image, width, height);
        return rgba;
    }

    private void CheckSize(string file, BundleImage image, int width, int height)
    {
        if (width != image.Width || height != image.Height)
            throw new BundleFormatException($"Bundle '{Name}': image '{file}' is {width}x{height}, the manifest says {image.Width}x{image.Height}");
    }

    private object Cached(string kind, string name, Func<object> make)
    {
        lock (_gate)
        {
            ThrowIfUnloaded();
            if (_loaded.TryGetValue((kind, name), out var obj)) return obj;
        }
        var made = make();
        lock (_gate)
        {
            ThrowIfUnloaded();
            return _loaded.TryAdd((kind, name), made) ? made : _loaded[(kind, name)];
        }
    }

    private BundleEntry? Find(string kind, string name)
    {
        if (_byKindName.TryGetValue((kind, name), out var entry)) return entry;
        // "gameing.ogg" and "localized.txt": the name with its file's extension.
        var dot = name.LastIndexOf('.');
        if (dot > 0 && _byKindName.TryGetValue((kind, name[..dot]), out entry) &&
            entry.File.EndsWith(name[dot..], StringComparison.OrdinalIgnoreCase))
            return entry;
        return null;
    }

    private BundleEntry? FindAny(string name)
    {
        if (_byName.TryGetValue(name, out var entry)) return entry;
        var dot = name.LastIndexOf('.');
        if (dot > 0 && _byName.TryGetValue(name[..dot], out entry) && entry.File.EndsWith(name[dot..], StringComparison.OrdinalIgnoreCase))
            return entry;
        return null;
    }

    private static string KindKey(BundleEntry entry) =>
        entry.Kind == BundleKinds.Other ? entry.Type ?? Path.GetExtension(entry.File).TrimStart('.') : entry.Kind;

    private byte[] Read(string file)
    {
        lock (_gate)
        {
            ThrowIfUnloaded();
            var zipEntry = _archive.GetEntry(file) ?? throw new BundleFormatException($"Bundle '{Name}': file '{file}' is missing");
            try
            {
                return ReadAll(zipEntry);
            }
            catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException)
            {
                throw new BundleFormatException($"Bundle '{Name}': file '{file}' is corrupt: {e.Message}", e);
            }
        }
    }

    /// <summary>Reads every file of the archive once, so a damaged download shows before it is kept.</summary>
    public void Verify()
    {
        foreach (var entry in Manifest.Images.Select(i => i.File).Concat(Manifest.Entries.Select(e => e.File)).Distinct())
            Read(entry);
    }

    private static byte[] ReadAll(ZipArchiveEntry entry)
    {
        using var s = entry.Open();
        var buffer = new byte[entry.Length];
        s.ReadExactly(buffer);
        if (s.ReadByte() != -1) throw new InvalidDataException($"'{entry.FullName}' is longer than its header says");
        if (Crc32.Compute(buffer) != entry.Crc32) throw new InvalidDataException($"'{entry.FullName}' fails its checksum");
        return buffer;
    }

    private static byte[] StripBom(byte[] bytes) =>
        bytes is [0xEF, 0xBB, 0xBF, ..] ? bytes[3..] : bytes;

    private void ThrowIfUnloaded()
    {
        if (IsUnloaded) throw new InvalidOperationException($"Bundle '{Name}' is unloaded");
    }
}
