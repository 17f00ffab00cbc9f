/*
 * Compares BundleManifest.Parse with the JSON serializer on texts both should read, and checks
 * that malformed manifests are refused with a JsonException. The last test goes one level up and
 * opens a whole zip, where the same refusal must surface as a BundleFormatException. The tables
 * hold the cases, and a new rule of the reader needs a row in one of them.
 */
using System.Text;
using System.Text.Json;
using Engine.Assets;

namespace Engine.Tests.Assets;

/// <summary>The manifest reader: what the serializer read, and a clear refusal of what would open a bundle half-made.</summary>
public class BundleManifestReaderTests
{
    private static BundleManifest Serialized(string json) => JsonSerializer.Deserialize(Encoding.UTF8.GetBytes(json), BundleManifestJson.Default.BundleManifest)!;

    /// <summary>
    /// Writes a manifest back to JSON so that two of them can be compared as text. A difference
    /// shows only if ToJson writes the value.
    /// </summary>
    private static string Round(BundleManifest m) => Encoding.UTF8.GetString(m.ToJson());

    public static TheoryData<string> Readable => new()
    {
        """{"format":1,"name":"b","images":[{"file":"i.png","width":8,"height":4}],"entries":[{"name":"s","kind":"sprite","file":"i.png","rect":[0,0,4,4],"pivot":[0.5,0],"border":[1,1,1,1]}]}""",
        """{"entries":[{"name":"ui","kind":"sheet","file":"i.png","sprites":[{"name":"a","rect":[0,0,2,2]},{"name":"b","rect":[2,0,2,2],"pivot":[0,1]}]}]}""",
        """{"entries":[{"name":"gameing","kind":"audio","file":"a.ogg","format":"ogg","length":2.5},{"name":"Rise","kind":"other","file":"r.anim","type":"anim"}]}""",
        // Unknown keys skipped, the last of a repeated key wins, optional values may be null, escapes are read.
        """{"extra":{"deep":[1,{"x":null}]},"name":"first","name":"last","entries":[{"n\u0061me":"x","kind":"text","file":"t.txt","rect":null,"length":null,"format":null}]}""",
        """{}""",
    };

    [Theory]
    [MemberData(nameof(Readable))]
    public void Reads_what_the_serializer_reads(string json)
    {
        Assert.Equal(Round(Serialized(json)), Round(BundleManifest.Parse(Encoding.UTF8.GetBytes(json))));
    }

    /// <summary>
    /// Lists may be missing, as the empty object among the readable texts shows, but a list given
    /// as null is refused. The same goes for required values: a null name counts as no name.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "not json", "{ nope" },
        { "truncated", """{"entries":[{"name":"x","kind":"text","file":"t""" },
        { "text after it", """{} {}""" },
        { "null", "null" },
        { "an array", "[]" },
        { "format as text", """{"format":"1"}""" },
        { "format not whole", """{"format":1.5}""" },
        { "width as text", """{"images":[{"file":"i.png","width":"8"}]}""" },
        { "image without file", """{"images":[{"width":8,"height":4}]}""" },
        { "entry without file", """{"entries":[{"name":"x","kind":"text"}]}""" },
        { "entry without kind", """{"entries":[{"name":"x","file":"t.txt"}]}""" },
        { "entry with a null name", """{"entries":[{"name":null,"kind":"text","file":"t.txt"}]}""" },
        { "null entry", """{"entries":[null]}""" },
        { "null entry list", """{"entries":null}""" },
        { "null image list", """{"images":null}""" },
        { "rect of text", """{"entries":[{"name":"x","kind":"sprite","file":"i.png","rect":["a"]}]}""" },
        { "sheet sprite without rect", """{"entries":[{"name":"ui","kind":"sheet","file":"i.png","sprites":[{"name":"a"}]}]}""" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Refuses_a_manifest_that_is_not_one(string what, string json)
    {
        // Record.Exception gives null when nothing is thrown, which fails the type test. The test
        // also accepts types derived from JsonException, which Assert.Throws would not. The case
        // name is the failure message.
        Assert.True(Record.Exception(() => BundleManifest.Parse(Encoding.UTF8.GetBytes(json))) is JsonException, what);
    }

    [Fact]
    public void A_refused_manifest_is_a_bundle_that_cannot_be_read()
    {
        // A null name used to get through the manifest and end the open with an unexpected crash.
        using var zip = new MemoryStream();
        // The archive must be closed before the bytes are taken below, because its directory is
        // written on disposal.
        using (var archive = new System.IO.Compression.ZipArchive(zip, System.IO.Compression.ZipArchiveMode.Create, leaveOpen: true))
        using (var s = archive.CreateEntry(BundleManifest.FileName).Open())
            s.Write("""{"entries":[{"name":null,"kind":"text","file":"t.txt"}]}"""u8);
        // The caller sees the bundle's own exception type, with a message that names the manifest
        // as the unreadable part.
        var e = Assert.Throws<BundleFormatException>(() => ContentBundle.FromBytes(zip.ToArray(), "base"));
        Assert.Contains("manifest.json cannot be read", e.Message);
    }
}
