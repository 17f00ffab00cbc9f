using System.Text.Json;

namespace Engine.Assets;

/// <summary>The table of contents of a bundle ("manifest.json" in the archive).</summary>
public sealed class BundleManifest
{
    public const string FileName = "manifest.json";
    public const int CurrentFormat = 1;

    public int Format { get; set; } = CurrentFormat;
    public string Name { get; set; } = "";
    public List<BundleImage> Images { get; set; } = [];
    public List<BundleEntry> Entries { get; set; } = [];

    /// <summary>Reads a manifest; throws <see cref="JsonException"/> when it is not one.</summary>
    public static BundleManifest Parse(byte[] json) => BundleManifestReader.Read(json);

    public byte[] ToJson() => JsonSerializer.SerializeToUtf8Bytes(this, BundleManifestJson.Default.BundleManifest);
}
