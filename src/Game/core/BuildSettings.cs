using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Core;

/// <summary>
/// Values fixed at build time and shared with the game server: the production address, the check-code and
/// device-check constants, the advertising identifier, the development switch. Read from "build-settings.json"
/// beside the application (the same file the local server reads).
/// </summary>
public sealed class BuildSettings
{
    public const string FileName = "build-settings.json";

    [JsonPropertyName("productionBaseUrl")] public string ProductionBaseUrl { get; init; } = "127.0.0.1:5080/herohall/";
    [JsonPropertyName("productionProtocol")] public string ProductionProtocol { get; init; } = "https";
    [JsonPropertyName("checkCodeConstant")] public string CheckCodeConstant { get; init; } = "";
    [JsonPropertyName("deviceCheckPrefix")] public string DeviceCheckPrefix { get; init; } = "";
    [JsonPropertyName("deviceCheckSuffix")] public string DeviceCheckSuffix { get; init; } = "";
    [JsonPropertyName("advertisingGameId")] public string AdvertisingGameId { get; init; } = "";
    [JsonPropertyName("developmentBuild")] public bool DevelopmentBuild { get; init; }
    [JsonPropertyName("dumpFolder")] public string? DumpFolder { get; init; }

    /// <summary>The largest server answer read; a larger one is unreadable. A few MB: the largest real answers are card lists.</summary>
    [JsonPropertyName("maxAnswerBytes")] public long MaxAnswerBytes { get; init; } = Engine.Net.HttpClientService.DefaultMaxAnswerBytes;

    private static BuildSettings? _current;

    /// <summary>The settings in force; loaded from the application folder on first use, replaceable by hosts and tests.</summary>
    public static BuildSettings Current
    {
        get => _current ??= Load(DefaultPath);
        set => _current = value;
    }

    private static string DefaultPath => Path.Combine(AppContext.BaseDirectory, FileName);

    /// <summary>
    /// Reads the application's settings ahead of their first use (from a start-up worker). Settings already in force
    /// are never replaced; a file that cannot be read is left for <see cref="Current"/> to report.
    /// </summary>
    public static void Preload()
    {
        if (Volatile.Read(ref _current) is not null) return;
        BuildSettings loaded;
        try
        {
            loaded = Load(DefaultPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            return;
        }
        Interlocked.CompareExchange(ref _current, loaded, null);
    }

    public static BuildSettings Load(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"The build settings file is missing: {path}");
        return Parse(File.ReadAllBytes(path)) ?? throw new InvalidDataException($"The build settings file is empty: {path}");
    }

    /// <summary>
    /// Reads the settings through generated code (no reflection at start-up). Every key the file leaves out keeps
    /// its default above: the file is read into nullable fields first, and only the ones it sets replace a default.
    /// </summary>
    public static BuildSettings? Parse(ReadOnlySpan<byte> json)
    {
        if (JsonSerializer.Deserialize(json, BuildSettingsJson.Default.StoredSettings) is not { } stored) return null;
        var d = new BuildSettings();
        return new BuildSettings
        {
            ProductionBaseUrl = stored.ProductionBaseUrl ?? d.ProductionBaseUrl,
            ProductionProtocol = stored.ProductionProtocol ?? d.ProductionProtocol,
            CheckCodeConstant = stored.CheckCodeConstant ?? d.CheckCodeConstant,
            DeviceCheckPrefix = stored.DeviceCheckPrefix ?? d.DeviceCheckPrefix,
            DeviceCheckSuffix = stored.DeviceCheckSuffix ?? d.DeviceCheckSuffix,
            AdvertisingGameId = stored.AdvertisingGameId ?? d.AdvertisingGameId,
            DevelopmentBuild = stored.DevelopmentBuild ?? d.DevelopmentBuild,
            DumpFolder = stored.DumpFolder ?? d.DumpFolder,
            MaxAnswerBytes = stored.MaxAnswerBytes ?? d.MaxAnswerBytes,
        };
    }

    /// <summary>The file's shape: null where a key is absent.</summary>
    internal sealed class StoredSettings
    {
        [JsonPropertyName("productionBaseUrl")] public string? ProductionBaseUrl { get; set; }
        [JsonPropertyName("productionProtocol")] public string? ProductionProtocol { get; set; }
        [JsonPropertyName("checkCodeConstant")] public string? CheckCodeConstant { get; set; }
        [JsonPropertyName("deviceCheckPrefix")] public string? DeviceCheckPrefix { get; set; }
        [JsonPropertyName("deviceCheckSuffix")] public string? DeviceCheckSuffix { get; set; }
        [JsonPropertyName("advertisingGameId")] public string? AdvertisingGameId { get; set; }
        [JsonPropertyName("developmentBuild")] public bool? DevelopmentBuild { get; set; }
        [JsonPropertyName("dumpFolder")] public string? DumpFolder { get; set; }
        [JsonPropertyName("maxAnswerBytes")] public long? MaxAnswerBytes { get; set; }
    }

    public BuildSettings With(string baseUrl, string? protocol = null) => new()
    {
        ProductionBaseUrl = baseUrl,
        ProductionProtocol = protocol ?? ProductionProtocol,
        CheckCodeConstant = CheckCodeConstant,
        DeviceCheckPrefix = DeviceCheckPrefix,
        DeviceCheckSuffix = DeviceCheckSuffix,
        AdvertisingGameId = AdvertisingGameId,
        DevelopmentBuild = DevelopmentBuild,
        DumpFolder = DumpFolder,
        MaxAnswerBytes = MaxAnswerBytes,
    };
}

[JsonSerializable(typeof(BuildSettings.StoredSettings))]
internal sealed partial class BuildSettingsJson : JsonSerializerContext;
