using System.Reflection;
using Engine.Diagnostics;
using Engine.SceneFiles;
using Engine.Scheduling;

namespace Engine.Core;

/// <summary>
/// The runtime: the scene tree, the component lifecycle, the scheduler and the fixed 60 Hz frame step.
/// One host runs on one thread; the window and the headless test host both drive it by calling <see cref="Step()"/>.
/// </summary>
public sealed partial class EngineHost
{
    [ThreadStatic] private static EngineHost? _current;
    private static EngineHost? _last;

    // How many components ahead the update loop asks for memory.
    private const int PrefetchAhead = 8;

    private readonly List<Component> _updates = [];
    private readonly List<Component> _lateUpdates = [];
    private readonly List<Component> _pendingStart = [];
    private readonly List<IEngineModule> _modules = [];
    private bool _updatesDirty;
    private Component[] _updateSnapshot = [];
    private Component[] _lateSnapshot = [];
    private int _buildDepth;

    public EngineHost(IClock? clock = null, IRandom? random = null)
    {
        Clock = clock ?? new SystemClock();
        Random = random ?? new SystemRandom();
        Time = new FrameTime();
        Scenes = new SceneManager(this);
        Scheduler = new Scheduler(this);
        MakeCurrent();
    }

    /// <summary>The host of the calling thread (the last one made current), for code that has no object at hand.</summary>
    public static EngineHost? Current => _current ?? _last;

    public static EngineHost CurrentOrThrow => Current ?? throw new InvalidOperationException("No engine host is running");

    public IClock Clock { get; }

    public IRandom Random { get; set; }

    public FrameTime Time { get; }

    public SceneManager Scenes { get; }

    public Scheduler Scheduler { get; }

    public ServiceRegistry Services { get; } = new();

    public bool IsPaused { get; private set; }

    /// <summary>
    /// Bumped whenever objects come, go or change their order in the open scenes, so that lists kept in tree order
    /// know when to walk the tree again.
    /// </summary>
    internal int TreeVersion { get; private set; }

    internal void TreeChanged() => TreeVersion++;

    /// <summary>Raised when a layout rectangle changed its values; layout modules mark their caches.</summary>
    public event Action<SceneObject>? RectChanged;

    public void MakeCurrent()
    {
        _current = this;
        _last = this;
    }

    public void AddModule(IEngineModule module) => _modules.Add(module);

    public T? FindModule<T>() where T : class => _modules.OfType<T>().FirstOrDefault();

    // Frame step

    /// <summary>Runs one frame of the fixed step.</summary>
    public void Step()
    {
        MakeCurrent();
        Time.FrameCount++;
        Time.Time += FrameTime.FixedDelta;
        if (Clock is ManualClock manual) manual.Advance(TimeSpan.FromSeconds(FrameTime.FixedDelta));

        Scenes.ProcessPending();
        RunPendingStarts();
        RunModules(before: true);
        RunUpdates();
        Scheduler.Tick();
        RunLateUpdates();
        RunModules(before: false);
    }

    // The per-frame loops catch in place: a delegate per call would allocate every frame.
    private void RunModules(bool before)
    {
        foreach (var m in _modules)
        {
            try
            {
                if (before) m.BeforeUpdate(this);
                else m.AfterUpdate(this);
            }
            catch (Exception e)
            {
                LogException(m, e);
            }
        }
    }

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps as many frames as cover the given seconds of frame time.</summary>
    public void Advance(double seconds) => Step((int)Math.Ceiling(seconds / FrameTime.FixedDelta - 1e-9));

