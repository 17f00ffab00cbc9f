/*
 * Checks how the shared managers are created, found, reused and lost, on a bare headless engine
 * with no game server. Their instances live in static state that outlasts a test, so the
 * constructor and Dispose both reset it. The engine must be made current before a test first reads
 * an Instance.
 */
using Engine.Core;
using Engine.Testing;
using Game.Core.Net;
using Game.Tests.Support;

namespace Game.Tests;

public class SingletonTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public SingletonTests()
    {
        GameWorld.ResetRun();
        _host.Engine.MakeCurrent();
    }

    public void Dispose()
    {
        _host.Dispose();
        GameWorld.ResetRun();
    }

    [Fact]
    public void First_read_creates_a_surviving_object_that_sends_the_run_to_the_login_and_later_reads_reuse_it()
    {
        var rest = RestManager.Instance!;
        Assert.Equal("(singleton) RestManager", rest.Object.Name);
        Assert.Same(_host.Engine.Scenes.PersistentScene, rest.Object.Scene);
        Assert.Equal("Launcher", _host.Engine.Scenes.PendingScene);

        // An unchanged log length shows that the second read took the quiet path and created
        // nothing.
        var lines = _host.Logs.Lines.Count;
        Assert.Same(rest, RestManager.Instance);
        Assert.Equal(lines, _host.Logs.Lines.Count);
    }

    [Fact]
    public void After_its_object_is_destroyed_no_instance_is_made_again()
    {
        var session = SessionManager.Instance!;
        _host.Engine.Destroy(session.Object);
        // Each refused read logs its own line, so two reads must leave two.
        Assert.Null(SessionManager.Instance);
        Assert.Null(SessionManager.Instance);
        Assert.Equal(2, _host.Logs.Lines.Count(l =>
            l.Message == "[Singleton] Instance 'SessionManager' already destroyed on application quit. Won't create again - returning null."));
    }

    [Fact]
    public void A_duplicate_going_away_leaves_the_live_instance_in_service()
    {
        // The live instance has to be read first; only then is the component added next a
        // duplicate.
        var live = SessionManager.Instance!;
        var duplicate = new SceneObject(_host.Engine, "Duplicate").AddComponent<SessionManager>();
        _host.Engine.Destroy(duplicate.Object);
        Assert.Same(live, SessionManager.Instance);
        Assert.False(_host.Logs.Contains("already destroyed on application quit"));
    }

    [Fact]
    public void An_instance_placed_in_the_scene_is_used_and_two_are_reported()
    {
        var placed = new SceneObject(_host.Engine, "Session").AddComponent<SessionManager>();
        Assert.Same(placed, SessionManager.Instance);
        Assert.True(_host.Logs.Contains("[Singleton] Using instance already created: Session"));
        Assert.NotSame(_host.Engine.Scenes.PersistentScene, placed.Object.Scene);

        // The reset forgets the instance but leaves the "Session" object in the scene, so adding
        // "Second" gives the next search two to find.
        GameWorld.ResetRun();
        new SceneObject(_host.Engine, "Second").AddComponent<SessionManager>();
        Assert.NotNull(SessionManager.Instance);
        Assert.True(_host.Logs.Contains("[Singleton] Something went really wrong - there should never be more than 1 singleton!"));
    }

    [Fact]
    public void An_empty_session_code_leaves_an_empty_value_after_sessionId()
    {
        SessionManager.Instance!.SetSessionCode("");
        var url = RestManager.Instance!.MakeUrl("playerData.php?asd=lol");
        // With no code, the parameter name is still sent and "&t=" follows it directly.
        Assert.Contains("&sessionId=&t=", url);
    }
}
