/*
 * Checks how the scene manager swaps scenes, both by the deferred LoadScene and the immediate
 * LoadSceneNow. The constructor points SceneSource at a small dictionary of scene texts, which are
 * parsed when a name is asked for. Tests then step the host and look at which objects exist, what
 * Probe.Journal recorded and what was logged. The journal is static, so it is cleared before each
 * test.
 */
using Engine.Core;
using Engine.SceneFiles;
using Engine.Testing;

namespace Engine.Tests.Runtime;

[Collection("journal")]
public class SceneLoadTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Dictionary<string, string> _scenes = new()
    {
        ["One"] = "scene One\nobject Root1\n  component Probe\n    Tag = \"one\"\n",
        ["Two"] = "scene Two\nobject Root2\n  component Probe\n    Tag = \"two\"\n",
        ["Broken"] = "scene Broken\nobject Root3\n  component NoSuchComponent\n",
    };

    public SceneLoadTests()
    {
        Probe.Journal.Clear();
        // An unknown name yields null rather than an exception. The name plus ".scene" becomes the
        // file name that shows up in error messages, as in "Broken.scene:3".
        _host.Engine.Scenes.SceneSource = name => _scenes.TryGetValue(name, out var t) ? SceneParser.Parse(t, name + ".scene") : null;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Load_is_deferred_to_the_next_frame_and_replaces_the_old_scene_but_not_survivors()
    {
        var loaded = new List<string>();
        _host.Engine.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        _host.Engine.Scenes.LoadScene("One");
        // The request has only been noted so far; the object appears with the next step.
        Assert.Null(_host.Find("Root1"));
        _host.Step();
        Assert.NotNull(_host.Find("Root1"));

        var survivor = new SceneObject(_host.Engine, "Survivor");
        // Without this mark the survivor would go the way of Root1 when "Two" replaces the scene.
        _host.Engine.Scenes.DontDestroyOnLoad(survivor);
        _host.Engine.Scenes.LoadScene("Two");
        _host.Step();

        Assert.Null(_host.Find("Root1"));
        Assert.NotNull(_host.Find("Root2"));
        Assert.Same(survivor, _host.Find("Survivor"));
        // The old scene's component got its OnDestroy call, so its objects were properly destroyed
        // and not merely dropped from the search.
        Assert.Contains("destroy one", Probe.Journal);
        Assert.Equal(["One", "Two"], loaded);
    }

    [Fact]
    public void A_broken_scene_is_reported_and_the_old_scene_stays_whole()
    {
        _host.Engine.Scenes.LoadSceneNow("One");
        // A scene that can't be built gives false and a log entry instead of an exception, and
        // this happens before Root1 is touched.
        Assert.False(_host.Engine.Scenes.LoadSceneNow("Broken"));
        Assert.NotNull(_host.Find("Root1"));
        Assert.Null(_host.Find("Root3"));
        Assert.True(_host.Logs.Contains("Broken.scene:3: object 'Root3': unknown component type 'NoSuchComponent'"));
        Assert.DoesNotContain("wake ", Probe.Journal.Skip(1));
    }

    [Fact]
    public void An_unknown_scene_name_logs_and_keeps_the_run_loop_going()
    {
        _host.Engine.Scenes.LoadScene("Nowhere");
        // The first step takes up the request and fails; the second shows that frames still run
        // afterwards.
        _host.Step(2);
        Assert.True(_host.Logs.Contains("Scene 'Nowhere' couldn't be loaded"));
    }
}
