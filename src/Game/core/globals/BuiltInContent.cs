using System.Text;
using Engine.Animation;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Net;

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
        _appData = Open("base");
        _appScenes = Open("base_scenes");
        ContentResolver.Install(host,
            () => GameGlobals.Instance?.BundleScenes ?? _appScenes,
            () => [GameGlobals.Instance?.BundleData ?? _appData, GameGlobals.Instance?.BundleLang]);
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
