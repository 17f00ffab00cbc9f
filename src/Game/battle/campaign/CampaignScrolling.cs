using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Game.Battle.Campaign;

/// <summary>The snapping both campaign screens share: a target is brought to where its container's origin was.</summary>
internal static class CampaignScrolling
{
    public static void SnapHorizontally(SceneObject view, RectTransform content, SceneObject target)
    {
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        var (contentAt, targetAt) = InView(view, content, target);
        content.AnchoredPosition = content.AnchoredPosition with { X = contentAt.X - targetAt.X };
    }

    public static void SnapVertically(SceneObject view, RectTransform content, SceneObject target)
    {
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        content.AnchoredPosition = content.AnchoredPosition with { Y = VerticalGoal(view, content, target) };
    }

    /// <summary>The container's vertical position that puts the target at the container's present origin.</summary>
    public static float VerticalGoal(SceneObject view, RectTransform content, SceneObject target)
    {
        var (contentAt, targetAt) = InView(view, content, target);
        return contentAt.Y - targetAt.Y;
    }

    private static (Vector3 Content, Vector3 Target) InView(SceneObject view, RectTransform content, SceneObject target) =>
        (view.Transform.InverseTransformPoint(content.Position), view.Transform.InverseTransformPoint(target.Transform.Position));
}
