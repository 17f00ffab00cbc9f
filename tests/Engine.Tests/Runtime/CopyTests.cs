/*
 * Checks copying, reparenting and lookup of scene objects. xUnit creates the class anew for each
 * test, so each one builds its objects in its own host, which Dispose closes.
 */
using System.Numerics;
using Engine.Core;
using Engine.Testing;

namespace Engine.Tests.Runtime;

/// <summary>
/// Probe writes to a static journal, so this class shares a collection with LifecycleTests and the
/// two never run at the same time.
/// </summary>
[Collection("journal")]
public class CopyTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Copy_points_internal_references_into_the_copy_and_keeps_outside_ones()
    {
        var outside = new SceneObject(_host.Engine, "Outside");
        var root = new SceneObject(_host.Engine, "Card", rect: true);
        var icon = new SceneObject(_host.Engine, "Icon", rect: true);
        icon.SetParent(root);
        icon.Rect!.AnchoredPosition = new Vector2(10, 20);
        var rootProbe = root.AddComponent<Probe>();
        var iconProbe = icon.AddComponent<Probe>();
        rootProbe.Other = icon;
        rootProbe.OtherProbe = iconProbe;
        // A list with one target inside the copied tree and one outside it, so both rules are
        // tested within a single collection.
        rootProbe.Targets = [icon, outside];
        iconProbe.Other = outside;

        var copy = _host.Engine.Instantiate(root);
        var copyIcon = copy.Find("Icon")!;
        var copyProbe = copy.GetComponent<Probe>()!;

        Assert.NotSame(root, copy);
        // Icon lies under the copied root, so the reference moves to the copied Icon. The object
        // named Outside is not part of the tree and stays shared.
        Assert.Same(copyIcon, copyProbe.Other);
        Assert.Same(copyIcon.GetComponent<Probe>(), copyProbe.OtherProbe);
        Assert.Equal([copyIcon, outside], copyProbe.Targets);
        // The list itself must be new, or a change to the copy's targets would alter the
        // original's.
        Assert.NotSame(rootProbe.Targets, copyProbe.Targets);
        Assert.Same(outside, copyIcon.GetComponent<Probe>()!.Other);
        Assert.Equal(new Vector2(10, 20), copyIcon.Rect!.AnchoredPosition);
    }

    [Fact]
    public void Reparenting_keeps_world_or_local_placement_as_asked()
    {
        var a = new SceneObject(_host.Engine, "A");
        a.Transform.LocalPosition = new Vector3(5, 0, 0);
        var b = new SceneObject(_host.Engine, "B");
        b.Transform.LocalPosition = new Vector3(1, 1, 0);
        var c = new SceneObject(_host.Engine, "C");
        c.Transform.LocalPosition = new Vector3(1, 1, 0);

        b.SetParent(a, worldPositionStays: true);
        c.SetParent(a, worldPositionStays: false);

        Assert.Equal(new Vector3(1, 1, 0), b.Transform.Position);
        // With the world position kept, the local x becomes 1 - 5 = -4. Object c keeps its local x
        // of 1 instead, so it moves to 5 + 1 = 6 in the world.
        Assert.Equal(new Vector3(-4, 1, 0), b.Transform.LocalPosition);
        Assert.Equal(new Vector3(6, 1, 0), c.Transform.Position);
    }

    [Fact]
    public void Find_by_path_and_by_name_skips_inactive_objects()
    {
        var canvas = new SceneObject(_host.Engine, "Canvas");
        var safe = new SceneObject(_host.Engine, "SafeArea");
        safe.SetParent(canvas);
        var hidden = new SceneObject(_host.Engine, "Hidden");
        hidden.SetParent(safe);
        hidden.SetActive(false);

        Assert.Same(safe, _host.Find("Canvas/SafeArea"));
        Assert.Same(safe, _host.Find("SafeArea"));
        Assert.Null(_host.Find("Hidden"));
        // A search from an object still reaches inactive children, unlike the host's search, which
        // finds active objects only.
        Assert.Same(hidden, canvas.Find("SafeArea/Hidden"));
    }
}
