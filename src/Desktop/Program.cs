using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.RaylibBackend;
using Engine.SceneFiles;
using Game.Core;

namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 64;
        }
        PreviewTemplate = options.PreviewTemplate;
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        Log.AddSink(new StderrLogSink(options.Verbose ? LogLevel.Debug : LogLevel.Info));
        if (options.Window.Title.Length == 0) options.Window.Title = GameIdentity.App.Name;
        var host = new EngineHost();
        var demo = options.ScenePath is null && options.Demo is not null;
        // The game's start-up work that needs no window runs while the window opens, and the user's folders (their
        // log file opened) are found there too, so nothing stands between the options and the window.
        Task? prepared = null;
        if (options.ScenePath is null && options.Demo is null)
        {
            NativeHeap.ReturnLargeBlocks();
            prepared = Task.Run(() => GameBoot.Prepare(decodeAhead: RaylibImageDecoder.DecodeAhead, directories: GameFolders()));
        }
        return DesktopApp.Run(host, options.Window, h => Boot(h, options, prepared), demo ? DemoScenes.Caption : null);
    }

    private static void Boot(EngineHost host, DesktopOptions options, Task? prepared)
    {
        // Long done by the time the window is open; a fault there (the user's folders) shows as the start-up's.
        prepared?.GetAwaiter().GetResult();
        if (options.ScenePath is { } path)
        {
            var doc = SceneParser.Parse(File.ReadAllText(path), Path.GetFileName(path));
            if (!host.Scenes.LoadSceneNow(doc)) Log.Error($"Scene file {path} did not load");
        }
        else if (options.Demo is { } demo)
        {
            DemoScenes.Build(host, demo, options.SpriteCount);
        }
        else
        {
            BootGame(host, options);
        }
    }

    /// <summary>The game: platform services for this user, the content, then the login scene.</summary>
    private static void BootGame(EngineHost host, DesktopOptions options)
    {
        if (options.Server is { } server)
            BuildSettings.Current = BuildSettings.Current.With(server.Authority + server.AbsolutePath, server.Scheme);
        var app = GameIdentity.App;
        GameBoot.Configure(host, new GameBootOptions
        {
            Directories = GameFolders(),
            BundleCacheFolder = BundleCache.DefaultFolder(app.FolderName),
            SimulatedSafeArea = SafeAreaInsets.FromEnvironment(app.SafeAreaVariable),
        });
        GameBoot.Start(host);
        if (PreviewTemplate is { } name)
        {
            var preview = new SceneObject(host, "ContentPreview");
            host.Scenes.DontDestroyOnLoad(preview);
            preview.AddComponent<ContentPreview>().TemplateName = name;
        }
        if (options.FightRecord is { } record)
        {
            var preview = new SceneObject(host, "FightPreview");
            host.Scenes.DontDestroyOnLoad(preview);
            var fight = preview.AddComponent<FightPreview>();
            fight.RecordPath = record;
            fight.SkipToRecap = options.FightSkip;
            fight.PickSlot = options.FightPick;
        }
        if (options.TestAnimations)
        {
            var opener = new SceneObject(host, "TestAnimationsOpener");
            host.Scenes.DontDestroyOnLoad(opener);
            opener.AddComponent<TestAnimationsOpener>();
        }
    }

    private static string? PreviewTemplate;

    private static AppDirectories? Directories;

    /// <summary>The user's folders for the game, its log file added once (first thing on the start-up worker, so the log has it all).</summary>
    private static AppDirectories GameFolders()
    {
        if (Directories is { } known) return known;
        var app = GameIdentity.App;
        Directories = AppDirectories.ForUser(app.FolderName);
        Log.AddSink(FileLogSink.InFolder(Directories.State, app));
        return Directories;
    }
}
