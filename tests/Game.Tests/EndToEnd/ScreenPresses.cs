using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Tests.Support;

namespace Game.Tests.EndToEnd;

/// <summary>The buttons a screen offers, named so that a walk can press them again, and pressed as a player reaches them.</summary>
public static class ScreenPresses
{
    /// <summary>Active, interactable buttons, each named by its path and its place among buttons of that path.</summary>
    public static List<string> Buttons(Engine.Testing.HeadlessHost host)
    {
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        var keys = new List<string>();
        foreach (var b in host.Engine.FindComponents<Button>())
        {
            if (!b.Interactable || !b.Enabled) continue;
            var path = b.Object.Path;
            var n = seen.GetValueOrDefault(path);
            seen[path] = n + 1;
            keys.Add(path + "#" + n);
        }
        return keys;
    }

    /// <summary>The button a key of <see cref="Buttons"/> names, or null when it is gone.</summary>
    public static SceneObject? Resolve(Engine.Testing.HeadlessHost host, string key)
    {
        var cut = key.LastIndexOf('#');
        var path = key[..cut];
        var n = int.Parse(key[(cut + 1)..], System.Globalization.CultureInfo.InvariantCulture);
        return host.Engine.FindComponents<Button>().Where(b => b.Object.Path == path).Skip(n).FirstOrDefault()?.Object;
    }

    /// <summary>The last part of a key, for messages.</summary>
    public static string Short(string key) => key[(key.LastIndexOf('/') + 1)..];

    /// <summary>Drags the scroll views that hold the target until its centre lies inside them, as a player scrolls a strip.</summary>
    public static void BringIntoView(GameWorld w, SceneObject target)
    {
        for (var tries = 0; tries < 6; tries++)
        {
            var centre = w.Ui.CenterOf(target);
            var scroll = Ancestors(target).Select(o => o.GetComponent<ScrollRect>()).OfType<ScrollRect>().FirstOrDefault(r =>
                (r.Viewport ?? r.Object.Rect) is { } view && !UiSpace.Contains(view, centre));
            if (scroll is null) return;
            var view = (scroll.Viewport ?? scroll.Object.Rect)!;
            var middle = UiSpace.CenterInWindow(view);
            var by = middle - centre;
            if (!scroll.Horizontal) by.X = 0;
            if (!scroll.Vertical) by.Y = 0;
            w.Ui.Drag(middle, middle + by, steps: 10);
            scroll.StopMovement();
            w.Host.Step(3);
        }
    }

    private static IEnumerable<SceneObject> Ancestors(SceneObject o)
    {
        for (var p = o.Parent; p is not null; p = p.Parent) yield return p;
    }

    /// <summary>Steps until no scene is pending and no loading panel blocks, then a few frames more.</summary>
    public static void Settle(GameWorld w)
    {
        w.Host.StepUntil(() => w.Host.Engine.Scenes.PendingScene is null && !w.LoadingPanelBlocks(), realSeconds: 30);
        w.Host.Step(3);
    }
}
