using System.Numerics;
using Engine.Core;
using Engine.UI;
using Engine.World;
using Game.Battle.Fight;
using Game.Core.Globals;

namespace Game.Battle.Anim;

/// <summary>
/// Turns a skill animation's picture of a warrior into that warrior's own cut-out figure: the parts of its body
/// template (its face, weapon, cloth and marks of rank) as the idle's first key frame places them. Each part stands
/// under a holder named like the body's slice ("Weapon", "Head", ...) with its image in a child "Part", so the
/// animation's key frames move a part by its holder and turn it by its image; a weapon turns about its grip. A kind
/// without a body of its own keeps the picture.
/// </summary>
public static class SkillFigure
{
    /// <summary>The child of the picture the parts go under; a picture without one is never dressed.</summary>
    public const string FigureName = "Figure";

    public const string PartName = "Part";

    // The grip sits low on a weapon, so a swing turns its blade or head and not its middle.
    private static readonly Vector2 Grip = new(0.5f, 0.25f);

    /// <summary>Dresses the picture as the kind's figure; false (the picture shown as it is) when the kind has no body of its own.</summary>
    public static bool Dress(Image? picture, int warriorKind)
    {
        if (picture?.Object.Find(FigureName) is not { } figure) return false;
        var host = picture.Host;
        for (var i = figure.Children.Count - 1; i >= 0; i--) host.Destroy(figure.Children[i]);
        picture.Enabled = true;
        if (GameGlobals.Instance?.BundleData?.LoadTemplate(InitializerFight.BodyTemplateName(warriorKind)) is not { } template) return false;

        // The body is made only to be read: its parts and its first pose, then it goes again at once.
        var body = host.Instantiate(template);
        var made = 0;
        try
        {
            if (body.GetComponent<CustomAnimator>() is not { keyFrames.Count: > 0 } animator) return false;
            var pose = animator.keyFrames[0].listActions;
            var parts = new List<(SpriteRenderer Renderer, SliceAnimationPosition At)>();
            foreach (var child in body.Children)
                if (child.GetComponent<SpriteRenderer>() is { Sprite: not null } renderer && pose.Find(p => p.mObjectName == child.Name) is { } at)
                    parts.Add((renderer, at));
            // Drawn back to front, as the body sorts them.
            foreach (var (renderer, at) in parts.OrderBy(p => p.Renderer.SortingOrder))
            {
                AddPart(figure, renderer, at, picture.Color);
                made++;
            }
        }
        finally
        {
            host.Destroy(body);
        }
        picture.Enabled = made == 0;
        return made > 0;
    }

    private static void AddPart(SceneObject figure, SpriteRenderer renderer, SliceAnimationPosition at, Color tint)
    {
        var sprite = renderer.Sprite!;
        // The body places its slices in scene units; the figure counts in the sprites' own pixels.
        var scale = renderer.Transform.LocalScale.X;
        var pixelsPerUnit = sprite.PixelsPerUnit / (scale == 0 ? 1 : MathF.Abs(scale));
        var size = sprite.Size;
        var centre = new Vector2(at.mPosX, at.mPosY) * pixelsPerUnit + (new Vector2(0.5f) - sprite.Pivot) * size;

        var holder = new SceneObject(figure.Host, renderer.Object.Name, rect: true);
        holder.SetParent(figure, worldPositionStays: false);
        var hr = holder.Rect!;
        hr.AnchorMin = hr.AnchorMax = new Vector2(0.5f);
        hr.SizeDelta = Vector2.Zero;
        hr.AnchoredPosition = Vector2.Zero;

        var part = new SceneObject(figure.Host, PartName, rect: true);
        part.SetParent(holder, worldPositionStays: false);
        var pr = part.Rect!;
        var pivot = renderer.Object.Name == "Weapon" ? Grip : new Vector2(0.5f);
        pr.AnchorMin = pr.AnchorMax = new Vector2(0.5f);
        pr.Pivot = pivot;
        pr.SizeDelta = size;
        pr.AnchoredPosition = centre + (pivot - new Vector2(0.5f)) * size;
        var image = part.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        image.Color = tint * renderer.Color;
    }
}
