using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Fades and gates a whole subtree: the alpha multiplies every graphic below (nested groups multiply),
/// <see cref="Interactable"/> off makes the controls below ignore clicks, <see cref="BlocksRaycasts"/> off lets the
/// pointer pass through the subtree.
/// </summary>
public sealed class CanvasGroup : Component
{
    private static int _version;
    private bool _interactable = true;
    private bool _ignoreParentGroups;

    public float Alpha { get; set; } = 1;
    public bool Interactable { get => _interactable; set => Changed(ref _interactable, value); }
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When true, groups above this one have no say below it.</summary>
    public bool IgnoreParentGroups { get => _ignoreParentGroups; set => Changed(ref _ignoreParentGroups, value); }

    /// <summary>Changes whenever any group's say over interaction may have changed, so controls can keep their answer.</summary>
    internal static int Version => Volatile.Read(ref _version);

    private static void Changed(ref bool field, bool value)
    {
        if (field == value) return;
        field = value;
        Interlocked.Increment(ref _version);
    }

    protected internal override void OnEnable() => Interlocked.Increment(ref _version);

    protected internal override void OnDisable() => Interlocked.Increment(ref _version);

    protected internal override void OnDestroy() => Interlocked.Increment(ref _version);

    /// <summary>False when an enabled group on the object or above it is not interactable.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
            foreach (var c in o.Components)
                if (c is CanvasGroup g && g.IsActiveAndEnabled)
                {
                    if (!g.Interactable) return false;
                    if (g.IgnoreParentGroups) return true;
                }
        return true;
    }
}
