using System.Text;
using Engine.Animation;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Net;
using Engine.SceneFiles;

namespace Game.Core.Globals;

/// <summary>
/// The application's own content: the built-in art sets' bundle files, and the first scene and its assets,
/// which come from the built-in "base" bundles until a login opens the art set's bundles.
/// </summary>
public static class BuiltInContent
{
    private static readonly string[] BuiltInArtSets = ["base", "pelko"];
    private static string _folder = "";
    private static ContentBundle? _appData;
    private static ContentBundle? _appScenes;

    public static bool IsBuiltIn(string artSet) => BuiltInArtSets.Contains(artSet);

    public static void Configure(EngineHost host, string builtInFolder, string cacheFolder)
    {
        _folder = builtInFolder;
        host.Services.Set(new BundleCache(host.Services.Get<IHttpService>(), cacheFolder));
        ContentBundle.RegisterParser(".anim", (name, bytes) => AnimFile.Parse(Encoding.UTF8.GetString(bytes), name));
        _appData?.Unload();
        _appScenes?.Unload();
        var (data, scenes) = TakePrepared(builtInFolder);
        _appData = data ?? Open("base");
        _appScenes = scenes ?? Open("base_scenes");
        ContentResolver.Install(host,
            () => GameGlobals.Instance?.BundleScenes ?? _appScenes,
            () => [GameGlobals.Instance?.BundleData ?? _appData, GameGlobals.Instance?.BundleLang]);
    }

    private static readonly object PreparedGate = new();
    private static (string Folder, Task<(ContentBundle? Data, ContentBundle? Scenes)> Work)? _prepared;

    /// <summary>
    /// On a worker thread, ahead of <see cref="Configure"/> with the same folder, which takes the result: opens the
    /// built-in bundles, compiles the first scene's plan (once the component types are registered) and loads its
    /// assets, handing its textures to <paramref name="decodeAhead"/> (the drawing backend's decoder). What fails
    /// here is left for Configure and the scene load to do again and report.
    /// </summary>
    public static Task Prepare(string builtInFolder, string firstScene, Task? componentTypes = null, Action<Texture>? decodeAhead = null)
    {
        var work = Task.Run(() =>
        {
            var data = TryOpen(builtInFolder, "base");
            var scenes = TryOpen(builtInFolder, "base_scenes");
            try
            {
                // The plan names component types: it waits for them.
                componentTypes?.Wait();
                if (scenes?.LoadScene(firstScene) is not { } doc) return (data, scenes);
                var plan = ScenePlan.For(doc);
                // Its sprites, templates and fonts as the scene finds them before a login.
                if (data is not null)
                    foreach (var asset in plan.PreloadAssets(new ContentResolver(() => [data])))
                        if (asset is FontAsset font) _ = font.Data;
                        else if (asset is Sprite sprite && decodeAhead is not null) decodeAhead(sprite.Texture);
            }
            catch (Exception)
            {
                // Only a head start: the scene load does the same again and reports what fails.
            }
            return (data, scenes);
        });
        lock (PreparedGate)
        {
            DropPrepared();
            _prepared = (builtInFolder, work);
        }
        return work;
    }

    private static (ContentBundle?, ContentBundle?) TakePrepared(string folder)
    {
        lock (PreparedGate)
        {
            if (_prepared is not { } prepared) return (null, null);
            if (prepared.Folder != folder)
            {
                DropPrepared();
                return (null, null);
            }
            _prepared = null;
            return prepared.Work.GetAwaiter().GetResult();
        }
    }

    private static void DropPrepared()
    {
        if (_prepared is not { } old) return;
        _prepared = null;
        var (data, scenes) = old.Work.GetAwaiter().GetResult();
        data?.Unload();
        scenes?.Unload();
    }

    private static ContentBundle? TryOpen(string folder, string name)
    {
        try
        {
            return ContentBundle.Open(Path.Combine(folder, name));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BundleFormatException)
        {
            return null;
        }
    }

    /// <summary>The application's own data bundle (the login screen's assets), or null when it is missing.</summary>
    public static ContentBundle? AppData => _appData;

    /// <summary>Opens a built-in bundle file by its fixed name; null when it cannot be opened.</summary>
    public static ContentBundle? Open(string name)
    {
        var path = Path.Combine(_folder, name);
        try
        {
            return ContentBundle.Open(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BundleFormatException)
        {
            Log.Warning("Built-in bundle <" + name + "> could not be opened: " + e.Message);
            return null;
        }
    }
}
