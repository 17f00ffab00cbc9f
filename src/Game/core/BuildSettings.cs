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
        get => _current ??= Load(Path.Combine(AppContext.BaseDirectory, FileName));
        set => _current = value;
    }

    public static BuildSettings Load(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"The build settings file is missing: {path}");
        return JsonSerializer.Deserialize<BuildSettings>(File.ReadAllText(path))
               ?? throw new InvalidDataException($"The build settings file is empty: {path}");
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
