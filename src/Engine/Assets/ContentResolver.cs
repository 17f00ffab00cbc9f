using Engine.Core;
using Engine.SceneFiles;

namespace Engine.Assets;

/// <summary>
/// Resolves the asset functions of scene and template files over an ordered set of bundles (the first bundle that
/// holds a name wins): sprite("name"), sprite("sheet", "sub"), clip("name"), template("name"), font("name"),
/// text("name") and asset("kind", "name") for registered kinds.
/// </summary>
public sealed class ContentResolver(Func<IEnumerable<ContentBundle?>> bundles) : ISceneAssetResolver
{
    private static readonly HashSet<string> Functions = ["sprite", "clip", "template", "font", "text", "asset"];

    /// <summary>
    /// Points the host's scene manager at the scenes bundle and registers a resolver over the asset bundles. Both are
    /// read at each use, so bundles swapped after a new login take effect without wiring again.
    /// </summary>
    public static ContentResolver Install(EngineHost host, Func<ContentBundle?> scenes, Func<IEnumerable<ContentBundle?>> assetBundles)
    {
        host.Scenes.SceneSource = name => scenes() is { IsUnloaded: false } b ? b.LoadScene(name) : null;
        var resolver = new ContentResolver(assetBundles);
        host.Services.Set<ISceneAssetResolver>(resolver);
        return resolver;
    }

    public bool Handles(string function) => Functions.Contains(function);

    private sealed record Seen(ContentBundle?[] Bundles, bool[] Unloaded);

    private Seen _seen = new([], []);

    /// <summary>The same object while the set of bundles, and whether each is unloaded, stays as it was.</summary>
    public object? ContentVersion
    {
        get
        {
            var seen = Volatile.Read(ref _seen);
            var i = 0;
            var same = true;
            foreach (var b in bundles())
            {
                if (i >= seen.Bundles.Length || !ReferenceEquals(seen.Bundles[i], b) || seen.Unloaded[i] != (b?.IsUnloaded ?? false))
                {
                    same = false;
                    break;
                }
                i++;
            }
            if (same && i == seen.Bundles.Length) return seen;
            var now = bundles().ToArray();
            var fresh = new Seen(now, now.Select(b => b?.IsUnloaded ?? false).ToArray());
            Volatile.Write(ref _seen, fresh);
            return fresh;
        }
    }

    public object? Resolve(string function, IReadOnlyList<string> args, Type targetType)
    {
        foreach (var bundle in bundles())
        {
            if (bundle is null || bundle.IsUnloaded) continue;
            var found = function switch
            {
                "sprite" when args.Count == 1 => bundle.LoadSprite(args[0]),
                "sprite" when args.Count == 2 => bundle.LoadSubSprite(args[0], args[1]),
                "clip" when args.Count == 1 => bundle.LoadAudio(args[0]),
                "template" when args.Count == 1 => bundle.LoadTemplate(args[0]),
                "font" when args.Count == 1 => bundle.LoadFont(args[0]),
                "text" when args.Count == 1 => bundle.LoadText(args[0]),
                "asset" when args.Count == 2 => bundle.Load(args[0], args[1]),
                _ => throw new FormatException($"{function}(...) takes {(function is "asset" ? "a kind and a name" : function is "sprite" ? "a name, or a sheet and a sub-sprite" : "a name")}"),
            };
            if (found is not null) return found;
        }
        return null;
    }
}
