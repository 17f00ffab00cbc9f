using Engine.Core;
using Engine.Diagnostics;
using Engine.Net;
using Engine.Platform;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Core;

/// <summary>Where the client keeps its files and which services it talks through; tests pass temporary ones.</summary>
public sealed class GameBootOptions
{
    public required AppDirectories Directories { get; init; }

    /// <summary>The folder of the built-in bundles ("base", "pelko", "loc_default", ...).</summary>
    public string BuiltInBundleFolder { get; init; } = DefaultBuiltInBundleFolder;

    public static string DefaultBuiltInBundleFolder => Path.Combine(AppContext.BaseDirectory, "Data", "bundles");

    /// <summary>The download cache of art sets that are not built in.</summary>
    public required string BundleCacheFolder { get; init; }

    public IHttpService? Http { get; init; }
    public ICredentialStore? Credentials { get; init; }
    public IAdvertising? Advertising { get; init; }
    public IUrlOpener? UrlOpener { get; init; }
    public SafeAreaInsets? SimulatedSafeArea { get; init; }
}

/// <summary>Wires the platform services, the content and the first scene for a host.</summary>
public static class GameBoot
{
    public static void Configure(EngineHost host, GameBootOptions options)
    {
        GameAssembly.Register();
        var services = host.Services;
        var screen = services.Find<Screen>() ?? new Screen();
        services.Set(screen);
        if (options.SimulatedSafeArea is { } insets) host.AddModule(new SafeAreaSimulator(screen, insets));
        services.Set<IHttpService>(options.Http ?? new HttpClientService { MaxAnswerBytes = BuildSettings.Current.MaxAnswerBytes });
        var (preferences, credentials) = TakeStores(options.Directories);
        services.Set<IPreferences>(preferences ?? new FilePreferences(options.Directories.Config));
        services.Set<ICredentialStore>(options.Credentials ?? credentials ?? CredentialStores.OpenForUser(options.Directories, GameIdentity.App.FolderName));
        services.Set(new DeviceInfo(options.Directories.Data, screen, host.Time));
        var ads = options.Advertising ?? new StandInAdvertising();
        services.Set(ads);
        if (ads is IEngineModule adModule) host.AddModule(adModule);
        services.Set(options.UrlOpener ?? new UrlOpener());
        services.Set(TakeSeams());
        services.Set(GameIdentity.App);
        services.Set(new RequestLog(RestManager.RedactedQueryKeys));
        UiSystem.Install(host);
        BuiltInContent.Configure(host, options.BuiltInBundleFolder, options.BundleCacheFolder);
    }

    /// <summary>The login scene, where every run starts.</summary>
    public const string FirstScene = "Launcher";

    /// <summary>
    /// Starts the start-up work that needs no window on worker threads: the component types, the build settings,
    /// the screen seams, the preferences and credential store of <paramref name="directories"/>, the built-in
    /// bundles and the first scene's plan and assets (its images through <paramref name="decodeAhead"/>). Called before the window opens, so the two overlap; <see cref="Configure"/>
    /// with the same bundle folder takes the result.
    /// </summary>
    public static void Prepare(string? builtInBundleFolder = null, Action<Engine.Assets.Texture>? decodeAhead = null,
        AppDirectories? directories = null)
    {
        var folder = builtInBundleFolder ?? GameBootOptions.DefaultBuiltInBundleFolder;
        // The preferences file and the credential store (the desktop's Secret Service may take a while to answer).
        if (directories is not null)
            Volatile.Write(ref _stores, Task.Run(() => (directories, new FilePreferences(directories.Config),
                CredentialStores.OpenForUser(directories, GameIdentity.App.FolderName))));
        var types = Task.Run(() =>
        {
            try
            {
                GameAssembly.Register();
            }
            catch (InvalidOperationException)
            {
                // Configure registers again and reports the clash.
            }
        });
        // Two chains, so no warm-up is paid twice at once: the seams scan the types the registration loaded, the
        // settings read with the JSON assembly the manifests loaded.
        Volatile.Write(ref _seams, types.ContinueWith(_ => ScreenSeams.CreateFilled(), TaskScheduler.Default));
        var content = BuiltInContent.Prepare(folder, FirstScene, types, decodeAhead);
        _ = content.ContinueWith(_ => BuildSettings.Preload(), TaskScheduler.Default);
    }

    private static Task<ScreenSeams>? _seams;
    private static Task<(AppDirectories Directories, FilePreferences Preferences, ICredentialStore Credentials)>? _stores;

    // The stores opened ahead, for the same folders only; a fault there shows here, where they were always opened.
    private static (FilePreferences?, ICredentialStore?) TakeStores(AppDirectories directories)
    {
        if (Interlocked.Exchange(ref _stores, null) is not { } prepared) return (null, null);
        var (dirs, preferences, credentials) = prepared.GetAwaiter().GetResult();
        if (dirs.Config == directories.Config && dirs.Data == directories.Data) return (preferences, credentials);
        (credentials as IDisposable)?.Dispose();
        return (null, null);
    }

    // The seams made ahead, once; a fault there shows here, where the seams were always made.
    private static ScreenSeams TakeSeams() =>
        Interlocked.Exchange(ref _seams, null)?.GetAwaiter().GetResult() ?? ScreenSeams.CreateFilled();

    /// <summary>Opens the login scene, where every run starts.</summary>
    public static void Start(EngineHost host) => host.Scenes.LoadScene(FirstScene);
}
