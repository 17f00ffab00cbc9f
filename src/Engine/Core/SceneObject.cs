namespace Engine.Core;

/// <summary>
/// A node of the scene tree: a name, an active flag, a parent with ordered children, a transform
/// (a layout rectangle for UI objects) and components.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private Scene? _scene;

    /// <summary>Creates a detached root object in the host's active scene.</summary>
    public SceneObject(EngineHost host, string name, bool rect = false) : this(host, name, rect, attach: true) { }

    /// <summary>Creates a root object in the current host's active scene.</summary>
    public SceneObject(string name, bool rect = false) : this(EngineHost.CurrentOrThrow, name, rect) { }

    /// <summary>An object outside every scene; builders and copies attach it once the whole tree exists.</summary>
    internal static SceneObject Detached(EngineHost host, string name, bool rect) => new(host, name, rect, attach: false);

    private SceneObject(EngineHost host, string name, bool rect, bool attach)
    {
        Host = host;
        Name = name;
        Transform = rect ? new RectTransform(this) : new Transform(this);
        ActiveInHierarchy = true;
        if (attach) host.Scenes.AdoptRoot(this);
    }

    public EngineHost Host { get; }

    public string Name { get; set; }

    public Transform Transform { get; private set; }

    /// <summary>The layout rectangle, or null when the object has a plain transform.</summary>
    public RectTransform? Rect => Transform as RectTransform;

    public SceneObject? Parent { get; private set; }

    public ListView<SceneObject> Children => new(_children);

    /// <summary>The children list itself, which the transform walks without going through this object.</summary>
    internal List<SceneObject> ChildList => _children;

    public int ChildCount => _children.Count;

    public ListView<Component> Components => new(_components);

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>The scene this object belongs to (its root's scene).</summary>
    public Scene? Scene => Parent is { } p ? p.Scene : _scene;

    public SceneObject Root => Parent is { } p ? p.Root : this;

    /// <summary>Slash-separated names from the root down to this object.</summary>
    public string Path => Parent is { } p ? p.Path + "/" + Name : Name;

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? Scene?.RootIndex(this) ?? 0;

    internal void SetSceneOfRoot(Scene? scene) => _scene = scene;

    /// <summary>Replaces a plain transform by a layout rectangle (or back), keeping scale and rotation.</summary>
    public void MakeRect(bool rect = true)
    {
        if ((Transform is RectTransform) == rect) return;
        var old = Transform;
        Transform = rect ? new RectTransform(this) : new Transform(this);
        Transform.ParentTransform = Parent?.Transform;
        Transform.ChildrenChanged();
        // The parent's list of child transforms holds the old one.
        Parent?.Transform.ChildrenChanged();
        Transform.LocalScale = old.LocalScale;
        Transform.LocalRotation = old.LocalRotation;
        if (!rect) Transform.LocalPosition = old.LocalPosition;
        foreach (var c in _components) c.RefreshTransform();
        // The children's cached placements were made against the old transform.
        foreach (var child in _children)
        {
            child.Transform.ParentTransform = Transform;
            child.Transform.InvalidateAll();
        }
        // Lists kept in tree order hold transforms; this one is new.
        Host.TreeChanged();
        Transform.InvalidateBoundsUp();
    }

    /// <summary>Changes whenever a child is added, removed, moved among its siblings or switched on or off.</summary>
    public int ChildrenVersion { get; private set; }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        if (Parent is { } parent) parent.ChildrenVersion++;
        Host.RefreshActive(this);
    }

    internal void SetActiveInHierarchyFlag(bool value) => ActiveInHierarchy = value;

    internal void SetActiveSelfSilently(bool value)
    {
        _activeSelf = value;
        if (Parent is { } parent) parent.ChildrenVersion++;
    }

    // Components

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{Path}'");
        component.Object = this;
        _components.Add(component);
        Host.OnComponentAdded(component);
        return component;
    }

    internal void DetachComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class =>
        _components.Where(c => !c.IsDestroyed).OfType<T>();

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in _children)
            if (child.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) yield break;
        foreach (var c in GetComponents<T>()) yield return c;
        foreach (var child in _children.ToArray())
        foreach (var c in child.GetComponentsInChildren<T>(includeInactive))
            yield return c;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
            if (o.GetComponent<T>() is { } found) return found;
        return null;
    }

    // Tree

    /// <summary>Finds a descendant by a slash-separated path of names ("Panel/ButtonOk"), inactive ones included.</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current._children.FirstOrDefault(c => c.Name == part && !c.IsDestroyed);
            if (current is null) return null;
        }
        return current;
    }

    /// <summary>Finds the first descendant (depth first) with the given name, inactive ones included.</summary>
    public SceneObject? FindDescendant(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name && !child.IsDestroyed) return child;
            if (child.FindDescendant(name) is { } found) return found;
        }
        return null;
    }

    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in _children.ToArray())
        foreach (var d in child.SelfAndDescendants())
            yield return d;
    }

    /// <summary>Adds this object and its whole subtree to the list, in the same order as <see cref="SelfAndDescendants"/>.</summary>
    internal void CollectSelfAndDescendants(List<SceneObject> into)
    {
        into.Add(this);
        foreach (var child in _children) child.CollectSelfAndDescendants(into);
    }

    public bool IsChildOf(SceneObject ancestor)
    {
        for (var o = this; o is not null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Moves this object under a new parent (null: a root of the parent's scene or the active scene).
    /// With <paramref name="worldPositionStays"/> the world position is kept, otherwise the local placement.
    /// </summary>
    public void SetParent(SceneObject? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot make '{Path}' a child of its own descendant '{parent.Path}'");
        var world = Transform.Position;
        var scene = Scene;
        if (Parent is { } old)
        {
            old._children.Remove(this);
            old.Transform.ChildrenChanged();
            old.ChildrenVersion++;
            old.Transform.InvalidateBounds();
        }
        else scene?.RemoveRoot(this);

        Parent = parent;
        Transform.ParentTransform = parent?.Transform;
        if (parent is not null)
        {
            parent._children.Add(this);
            parent.Transform.ChildrenChanged();
            parent.ChildrenVersion++;
            _scene = null;
        }
        else
        {
            (scene ?? Host.Scenes.ActiveScene).AddRoot(this);
        }
        Transform.InvalidateAll();
        Host.TreeChanged();
        if (worldPositionStays) Transform.Position = world;
        Host.RefreshActive(this);
        NotifyRectChanged();
    }

    /// <summary>Moves this object to the given index among its siblings (drawing order follows it).</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is not { } p) return;
        p._children.Remove(this);
        p._children.Insert(Math.Clamp(index, 0, p._children.Count), this);
        p.ChildrenVersion++;
        Host.TreeChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    internal void NotifyRectChanged()
    {
        if (IsDestroyed) return;
        Host.MarkLayoutDirty(this);
        foreach (var c in _components)
            if (!c.IsDestroyed && c.Awoken) c.OnRectTransformChanged();
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        ActiveInHierarchy = false;
    }

    internal void DetachFromTree()
    {
        if (Parent is { } p)
        {
            p._children.Remove(this);
            p.Transform.ChildrenChanged();
            p.ChildrenVersion++;
            p.Transform.InvalidateBounds();
        }
        else Scene?.RemoveRoot(this);
        Parent = null;
        Transform.ParentTransform = null;
        _scene = null;
        Transform.InvalidateAll();
        Host.TreeChanged();
    }

    internal void AttachChildRaw(SceneObject child)
    {
        child.Parent = this;
        child.Transform.ParentTransform = Transform;
        _children.Add(child);
        Transform.ChildrenChanged();
        ChildrenVersion++;
        child.Transform.InvalidateAll();
        Host.TreeChanged();
    }

    public override string ToString() => Path;
}
