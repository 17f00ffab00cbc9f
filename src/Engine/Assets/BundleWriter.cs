using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Engine.Assets;

/// <summary>
/// Builds a bundle archive. The output depends only on what was added: entries are sorted, time stamps fixed and
/// the manifest ordered by kind and name, so the same content always gives the same bytes.
/// </summary>
public sealed class BundleWriter(string name)
{
    private static readonly DateTimeOffset FixedTime = new(1980, 1, 1, 0, 0, 0, TimeSpan.Zero);
    private static readonly HashSet<string> Stored = [".png", ".ogg"];

    private readonly SortedDictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private readonly List<BundleImage> _images = [];
    private readonly List<BundleEntry> _entries = [];

    public string Name { get; } = name;

    public void AddScene(string sceneName, string text) => AddEntry(BundleKinds.Scene, sceneName, "scenes/" + sceneName + ".scene", Utf8(text));

    public void AddTemplate(string templateName, string text) => AddEntry(BundleKinds.Template, templateName, "templates/" + templateName + ".tmpl", Utf8(text));

    /// <summary>Adds a text file under its file name ("localized.txt"); its bytes are kept exactly.</summary>
    public void AddText(string fileName, byte[] bytes) => AddEntry(BundleKinds.Text, Stem(fileName), "text/" + fileName, bytes);

    /// <summary>Adds an ogg or wav clip under its file name ("gameing.ogg" is loaded as "gameing" or "gameing.ogg").</summary>
    public void AddAudio(string fileName, byte[] bytes, float lengthSeconds)
    {
        var file = "audio/" + fileName;
        Check(fileName);
        AddFile(file, bytes);
        _entries.Add(new BundleEntry
        {
            Name = Stem(fileName), Kind = BundleKinds.Audio, File = file,
            Format = Path.GetExtension(fileName).TrimStart('.').ToLowerInvariant(), Length = MathF.Round(lengthSeconds, 3),
        });
    }

    public void AddFont(string fileName, byte[] bytes) => AddEntry(BundleKinds.Font, Stem(fileName), "fonts/" + fileName, bytes);

    /// <summary>Adds a file that a registered parser reads; its extension ("walk.anim" -> "anim") is the kind it is loaded by.</summary>
    public void AddOther(string fileName, byte[] bytes)
    {
        var file = "other/" + fileName;
        Check(fileName);
        AddFile(file, bytes);
        _entries.Add(new BundleEntry { Name = Stem(fileName), Kind = BundleKinds.Other, File = file, Type = Path.GetExtension(fileName).TrimStart('.') });
    }

    /// <summary>Adds a PNG that sprites and sheets can point into; returns its archive path.</summary>
    public string AddImage(string imageName, byte[] png)
    {
        var file = "images/" + imageName + ".png";
        Check(imageName);
        if (_files.ContainsKey(file)) return file;
        var (w, h) = PngSize(png);
        AddFile(file, png);
        _images.Add(new BundleImage { File = file, Width = w, Height = h });
        return file;
    }

    /// <summary>A single sprite: a whole PNG of its own, or a rectangle of an image added before.</summary>
    public void AddSprite(string spriteName, byte[] png, float[]? pivot = null, float[]? border = null) =>
        AddSpriteIn(spriteName, AddImage(spriteName, png), null, pivot, border);

    public void AddSpriteIn(string spriteName, string imageFile, float[]? rect, float[]? pivot = null, float[]? border = null)
    {
        Check(spriteName);
        RequireImage(imageFile);
        _entries.Add(new BundleEntry { Name = spriteName, Kind = BundleKinds.Sprite, File = imageFile, Rect = rect, Pivot = pivot, Border = border });
    }

    /// <summary>A sheet: one image and its named sub-sprites, kept in the given order.</summary>
    public void AddSheet(string sheetName, string imageFile, IEnumerable<BundleSprite> sprites)
    {
        Check(sheetName);
        RequireImage(imageFile);
        _entries.Add(new BundleEntry { Name = sheetName, Kind = BundleKinds.Sheet, File = imageFile, Sprites = sprites.ToList() });
    }

    public byte[] ToBytes()
    {
        var manifest = new BundleManifest
        {
            Name = Name,
            Images = _images.OrderBy(i => i.File, StringComparer.Ordinal).ToList(),
            Entries = _entries.OrderBy(e => e.Kind, StringComparer.Ordinal).ThenBy(e => e.Type, StringComparer.Ordinal)
                .ThenBy(e => e.Name, StringComparer.Ordinal).ToList(),
        };
        var files = new SortedDictionary<string, byte[]>(_files, StringComparer.Ordinal) { [BundleManifest.FileName] = manifest.ToJson() };
        using var output = new MemoryStream();
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (path, bytes) in files)
            {
                var level = Stored.Contains(Path.GetExtension(path).ToLowerInvariant()) ? CompressionLevel.NoCompression : CompressionLevel.SmallestSize;
                var entry = zip.CreateEntry(path, level);
                entry.LastWriteTime = FixedTime;
                using var s = entry.Open();
                s.Write(bytes);
            }
        }
        return output.ToArray();
    }

    /// <summary>Writes the bundle through a temporary file, so a reader never sees half a bundle.</summary>
    public void Save(string path)
    {
        var bytes = ToBytes();
        var temp = path + "." + Environment.ProcessId + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Width and height from a PNG's header.</summary>
    public static (int Width, int Height) PngSize(byte[] png)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 24 || !png.AsSpan(0, 8).SequenceEqual(signature) || Encoding.ASCII.GetString(png, 12, 4) != "IHDR")
            throw new ArgumentException("not a PNG image");
        return ((int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(16)), (int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(20)));
    }

    private void AddEntry(string kind, string entryName, string file, byte[] bytes)
    {
        Check(entryName);
        AddFile(file, bytes);
        _entries.Add(new BundleEntry { Name = entryName, Kind = kind, File = file });
    }

    private void AddFile(string file, byte[] bytes)
    {
        if (!_files.TryAdd(file, bytes)) throw new ArgumentException($"bundle '{Name}' already holds '{file}'");
    }

    private void RequireImage(string imageFile)
    {
        if (_images.All(i => i.File != imageFile)) throw new ArgumentException($"bundle '{Name}' has no image '{imageFile}'");
    }

    private static void Check(string name)
    {
        if (name.Length == 0 || name.Contains("..") || name.Any(c => !(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.' or ' ')))
            throw new ArgumentException($"'{name}' is not an asset name (letters, digits, '_', '-', '.', ' ')");
    }

    private static string Stem(string fileName) => Path.GetFileNameWithoutExtension(fileName);

    private static byte[] Utf8(string text) => new UTF8Encoding(false).GetBytes(text);
}
