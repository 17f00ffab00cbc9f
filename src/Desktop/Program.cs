using Engine.Core;
using Engine.Diagnostics;
using Engine.SceneFiles;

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
        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        Log.AddSink(new StderrLogSink(options.Verbose ? LogLevel.Debug : LogLevel.Info));
        var host = new EngineHost();
        return DesktopApp.Run(host, options.Window, h => Boot(h, options), options.ScenePath is null ? DemoScenes.Caption : null);
    }

    private static void Boot(EngineHost host, DesktopOptions options)
    {
        if (options.ScenePath is { } path)
        {
            var doc = SceneParser.Parse(File.ReadAllText(path), Path.GetFileName(path));
            if (!host.Scenes.LoadSceneNow(doc)) Log.Error($"Scene file {path} did not load");
        }
        else
        {
            DemoScenes.Build(host, options.Demo ?? "fight", options.SpriteCount);
        }
    }
}
