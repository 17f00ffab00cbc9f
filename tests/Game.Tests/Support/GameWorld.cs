using Engine.Platform;
using Engine.Testing;
using Game.Core;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Core.Ui;
using Herohall.GameServer;
using BuildSettings = Game.Core.BuildSettings;

namespace Game.Tests.Support;

/// <summary>
/// One fresh run of the client on the headless host against the real local server on loopback: temporary
/// preferences, credentials and download cache, the built-in bundles of the build, fresh singletons.
/// </summary>
public sealed class GameWorld : IAsyncDisposable
{
    private readonly string _root;

    private GameWorld(RunningServer server, string root, HeadlessHost host, UiDriver ui)
    {
        Server = server;
        _root = root;
        Host = host;
        Ui = ui;
    }

    public RunningServer Server { get; }
    public HeadlessHost Host { get; }
    public UiDriver Ui { get; }
    public AppDirectories Directories => AppDirectories.Under(_root);
    public string CacheFolder => Path.Combine(_root, "cache");

    public IPreferences Prefs => Host.Engine.Services.Get<IPreferences>();
    public ICredentialStore Credentials => Host.Engine.Services.Get<ICredentialStore>();
    public RestManager Rest => RestManager.Instance!;
    public GameGlobals Globals => GameGlobals.Instance!;

    /// <summary>The folder the build packs every bundle into; the local server serves it.</summary>
    public static string ArtifactBundles => Path.Combine(RepoRoot, "artifacts", "bundles");

    public static string RepoRoot
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Herohall.slnx"))) return d.FullName;
            throw new DirectoryNotFoundException("The repository root was not found above " + AppContext.BaseDirectory);
        }
    }

    public static async Task<GameWorld> StartAsync(Action<GameServerOptions>? server = null, bool boot = true)
    {
        ResetRun();
        var options = new GameServerOptions { Port = 0, PasswordHashIterations = 1000, BundleFolder = ArtifactBundles };
        server?.Invoke(options);
        var running = await GameServerHost.StartAsync(options);
        var root = Directory.CreateTempSubdirectory("herohall-test-").FullName;
        BuildSettings.Current = BuildSettings.Load(Path.Combine(AppContext.BaseDirectory, BuildSettings.FileName))
            .With(running.ClientBaseAddress, "http");
        // A whole second: where a countdown's second turns then depends on the frames stepped, not on when the run began.
        var now = DateTime.UtcNow;
        var host = new HeadlessHost(new DateTime(now.Ticks - now.Ticks % TimeSpan.TicksPerSecond, DateTimeKind.Utc));
        var ui = new UiDriver(host);
        var dirs = AppDirectories.Under(root);
        GameBoot.Configure(host.Engine, new GameBootOptions
        {
            Directories = dirs,
            BundleCacheFolder = Path.Combine(root, "cache"),
            Credentials = new FileCredentialStore(dirs.Data),
            // The host holds the game clock while a request is on its way (see HeadlessHost.StepUntil).
            Http = host.TrackHttp(new Engine.Net.HttpClientService { MaxAnswerBytes = BuildSettings.Current.MaxAnswerBytes }),
            // A test never starts the desktop's browser; pages asked for are only counted.
            UrlOpener = new PagesAsked(),
        });
        var world = new GameWorld(running, root, host, ui);
        if (boot)
        {
            GameBoot.Start(host.Engine);
            world.StepUntilScene("Launcher");
        }
        return world;
    }

    /// <summary>Forgets the singletons and class-wide screen state of an earlier run in this process.</summary>
    public static void ResetRun()
    {
        Singleton<RestManager>.ResetForNewRun();
        Singleton<GameGlobals>.ResetForNewRun();
        Singleton<SessionManager>.ResetForNewRun();
        CanvasHelper.ResetForNewRun();
    }

    public string SceneName => Host.Engine.Scenes.ActiveScene.Name;

    public void StepUntilScene(string scene, double realSeconds = 20)
    {
        if (!Host.StepUntil(() => SceneName == scene && Host.Engine.Scenes.PendingScene is null, realSeconds: realSeconds))
            throw new TimeoutException($"Scene '{scene}' did not open; the scene is '{SceneName}'. Log:\n" + string.Join("\n", Host.Logs.Lines.TakeLast(30).Select(l => l.Message)));
        Host.Step(2);
    }

    public void StepUntil(Func<bool> condition, string what, double realSeconds = 20)
    {
        if (!Host.StepUntil(condition, realSeconds: realSeconds))
            throw new TimeoutException($"Timed out waiting for {what}; the scene is '{SceneName}'. Log:\n" + string.Join("\n", Host.Logs.Lines.TakeLast(30).Select(l => l.Message)));
    }

    /// <summary>Steps until no request task of the request frame is left running.</summary>
    public void StepUntilIdle(double realSeconds = 20) =>
        StepUntil(() => Host.Engine.Scheduler.RunningTaskCount == 0 && Host.Engine.Scenes.PendingScene is null, "the requests to finish", realSeconds);

    public async ValueTask DisposeAsync()
    {
        Host.Dispose();
        await Server.DisposeAsync();
        ResetRun();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>The browser of a test run: keeps the addresses it was asked to open and opens nothing.</summary>
public sealed class PagesAsked : IUrlOpener
{
    public List<string> Addresses { get; } = [];

    public bool Open(string? url)
    {
        if (!UrlOpener.IsWebAddress(url, out _)) return false;
        Addresses.Add(url!);
        return true;
    }
}
