using System.Collections;
using Engine.Scheduling;

namespace Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. The lifecycle, run by the host on the main thread:
/// <list type="bullet">
/// <item><see cref="Awake"/> once, as soon as the component is added to an object that is active in the hierarchy
/// (at once, not at the next frame), or when its object first becomes active. During a scene or template build
/// every component of the new tree wakes after the whole tree exists, in tree order.</item>
/// <item><see cref="OnEnable"/> / <see cref="OnDisable"/> when the component starts or stops taking part.</item>
/// <item><see cref="Start"/> once, at the beginning of the first frame in which the component takes part,
/// before its first <see cref="Update"/>. So inside one scene open: every wake, then every start, then updates.</item>
/// <item><see cref="Update"/> and <see cref="LateUpdate"/> every frame while enabled and active.</item>
/// <item><see cref="OnDestroy"/> once, when the component or its object is destroyed (only if it woke).
/// Destroying twice is harmless.</item>
/// <item><see cref="OnApplicationPause"/> when the application goes to or returns from the background.</item>
/// </list>
/// Delayed calls, repeating calls and tasks belong to the component and stop with it.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    private SceneObject _object = null!;
    // Kept beside the object so that per-frame code reaches its placement and host in one step.
    private Transform? _transform;
    private EngineHost? _host;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object
    {
        get => _object;
        internal set
        {
            _object = value;
            _transform = value?.Transform;
            _host = value?.Host;
        }
    }

    public Transform Transform => _transform ?? Object.Transform;

    /// <summary>The transform kept beside the object, or null before the component is attached.</summary>
    internal Transform? CachedTransform => _transform;

    /// <summary>
    /// Set by components whose update moves their own object, which drops the matrices of all its children: the
    /// update loop then asks ahead for the children's transforms as well as the object's.
    /// </summary>
    internal bool MovesChildren { get; init; }

    /// <summary>Takes the object's transform again after the object swapped it for another kind.</summary>
    internal void RefreshTransform() => _transform = _object?.Transform;

    /// <summary>The object's layout rectangle, or null for a plain transform.</summary>
    public RectTransform? RectTransform => Object.Rect;

    public EngineHost Host => _host ?? Object.Host;

    public string Name => Object.Name;

    public bool IsDestroyed { get; internal set; }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool EnableCalled { get; set; }

    /// <summary>Whether this component takes part in updates. Disabling calls OnDisable; enabling calls OnEnable.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || Object is null) return;
            Host.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled, not destroyed and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Object is { ActiveInHierarchy: true };

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>Called when this object's layout rectangle changed its values.</summary>
    protected internal virtual void OnRectTransformChanged() { }

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        Object.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();

    // Scheduling by method name, as content binds handlers by name.

    /// <summary>Calls the named method of this component once after the delay (seconds of frame time).</summary>
    public void Invoke(string methodName, float delay) => Host.Scheduler.Invoke(this, methodName, delay, -1);

    /// <summary>Calls the named method after the delay and then every interval.</summary>
    public void InvokeRepeating(string methodName, float delay, float interval) =>
        Host.Scheduler.Invoke(this, methodName, delay, interval);

    /// <summary>Cancels every pending call of the named method on this component.</summary>
    public void CancelInvoke(string methodName) => Host.Scheduler.Cancel(this, methodName);

    /// <summary>Cancels every pending call of this component.</summary>
    public void CancelInvoke() => Host.Scheduler.Cancel(this, null);

    public bool IsInvoking(string methodName) => Host.Scheduler.IsInvoking(this, methodName);

    /// <summary>Starts a resumable task owned by this component; it runs at once until its first wait.</summary>
    public TaskHandle StartTask(IEnumerator routine) => Host.Scheduler.StartTask(this, routine);

    public void StopTask(TaskHandle? handle)
    {
        if (handle is not null) Host.Scheduler.StopTask(handle);
    }

    public void StopAllTasks() => Host.Scheduler.StopTasks(this);

    public override string ToString() => $"{GetType().Name} on {Object?.Path ?? "(detached)"}";
}
