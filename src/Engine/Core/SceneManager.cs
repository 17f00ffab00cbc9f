using Engine.Diagnostics;
using Engine.SceneFiles;

namespace Engine.Core;

/// <summary>
/// Loads scenes by name. A load asked for during a frame happens at the start of the next frame (single mode:
/// the old scene's objects are destroyed, objects marked to survive stay).
/// </summary>
public sealed class SceneManager
{
    private readonly EngineHost _host;
    private string? _pending;

    internal SceneManager(EngineHost host)
    {
        _host = host;
        ActiveScene = new Scene("(empty)");
        PersistentScene = new Scene("(persistent)", persistent: true);
    }

    /// <summary>Finds the document of a scene by name; set by the content layer.</summary>
    public Func<string, SceneDocument?>? SceneSource { get; set; }

    public Scene ActiveScene { get; private set; }

    public Scene PersistentScene { get; }

    /// <summary>The scene whose load is asked for and not yet done.</summary>
    public string? PendingScene => _pending;

    /// <summary>Raised after a scene has been built, woken and made active (before its objects start).</summary>
    public event Action<Scene>? SceneLoaded;

    public IEnumerable<Scene> OpenScenes
    {
        get
        {
            yield return ActiveScene;
            yield return PersistentScene;
        }
    }

    /// <summary>Asks for a scene; the load happens at the start of the next frame. A later call replaces an earlier one.</summary>
    public void LoadScene(string name)
    {
        Log.Debug($"LoadScene <{name}>");
        _pending = name;
    }

    /// <summary>Loads the scene at once (used by hosts and tools outside a frame). Returns false when it failed.</summary>
    public bool LoadSceneNow(string name)
    {
        _pending = null;
        var doc = SceneSource?.Invoke(name);
        if (doc is null)
        {
            Log.Error($"Scene '{name}' couldn't be loaded: no scene of that name in the scenes bundle");
            return false;
        }
        return LoadSceneNow(doc, name);
    }

    /// <summary>Builds a scene from a document; the old scene is destroyed only after the new one was built.</summary>
    public bool LoadSceneNow(SceneDocument document, string? name = null)
    {
        IReadOnlyList<SceneObject> roots;
        try
        {
            roots = SceneBuilder.Build(_host, document);
        }
        catch (SceneFileException e)
        {
            Log.Error($"Scene '{name ?? document.Name}' failed to load: {e.Message}");
            return false;
        }

        var old = ActiveScene;
        old.IsLoaded = false;
        foreach (var root in old.Roots.ToArray()) _host.Destroy(root);

        var scene = new Scene(name ?? document.Name);
        ActiveScene = scene;
        foreach (var root in roots) scene.AddRoot(root);
        _host.WakeTree(roots);
        SceneLoaded?.Invoke(scene);
        return true;
    }

    internal void ProcessPending()
    {
        if (_pending is { } name) LoadSceneNow(name);
    }

    internal void AdoptRoot(SceneObject obj) => ActiveScene.AddRoot(obj);

    /// <summary>Marks a root object to survive scene loads.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.Root;
        if (root.Scene == PersistentScene) return;
        root.Scene?.RemoveRoot(root);
        PersistentScene.AddRoot(root);
    }
}
