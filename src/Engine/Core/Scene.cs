namespace Engine.Core;

/// <summary>An open scene: a name and its ordered root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(string name, bool persistent = false)
    {
        Name = name;
        IsPersistent = persistent;
    }

    public string Name { get; }

    /// <summary>The holder of objects that survive scene loads.</summary>
    public bool IsPersistent { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject obj)
    {
        _roots.Add(obj);
        obj.SetSceneOfRoot(this);
        obj.Host.TreeChanged();
    }

    internal void RemoveRoot(SceneObject obj)
    {
        _roots.Remove(obj);
        obj.SetSceneOfRoot(null);
        obj.Host.TreeChanged();
    }

    internal int RootIndex(SceneObject obj) => _roots.IndexOf(obj);

    /// <summary>All objects of the scene, depth first, inactive ones included.</summary>
    public IEnumerable<SceneObject> AllObjects() => _roots.ToArray().SelectMany(r => r.SelfAndDescendants());

    public override string ToString() => Name;
}
