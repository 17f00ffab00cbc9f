/*
 * Checks the order in which components wake, start, update, pause and are destroyed. Probe appends
 * a line to its static Journal at each event, and the tests compare those lines after stepping the
 * host. Waking and destroying happen inside the call that causes them, while starting and updating
 * wait for a Step. Each test has its own host, but the journal is shared and has to be cleared.
 */
using Engine.Core;
using Engine.SceneFiles;
using Engine.Testing;

namespace Engine.Tests.Runtime;

[Collection("journal")]
public class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The journal outlives each test instance, so lines from an earlier test must go before a new
    /// one begins.
    /// </summary>
    public LifecycleTests() => Probe.Journal.Clear();

    public void Dispose() => _host.Dispose();

    private static SceneDocument Doc(string text) => SceneParser.Parse(text, "test.scene");

    [Fact]
    public void Scene_open_wakes_everything_then_starts_everything_then_updates()
    {
        _host.LoadScene(Doc("""
            scene S
            object A
              component Probe
                Tag = "a"
            object A/B
              component Probe
                Tag = "b"
            object C
              component Probe
                Tag = "c"
            """));
        _host.Step();
        // Each phase finishes for all components before the next begins, and B, a child of A,
        // comes between A and C. The tags already show in the wake lines, so values from the scene
        // are set before waking.
        Assert.Equal(["wake a", "wake b", "wake c", "start a", "start b", "start c", "update a", "update b", "update c"], Probe.Journal);
    }

    [Fact]
    public void AddComponent_wakes_at_once_and_starts_before_its_first_update()
    {
        var obj = new SceneObject(_host.Engine, "X");
        obj.AddComponent<Probe>().Tag = "x";
        // The tag is missing because the component wakes inside AddComponent, before the
        // assignment on the same line takes effect.
        Assert.Equal(["wake "], Probe.Journal);
        _host.Step();
        Assert.Equal(["wake ", "start x", "update x"], Probe.Journal);
    }

    [Fact]
    public void Inactive_object_wakes_when_activated()
    {
        var obj = new SceneObject(_host.Engine, "X");
        obj.SetActive(false);
        var p = obj.AddComponent<Probe>();
        p.Tag = "x";
        _host.Step();
        Assert.Empty(Probe.Journal);
        obj.SetActive(true);
        Assert.Equal(["wake x"], Probe.Journal);
        _host.Step();
        // Only the second step counts; the one taken while the object was inactive ran neither
        // Start nor Update.
        Assert.Equal(1, p.Updates);
    }

    [Fact]
    public void Destroy_detaches_at_once_runs_handlers_once_and_is_harmless_twice()
    {
        var parent = new SceneObject(_host.Engine, "P");
        var child = new SceneObject(_host.Engine, "C");
        child.SetParent(parent);
        child.AddComponent<Probe>().Tag = "c";
        _host.Engine.Destroy(child);
        _host.Engine.Destroy(child);
        // No step has run, so the child left its parent during Destroy itself and not at the end
        // of the frame.
        Assert.Equal(0, parent.ChildCount);
        Assert.True(child.IsDestroyed);
        Assert.Equal(1, Probe.Journal.Count(l => l == "destroy c"));
    }

    [Fact]
    public void Clearing_children_in_a_loop_leaves_none_in_the_same_frame()
    {
        var parent = new SceneObject(_host.Engine, "P");
        for (var i = 0; i < 5; i++) new SceneObject(_host.Engine, $"C{i}").SetParent(parent);
        // Destroy takes the child out of Children at once, so the loop must walk a snapshot.
        foreach (var c in parent.Children.ToArray()) _host.Engine.Destroy(c);
        Assert.Equal(0, parent.ChildCount);
        new SceneObject(_host.Engine, "New").SetParent(parent);
        // A child added right after the clearing, in the same frame, is not swept away with the
        // old ones.
        Assert.Equal(["New"], parent.Children.Select(c => c.Name));
    }

    [Fact]
    public void Application_pause_reaches_every_woken_component()
    {
        new SceneObject(_host.Engine, "X").AddComponent<Probe>().Tag = "x";
        // Drops the wake line so that only the pause lines remain. No step has run, so a component
        // is told of a pause even before it has started.
        Probe.Journal.Clear();
        _host.Engine.SetApplicationPaused(true);
        _host.Engine.SetApplicationPaused(false);
        Assert.Equal(["pause x True", "pause x False"], Probe.Journal);
    }

    [Fact]
    public void Exception_in_a_component_is_logged_and_the_frame_goes_on()
    {
        // Created ahead of Ok, so its exception comes before Ok's update in the frame. Two updates
        // in two steps show that neither frame was cut short.
        new SceneObject(_host.Engine, "Bad").AddComponent<Throwing>();
        var ok = new SceneObject(_host.Engine, "Ok").AddComponent<Probe>();
        _host.Step(2);
        Assert.Equal(2, ok.Updates);
        Assert.True(_host.Logs.Contains("boom"));
    }

    private sealed class Throwing : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}

/// <summary>
/// Classes in this collection run one after another and not beside other collections, which the
/// static journal needs.
/// </summary>
[CollectionDefinition("journal", DisableParallelization = true)]
public class JournalCollection;