    /// <summary>Tells every component that the application went to (true) or came back from (false) the background.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        foreach (var c in AllComponents().Where(c => c.Awoken).ToArray())
            Guard(() => c.OnApplicationPause(paused), c);
    }

    private void RunPendingStarts()
    {
        // Starts may add components whose starts also run in this frame.
        for (var guard = 0; _pendingStart.Count > 0 && guard < 64; guard++)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var c in batch)
            {
                if (c.Started || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                Guard(c.Start, c);
            }
        }
    }

    private void RunUpdates()
    {
        if (_updatesDirty) RebuildSnapshots();
        var snapshot = _updateSnapshot;
        for (var i = 0; i < snapshot.Length; i++)
        {
            // The component a few steps on, and the placement of the one after next, which most updates move.
            if (i + 2 * PrefetchAhead < snapshot.Length) Prefetch.Lines(snapshot[i + 2 * PrefetchAhead], 1);
            if (i + PrefetchAhead < snapshot.Length) Prefetch.Lines(snapshot[i + PrefetchAhead].CachedTransform, 3);
            // One that moves its children's matrices too: their list once its transform has arrived, then,
            // once the list has, the children's transforms, each a step after the one before.
            if (i + PrefetchAhead / 2 < snapshot.Length && snapshot[i + PrefetchAhead / 2] is { MovesChildren: true } mover)
                mover.CachedTransform?.PrefetchChildList();
            if (i + 2 < snapshot.Length && snapshot[i + 2] is { MovesChildren: true } near)
                near.CachedTransform?.PrefetchChildren();
            var c = snapshot[i];
            // Running (enable called, not yet disabled) means active and enabled; both flags sit on the component,
            // so the loop does not visit each object.
            if (!c.EnableCalled || !c.Started) continue;
            try
            {
                c.Update();
            }
            catch (Exception e)
            {
                LogException(c, e);
            }
        }
    }

    private void RunLateUpdates()
    {
        if (_updatesDirty) RebuildSnapshots();
        foreach (var c in _lateSnapshot)
        {
            if (!c.EnableCalled || !c.Started) continue;
            try
            {
                c.LateUpdate();
            }
            catch (Exception e)
            {
                LogException(c, e);
            }
        }
    }

    private void RebuildSnapshots()
    {
        _updates.RemoveAll(c => c.IsDestroyed || !c.EnableCalled);
        _lateUpdates.RemoveAll(c => c.IsDestroyed || !c.EnableCalled);
        _updateSnapshot = _updates.ToArray();
        _lateSnapshot = _lateUpdates.ToArray();
        _updatesDirty = false;
    }

    internal static void Guard(Action action, object owner)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            LogException(owner, e);
        }
    }

    private static void LogException(object owner, Exception e) => Log.Error($"Exception in {owner}: {e}");

    // Lifecycle bookkeeping

    internal void OnComponentAdded(Component c)
    {
        if (_buildDepth > 0 || !c.Object.ActiveInHierarchy) return;
        Wake(c);
    }

    private void Wake(Component c)
    {
        if (c.Awoken || c.IsDestroyed) return;
        c.Awoken = true;
        Guard(c.Awake, c);
        RefreshEnabled(c);
    }

    internal void RefreshEnabled(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Awoken)
        {
            if (c.Object.ActiveInHierarchy && _buildDepth == 0) Wake(c);
            return;
        }
        var shouldRun = c.IsActiveAndEnabled;
        if (shouldRun && !c.EnableCalled)
        {
            c.EnableCalled = true;
            if (Overrides(c.GetType(), nameof(Component.Update))) _updates.Add(c);
            if (Overrides(c.GetType(), nameof(Component.LateUpdate))) _lateUpdates.Add(c);
            _updatesDirty = true;
            if (!c.Started) _pendingStart.Add(c);
            Guard(c.OnEnable, c);
        }
        else if (!shouldRun && c.EnableCalled)
        {
            c.EnableCalled = false;
            _updatesDirty = true;
            Guard(c.OnDisable, c);
            if (!c.Object.ActiveInHierarchy) Scheduler.StopTasks(c);
        }
    }

    internal void RefreshActive(SceneObject obj)
    {
        var parentActive = obj.Parent?.ActiveInHierarchy ?? true;
        PropagateActive(obj, parentActive);
    }

    private void PropagateActive(SceneObject obj, bool parentActive)
    {
        var now = parentActive && obj.ActiveSelf && !obj.IsDestroyed;
        var changed = now != obj.ActiveInHierarchy;
        obj.SetActiveInHierarchyFlag(now);
        if (_buildDepth > 0 && !(changed && HasRunning(obj)))
        {
            // Nothing runs while a build holds wakes back, so the children cannot change under the walk. A
            // component already running on an object switched off meanwhile still stops, so that running always
            // means active and enabled.
            foreach (var child in obj.Children) PropagateActive(child, now);
            return;
        }
        if (changed)
            foreach (var c in obj.Components.ToArray())
                RefreshEnabled(c);
        foreach (var child in obj.Children.ToArray()) PropagateActive(child, now);
    }

    private static bool HasRunning(SceneObject obj)
    {
        foreach (var c in obj.Components)
            if (c.EnableCalled) return true;
        return false;
    }

    /// <summary>Wakes every component of freshly built trees, depth first, after the whole tree exists.</summary>
    internal void WakeTree(IEnumerable<SceneObject> roots)
    {
        var rootArray = roots.ToArray();
        using (SuspendWake())
            foreach (var r in rootArray) RefreshActive(r);
        var all = new List<SceneObject>();
        foreach (var root in rootArray) root.CollectSelfAndDescendants(all);
        foreach (var o in all)
        {
            if (!o.ActiveInHierarchy || o.IsDestroyed) continue;
            if (o.Components.Count == 1)
            {
                if (o.Components[0] is { Awoken: false } only) Wake(only);
                continue;
            }
            foreach (var c in o.Components.ToArray())
                if (!c.Awoken) Wake(c);
        }
    }

    internal IDisposable SuspendWake()
    {
        _buildDepth++;
        return new Resume(this);
    }

    private sealed class Resume(EngineHost host) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            host._buildDepth--;
        }
    }

    internal void MarkLayoutDirty(SceneObject obj) => RectChanged?.Invoke(obj);

    private static readonly Dictionary<(Type, string), bool> OverrideCache = [];

    private static bool Overrides(Type type, string method)
    {
        lock (OverrideCache)
        {
            if (OverrideCache.TryGetValue((type, method), out var yes)) return yes;
            var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            yes = m is not null && m.DeclaringType != typeof(Component);
            OverrideCache[(type, method)] = yes;
            return yes;
        }
    }

    // Destroy

    /// <summary>
    /// Destroys an object and its subtree at once: components are disabled and get their destroy handler, the
    /// object leaves its parent in the same call (so a caller can count children right after). Twice is harmless.
    /// </summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        var all = new List<SceneObject>();
        obj.CollectSelfAndDescendants(all);
        foreach (var o in all)
            foreach (var c in o.Components.ToArray())
                DestroyComponentCore(c, detach: false);
        obj.DetachFromTree();
        foreach (var o in all) o.MarkDestroyed();
    }

    /// <summary>Destroys the object after the given seconds of frame time.</summary>
    public void Destroy(SceneObject? obj, float delay)
    {
        if (obj is null) return;
        if (delay <= 0) Destroy(obj);
        else Scheduler.After(delay, () => Destroy(obj));
    }

    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed) return;
        DestroyComponentCore(component, detach: true);
    }

    private void DestroyComponentCore(Component c, bool detach)
    {
        if (c.IsDestroyed) return;
        if (c.EnableCalled)
        {
            c.EnableCalled = false;
            Guard(c.OnDisable, c);
        }
        c.IsDestroyed = true;
        _updatesDirty = true;
        Scheduler.Forget(c);
        if (c.Awoken) Guard(c.OnDestroy, c);
        if (detach) c.Object.DetachComponent(c);
    }

    // Finding

    public IEnumerable<SceneObject> AllObjects() => Scenes.OpenScenes.SelectMany(s => s.AllObjects());

    public IEnumerable<Component> AllComponents() => AllObjects().SelectMany(o => o.Components).Where(c => !c.IsDestroyed);

    /// <summary>
    /// Finds an active object by name, or by a path of names ("Canvas/SafeArea" from a root, or the end of an
    /// object's path such as "Panel/ButtonOk"), in the open scenes. A path starting with "/" only matches from a root.
    /// </summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var parts = nameOrPath.TrimStart('/').Split('/', 2);
            foreach (var scene in Scenes.OpenScenes)
            foreach (var root in scene.Roots)
                if (root.Name == parts[0] && root.Find(parts[1]) is { ActiveInHierarchy: true } hit)
                    return hit;
            if (nameOrPath.StartsWith('/')) return null;
            // A path that does not start at a root matches the end of an object's path ("Panel/ButtonOk").
            var tail = "/" + nameOrPath;
            return AllObjects().FirstOrDefault(o => o.ActiveInHierarchy && o.Path.EndsWith(tail, StringComparison.Ordinal));
        }
        return AllObjects().FirstOrDefault(o => o.Name == nameOrPath && o.ActiveInHierarchy);
    }

    /// <summary>Like <see cref="Find"/> but also returns inactive objects.</summary>
    public SceneObject? FindIncludingInactive(string name) => AllObjects().FirstOrDefault(o => o.Name == name);

    public IEnumerable<T> FindComponents<T>(bool includeInactive = false) where T : class =>
        AllObjects().Where(o => includeInactive || o.ActiveInHierarchy).SelectMany(o => o.GetComponents<T>());

    public T? FindComponent<T>(bool includeInactive = false) where T : class => FindComponents<T>(includeInactive).FirstOrDefault();

    // Creating

    /// <summary>Builds a template document as a new object under the parent (local placement kept).</summary>
    public SceneObject Instantiate(SceneDocument template, SceneObject? parent = null)
    {
        var roots = SceneBuilder.Build(this, template);
        if (roots.Count != 1)
            throw new SceneFileException(template.FileName, "", $"a template must have exactly one root object, found {roots.Count}");
        var root = roots[0];
        if (parent is not null) parent.AttachChildRaw(root);
        else Scenes.ActiveScene.AddRoot(root);
        WakeTree([root]);
        return root;
    }

    /// <summary>
    /// Builds a one-root template onto an existing object (its children under it, its root components onto it,
    /// reusing the object's components of the same types), then wakes what is active. A list item made cheaply
    /// first gets its full contents this way the first time it is shown.
    /// </summary>
    public void InstantiateInto(SceneDocument template, SceneObject target)
    {
        ScenePlan.For(template).BuildInto(this, target);
        WakeTree([target]);
    }

    /// <summary>
    /// Copies an object with its subtree and components. References between objects and components inside the
    /// original point into the copy; references outside stay as they are.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, SceneObject? parent = null, bool worldPositionStays = false)
    {
        var copy = ObjectCopier.Copy(this, original);
        if (parent is not null)
        {
            var world = original.Transform.Position;
            parent.AttachChildRaw(copy);
            if (worldPositionStays) copy.Transform.Position = world;
        }
        else
        {
            Scenes.ActiveScene.AddRoot(copy);
        }
        WakeTree([copy]);
        return copy;
    }
}
