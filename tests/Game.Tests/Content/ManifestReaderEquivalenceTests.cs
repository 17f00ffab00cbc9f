/*
 * Reads the manifest out of each packed bundle with both readers and compares the results after
 * writing them back as JSON, so a field that only one of them fills shows up as different text.
 */
using System.IO.Compression;
using System.Text.Json;
using Engine.Assets;
using Game.Tests.Support;

namespace Game.Tests.Content;

/// <summary>Every packed bundle's manifest reads the same through the start-up reader as through the generated serializer.</summary>
public class ManifestReaderEquivalenceTests
{
    /// <summary>
    /// Each file in the bundle folder is a case of its own, apart from unfinished .tmp files.
    /// </summary>
    public static TheoryData<string> Bundles() => new(Directory.GetFiles(GameWorld.ArtifactBundles).Select(Path.GetFileName).Where(n => !n!.EndsWith(".tmp", StringComparison.Ordinal))!);

    [Theory]
    [MemberData(nameof(Bundles))]
    public void The_manifest_reads_as_the_serializer_reads_it(string bundle)
    {
        using var zip = ZipFile.OpenRead(Path.Combine(GameWorld.ArtifactBundles, bundle));
        using var stream = zip.GetEntry(BundleManifest.FileName)!.Open();
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        var json = copy.ToArray();

        var serialized = JsonSerializer.Deserialize(json, BundleManifestJson.Default.BundleManifest)!;
        var read = BundleManifest.Parse(json);

        // Keeps two equally empty results from passing; only loc_ bundles may have neither entries
        // nor images.
        Assert.True(read.Entries.Count > 0 || read.Images.Count > 0 || bundle.StartsWith("loc_", StringComparison.Ordinal), bundle);
        Assert.Equal(System.Text.Encoding.UTF8.GetString(serialized.ToJson()), System.Text.Encoding.UTF8.GetString(read.ToJson()));
    }
}
