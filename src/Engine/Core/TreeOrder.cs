namespace Engine.Core;

/// <summary>Compares positions in the open scenes' depth-first order without building paths.</summary>
internal static class TreeOrder
{
    /// <summary>True when <paramref name="a"/> comes before <paramref name="b"/> (an ancestor before its descendants).</summary>
    public static bool Before(SceneObject a, SceneObject b)
    {
        if (a == b) return false;
        var sa = SceneRank(a);
        var sb = SceneRank(b);
        if (sa != sb) return sa < sb;
        var da = Depth(a);
        var db = Depth(b);
        var x = a;
        var y = b;
        while (da > db) { x = x.Parent!; da--; }
        while (db > da) { y = y.Parent!; db--; }
        if (x == y) return x == a;
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        return x.SiblingIndex < y.SiblingIndex;
    }

    private static int SceneRank(SceneObject o)
    {
        var scene = o.Scene;
        var scenes = o.Host.Scenes;
        return scene == scenes.ActiveScene ? 0 : scene == scenes.PersistentScene ? 1 : 2;
    }

    private static int Depth(SceneObject o)
    {
        var d = 0;
        for (var p = o.Parent; p is not null; p = p.Parent) d++;
        return d;
    }
}
