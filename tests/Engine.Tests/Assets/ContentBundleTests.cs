/*
 * Exercises ContentBundle on archives built in memory: lookup by kind and name, sharing of
 * textures, release on unload, and the errors for damaged input. Most tests call Open, which packs
 * and loads the fixture afresh, so a test may unload or release assets without disturbing another.
 * The static constructor registers the .anim parser before the first test, because parsers belong
 * to the class and not to one bundle. The damage tests bypass Open and give FromBytes truncated
 * bytes, a flipped byte located by IndexOf, or small archives made by Zip.
 */
using System.IO.Compression;
using System.Text;
using Engine.Assets;
using Engine.SceneFiles;

namespace Engine.Tests.Assets;

public sealed class ContentBundleTests
{
    /// <summary>
    /// Registered under the extension with its dot, while Load asks for the kind "anim" without it.
    /// The parser receives the bare name, "Rise", and the file's bytes.
    /// </summary>
    static ContentBundleTests() => ContentBundle.RegisterParser(".anim", (name, bytes) => new ParsedAnim(name, Encoding.UTF8.GetString(bytes)));

    /// <summary>
    /// A record compares by value, so Assert.Equal can check a parsed result against a new
    /// instance, and Assert.Same is needed to show that two loads return one object.
    /// </summary>
    private sealed record ParsedAnim(string Name, string Text);

    private static ContentBundle Open() => ContentBundle.FromBytes(BundleFixture.Build(), "fixture");

    [Fact]
    public void LoadsEveryKindByName()
    {
        using var b = Open();

        Assert.Equal("Box", b.LoadTemplate("Box")!.Objects[0].Path);
        Assert.Equal("template", b.LoadTemplate("Box")!.Kind);
        Assert.Equal("Canvas", b.LoadScene("Start")!.Objects[0].Path);
        var coins = b.LoadSprite("item_coins")!;
        Assert.Equal((2f, 2f, 0f), (coins.Rect.Width, coins.Rect.Height, coins.Pivot.Y));
        // A pixel takes four bytes, so the slice is the first pixel alone.
        Assert.Equal(new byte[] { 0, 255, 0, 255 }, coins.Texture.Pixels[..4]);
        // A sheet may hold two sprites of one name, and both stay in the list, in order.
        Assert.Equal(["dup", "right", "dup"], b.LoadSheet("ui").Select(s => s.Name));
        Assert.Equal("line 0\r\nline 1\nlast\n", b.LoadText("localized.txt"));
        var clip = b.LoadAudio("gameing.ogg")!;
        // The extension is optional in a lookup, and both spellings lead to the one cached clip.
        Assert.Same(clip, b.LoadAudio("gameing"));
        Assert.Equal(("ogg", 2.5f), (clip.Format, clip.Length));
        Assert.Equal(new byte[] { 1, 2, 3 }, clip.Data);
        Assert.Equal(new byte[] { 9, 9, 9 }, b.LoadFont("Sans")!.Data);
        Assert.Equal(new ParsedAnim("Rise", "clip Rise"), b.Load("anim", "Rise"));
        Assert.Same(b.Load("anim", "Rise"), b.Load<object>("anim", "Rise"));
    }

    /// <summary>
    /// Start and Box do exist, but as a scene and a template, so a lookup that matched the name
    /// alone would wrongly find them. The names "nothing" and "hero_names.txt" are in no entry at
    /// all.
    /// </summary>
    [Theory]
    [InlineData("template", "Start")]
    [InlineData("scene", "Box")]
    [InlineData("sprite", "nothing")]
    [InlineData("text", "hero_names.txt")]
    [InlineData("anim", "Box")]
    public void AssetOfAnotherKindOrMissingIsNull(string kind, string name)
    {
        using var b = Open();
        Assert.Null(b.Load(kind, name));
    }

