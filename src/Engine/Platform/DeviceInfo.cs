using System.Reflection;
using System.Text;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// Facts about the device and the application that the server is told, and the frame-rate and sleep settings.
/// <list type="bullet">
/// <item><see cref="UniqueIdentifier"/>: 32 lower-case hex digits, generated once at random and kept in
/// "device-id" in the data folder; the same on every run of this user on this machine.</item>
/// <item><see cref="Model"/>: the machine's product name (from the firmware's DMI table), or "Desktop".</item>
/// <item><see cref="Name"/>: the machine's name.</item>
/// <item><see cref="ApplicationVersion"/>: the entry assembly's informational version without its build suffix
/// ("1.4.0" of "1.4.0+a1b2c3"), or its assembly version; settable.</item>
/// </list>
/// </summary>
public sealed class DeviceInfo
{
    public const string IdentifierFileName = "device-id";
    public const string DefaultModel = "Desktop";
    public const string ProductNamePath = "/sys/devices/virtual/dmi/id/product_name";

    private readonly Screen _screen;
    private readonly FrameTime _time;

    public DeviceInfo(string dataFolder, Screen screen, FrameTime time, string productNamePath = ProductNamePath)
    {
        _screen = screen;
        _time = time;
        UniqueIdentifier = LoadOrCreateIdentifier(Path.Combine(dataFolder, IdentifierFileName));
        Model = ReadModel(productNamePath);
        Name = Environment.MachineName;
        ApplicationVersion = EntryVersion();
    }

    public string UniqueIdentifier { get; }

    public string Model { get; }

    public string Name { get; }

    public string ApplicationVersion { get; set; }

    public Screen Screen => _screen;

    /// <summary>The frame rate the application asks for.</summary>
    public int TargetFrameRate
    {
        get => _time.TargetFrameRate;
        set => _time.TargetFrameRate = value;
    }

    public bool VSync
    {
        get => _time.VSync;
        set => _time.VSync = value;
    }

    /// <summary>Whether the screen may dim and sleep while the application runs.</summary>
    public bool SleepAllowed
    {
        get => _screen.SleepAllowed;
        set => _screen.SleepAllowed = value;
    }

    internal static bool IsIdentifier(string text) => text.Length == 32 && text.All(char.IsAsciiHexDigitLower);

    private static string LoadOrCreateIdentifier(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                var stored = File.ReadAllText(path).Trim();
                if (IsIdentifier(stored)) return stored;
                Log.Warning("The device identifier file is damaged; a new identifier is made");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The device identifier could not be read ({e.GetType().Name})");
        }

        var made = Guid.NewGuid().ToString("N");
        try
        {
            AppDirectories.CreateOwnerOnly(Path.GetDirectoryName(path)!);
            AtomicFile.Write(path, Encoding.ASCII.GetBytes(made + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The device identifier could not be kept ({e.GetType().Name}); it holds for this run only");
        }
        return made;
    }

    private static string ReadModel(string path)
    {
        try
        {
            if (!File.Exists(path)) return DefaultModel;
            var name = new string(File.ReadAllText(path).Where(c => !char.IsControl(c)).ToArray()).Trim();
            if (name.Length > 64) name = name[..64].TrimEnd();
            return name.Length == 0 ? DefaultModel : name;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return DefaultModel;
        }
    }

    private static string EntryVersion()
    {
        var assembly = Assembly.GetEntryAssembly();
        var informational = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(informational))
        {
            var plus = informational.IndexOf('+');
            return plus > 0 ? informational[..plus] : informational;
        }
        return assembly?.GetName().Version?.ToString(3) ?? "1.0.0";
    }
}
