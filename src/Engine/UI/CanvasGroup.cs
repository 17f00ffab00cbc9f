using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Fades and gates a whole subtree: the alpha multiplies every graphic below (nested groups multiply),
/// <see cref="Interactable"/> off makes the controls below ignore clicks, <see cref="BlocksRaycasts"/> off lets the
/// pointer pass through the subtree.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When true, groups above this one have no say below it.</summary>
    public bool IgnoreParentGroups { get; set; }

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
