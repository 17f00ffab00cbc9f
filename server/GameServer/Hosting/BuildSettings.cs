/*
 * Finds and reads the JSON settings file, and derives the default bundle folder from where that
 * file lies. RepoPaths.FindBuildSettings yields a path that suits both BuildSettings.Load, which
 * refuses values of the wrong length, and RepoPaths.DefaultBundleFolder.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Herohall.GameServer;

/// <summary>The constants shared with the client build (read from build-settings.json).</summary>
public sealed record BuildSettings
{
    [JsonPropertyName("checkCodeConstant")]
    public string CheckCodeConstant { get; init; } = "";

    [JsonPropertyName("deviceCheckPrefix")]
    public string DeviceCheckPrefix { get; init; } = "";

    [JsonPropertyName("deviceCheckSuffix")]
    public string DeviceCheckSuffix { get; init; } = "";

    internal static BuildSettings Load(string path)
    {
        // Deserialize returns null only for the JSON literal null; a file with no text at all
        // throws JsonException instead.
        var settings = JsonSerializer.Deserialize<BuildSettings>(File.ReadAllText(path))
            ?? throw new InvalidDataException($"Empty build settings file {path}");
        // The lengths must match exactly, so a value cut short stops the load here.
        if (settings.CheckCodeConstant.Length != 5 || settings.DeviceCheckPrefix.Length != 11 || settings.DeviceCheckSuffix.Length != 9)
        {
            throw new InvalidDataException($"Build settings in {path} lack the check-code constants or have the wrong lengths");
        }
        return settings;
    }
}

internal static class RepoPaths
{
    private const string SettingsRelative = "config/build-settings.json";

    public static string FindBuildSettings()
    {
        // Climbs from the binary's folder to the drive's root; the nearest config folder holding
        // the file wins, and a copy beside the binary is tried only after that.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, SettingsRelative);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        var beside = Path.Combine(AppContext.BaseDirectory, "build-settings.json");
        if (File.Exists(beside))
        {
            return beside;
        }
        throw new FileNotFoundException($"No {SettingsRelative} above {AppContext.BaseDirectory}");
    }

    public static string DefaultBundleFolder(string settingsPath)
    {
        // The repository copy lives in <repo>/config; the copy beside the binary has no repo around it.
        var settingsDir = Path.GetDirectoryName(Path.GetFullPath(settingsPath))!;
        // /app/config/build-settings.json and /app/build-settings.json both give
        // /app/artifacts/bundles. The folder name is compared with exact case, and the result is
        // not checked for existence.
        var root = Path.GetFileName(settingsDir) == "config" ? Path.GetDirectoryName(settingsDir)! : settingsDir;
        return Path.Combine(root, "artifacts", "bundles");
    }
}