    [Fact]
    public void SubSpriteIsTheFirstOfThatNameAndSpritesShareOneTexture()
    {
        using var b = Open();

        var dup = b.LoadSubSprite("ui", "dup")!;
        // Two sprites in the sheet are called "dup"; the rectangle shows which of them was
        // returned.
        Assert.Equal(new Engine.Core.RectF(0, 0, 4, 4), dup.Rect);
        Assert.True(dup.HasBorder);
        Assert.Null(b.LoadSubSprite("ui", "missing"));
        // item_coins is a sprite of its own and not a sheet, so asking for a part of it gives
        // null, even under its own name.
        Assert.Null(b.LoadSubSprite("item_coins", "item_coins"));
        Assert.Same(dup.Texture, b.LoadSubSprite("ui", "right")!.Texture);
        // hero_1 is loaded as a separate sprite but is cut from the same image as the ui sheet, so
        // it must not bring a second texture.
        Assert.Same(dup.Texture, b.LoadSprite("hero_1")!.Texture);
        Assert.Same(b.LoadSheet("ui"), b.LoadSheet("ui"));

        var pixels = dup.Texture.Pixels;
        // The decoded array is kept between reads until ReleasePixels or an unload lets it go.
        Assert.Same(pixels, dup.Texture.Pixels);
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, pixels[..4]);
        // The image is 8 pixels wide, so pixel 7 is the last of the first row and takes bytes 28
        // to 31.
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, pixels[(7 * 4)..(8 * 4)]);
    }

    [Fact]
    public void TextureOffersItsFileForNativeUploadChecksTheDecodedSizeAndDecodesAgainAfterRelease()
    {
        using var b = Open();
        var texture = b.LoadSprite("hero_1")!.Texture;

        var (extension, file) = texture.Encoded!();
        Assert.Equal(".png", extension);
        Assert.Equal(BundleFixture.SheetPng, file);
        texture.CheckDecodedSize!(8, 4);
        // 4x8 has as many pixels as 8x4, so comparing only the pixel count or the buffer length
        // would let the swapped size through.
        var e = Assert.Throws<BundleFormatException>(() => texture.CheckDecodedSize(4, 8));
        Assert.Contains("'fixture': image 'images/ui.png' is 4x8, the manifest says 8x4", e.Message);

        // After an upload the backend lets the pixels go; one who reads them again gets them decoded anew.
        var pixels = texture.Pixels;
        texture.ReleasePixels();
        Assert.NotSame(pixels, texture.Pixels);
        Assert.Equal(pixels, texture.Pixels);
    }

    [Fact]
    public void TextKeepsCarriageReturnsWhenSplitAtLineFeeds()
    {
        using var b = Open();
        var lines = b.LoadText("localized.txt")!.Split('\n');
        // The carriage return stays on the first line, and the final line feed adds an empty last
        // element; code that splits this way has to expect both.
        Assert.Equal(["line 0\r", "line 1", "last", ""], lines);
    }

    /// <summary>
    /// Paths such as "text/localized.txt" and "manifest.json" are real entries of the archive, so
    /// null here shows that a name is matched with the manifest and never used as an archive path.
    /// </summary>
    [Theory]
    [InlineData("../localized.txt")]
    [InlineData("text/localized.txt")]
    [InlineData("text/../manifest.json")]
    [InlineData("manifest.json")]
    [InlineData("/etc/passwd")]
    [InlineData("..")]
    public void NamesAreLookedUpInTheManifestOnly(string name)
    {
        using var b = Open();
        Assert.Null(b.LoadText(name));
        Assert.Null(b.LoadBytes(name));
        Assert.False(b.Contains(name));
    }

    [Fact]
    public void NamesListsTheManifestOnce()
    {
        using var b = Open();
        // Entries are listed without extensions, though lookups accept "localized.txt" too. Parts
        // of a sheet, such as "right", are not entries and do not appear.
        Assert.Equal(["gameing", "Sans", "Rise", "Start", "ui", "hero_1", "item_coins", "Box", "localized"], b.Names);
        Assert.True(b.Contains("localized.txt"));
        Assert.Equal("sheet", b.KindOf("ui"));
    }

    [Fact]
    public void UnloadReleasesEverythingLoadedFromIt()
    {
        // Held without using, because the test unloads the bundle itself and then inspects what is
        // left.
        var b = Open();
        var sprite = b.LoadSubSprite("ui", "right")!;
        // Decoding first means that the texture holds both pixels and a backend handle when the
        // unload comes.
        _ = sprite.Texture.Pixels;
        var handle = new Handle();
        sprite.Texture.BackendHandle = handle;
        var clip = b.LoadAudio("gameing")!;
        var font = b.LoadFont("Sans")!;

        b.Unload();

        Assert.True(b.IsUnloaded);
        Assert.True(sprite.Texture.IsUnloaded);
        Assert.True(handle.Disposed);
        Assert.Null(sprite.Texture.BackendHandle);
        Assert.True(clip.IsUnloaded);
        Assert.True(font.IsUnloaded);
        // Loading after an unload throws, unlike a missing name, which gives null. The second
        // Unload below must do nothing.
        Assert.Throws<InvalidOperationException>(() => b.LoadText("localized.txt"));
        b.Unload();
    }

    private sealed class Handle : IDisposable
    {
        public bool Disposed { get; private set; }
        public void Dispose() => Disposed = true;
    }

    /// <summary>
    /// Each row holds a label for the failure message, a function that builds the bytes inside the
    /// test, and a fragment of the expected error. Cutting the archive in half loses the zip
    /// directory, which sits at the end; the last row has a readable manifest that names a file the
    /// archive lacks.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> Damaged => new()
    {
        { "truncated", () => BundleFixture.Build()[..(BundleFixture.Build().Length / 2)], "truncated or corrupt" },
        { "not a zip", () => Encoding.ASCII.GetBytes("<html>502 Bad Gateway</html>"), "truncated or corrupt" },
        { "empty", () => [], "truncated or corrupt" },
        { "no manifest", () => Zip(("text/a.txt", "a"u8.ToArray())), "has no manifest.json" },
        { "manifest not json", () => Zip(("manifest.json", "{ nope"u8.ToArray())), "manifest.json cannot be read" },
        { "entry without file", () => Zip(("manifest.json", """{"format":1,"entries":[{"name":"x","kind":"text","file":"text/x.txt"}]}"""u8.ToArray())), "names file 'text/x.txt'" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void DamagedBundleGivesAClearError(string what, Func<byte[]> bytes, string expected)
    {
        var e = Assert.Throws<BundleFormatException>(() => ContentBundle.FromBytes(bytes(), "base"));
        // The message must name the bundle as well as the problem. Assert.True is used so that a
        // failure prints the row's label and the actual text.
        Assert.True(e.Message.Contains(expected) && e.Message.Contains("'base'"), what + ": " + e.Message);
    }

    [Fact]
    public void CorruptFileInsideIsReportedWhenVerified()
    {
        var bytes = BundleFixture.Build();
        var name = "text/localized.txt"u8.ToArray();
        var damaged = bytes.ToArray();
        // A zip entry's local header ends with its path, with the data after it, so the path
        // serves as a landmark. XOR with 0xFF inverts every bit, which guarantees a changed byte.
        damaged[IndexOf(bytes, name) + name.Length + 2] ^= 0xFF;
        // Opening and verifying are both inside the recorded action, so the exception may come
        // from either.
        var e = Record.Exception(() =>
        {
            using var b = ContentBundle.FromBytes(damaged, "base");
            b.Verify();
        });
        Assert.IsType<BundleFormatException>(e);
    }

    [Fact]
    public void PackingIsDeterministic()
    {
        Assert.Equal(BundleFixture.Build(), BundleFixture.Build());
        using var zip = new ZipArchive(new MemoryStream(BundleFixture.Build()));
        // 1 January 1980 is the earliest date a zip entry can hold. A fixed time and ordinal order
        // keep the clock, the culture and the order of adding out of the bytes.
        Assert.All(zip.Entries, e => Assert.Equal(new DateTime(1980, 1, 1), e.LastWriteTime.DateTime));
        Assert.Equal(zip.Entries.Select(e => e.FullName).Order(StringComparer.Ordinal), zip.Entries.Select(e => e.FullName));
    }

    [Fact]
    public void SceneThatDoesNotParseNamesItsFile()
    {
        // The bundle opens despite the malformed scene, since scenes are parsed only when
        // LoadScene asks for them.
        using var b = ContentBundle.FromBytes(BundleFixture.Build(more: w => w.AddScene("Broken", "scene Broken\nobject\n  = = =\n")), "s");
        var e = Assert.ThrowsAny<Exception>(() => b.LoadScene("Broken"));
        Assert.Contains("Broken.scene", e.Message);
    }

    [Fact]
    public void OpenReadsAFileAndNamesTheBundleAfterIt()
    {
        // Declared before the bundle, so it is disposed after it; using variables are released in
        // reverse order.
        using var dir = new Services.TempFolder();
        var path = dir.File("base");
        File.WriteAllBytes(path, BundleFixture.Build());
        using var b = ContentBundle.Open(path);
        Assert.Equal("base", b.Name);
        Assert.NotNull(b.LoadTemplate("Box"));
    }

    private static byte[] Zip(params (string Path, byte[] Bytes)[] files)
    {
        var ms = new MemoryStream();
        // The archive writes its directory when disposed, so ToArray has to come after this block,
        // and leaveOpen keeps the memory stream usable until then. Each entry's stream must be
        // closed before the next entry is created.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (path, bytes) in files)
            {
                using var s = zip.CreateEntry(path).Open();
                s.Write(bytes);
            }
        return ms.ToArray();
    }

    /// <summary>
    /// Returns the start of the first match, or -1 if there is none. The loop stops where the
    /// needle would no longer fit, so a needle longer than the haystack also gives -1.
    /// </summary>
    private static int IndexOf(byte[] haystack, byte[] needle)
    {
        for (var i = 0; i + needle.Length <= haystack.Length; i++)
            if (haystack.AsSpan(i, needle.Length).SequenceEqual(needle)) return i;
        return -1;
    }
}
