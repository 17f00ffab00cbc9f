/*
 * Gives the runtime tests a component whose callbacks leave lines such as "wake bg" in one static
 * list, so order can be compared across objects. Nothing here empties that list, so a test that
 * reads it must clear it first.
 */
using Engine.Core;

namespace Engine.Tests.Runtime;

/// <summary>Records its lifecycle calls into a shared journal.</summary>
public class Probe : Component
{
    public static readonly List<string> Journal = [];
    public string Tag = "";
    public int Updates;
    public int Calls;
    public SceneObject? Other;
    public Probe? OtherProbe;
    public List<SceneObject> Targets = [];

    protected internal override void Awake() => Journal.Add($"wake {Tag}");
    protected internal override void Start() => Journal.Add($"start {Tag}");
    protected internal override void Update()
    {
        // The counter rises on every update, but only the first one is journalled, so long runs
        // don't flood the list.
        if (Updates++ == 0) Journal.Add($"update {Tag}");
    }
    protected internal override void OnDestroy() => Journal.Add($"destroy {Tag}");
    protected internal override void OnApplicationPause(bool paused) => Journal.Add($"pause {Tag} {paused}");

    public void Tick() => Calls++;

    public void Handle(int value) => Journal.Add($"handle {Tag} {value}");
}
