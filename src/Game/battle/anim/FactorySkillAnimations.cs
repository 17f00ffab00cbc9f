using Engine.Core;
using Engine.UI;
using Game.Battle.Fight;
using Game.Core.Globals;

namespace Game.Battle.Anim;

/// <summary>Makes the skill animation a step names.</summary>
public static class FactorySkillAnimations
{
    /// <summary>The template named by the step's anim under the container, filled from the step; none for an empty name or a missing template.</summary>
    public static SkillBase? CreateSkillAnimationObject(ResponseFight.Action action, SceneObject? container)
    {
        if (string.IsNullOrEmpty(action.anim)) return null;
        var made = GameGlobals.InstantiateTemplateOnContainer(action.anim, container);
        if (made is null) return null;
        if (made.GetComponent<SkillBase>() is not { } skill)
        {
            // A template that is not a skill animation must not linger over the fight.
            EngineHost.CurrentOrThrow.Destroy(made);
            return null;
        }
        skill.SetActionDescriptor(action);
        KeepTextsReadable(made, container);
        return skill;
    }

    // The container is mirrored when the defender acts so that the animation faces its target; its numbers
    // must still read left to right.
    private static void KeepTextsReadable(SceneObject made, SceneObject? container)
    {
        if (container is null || container.Transform.LossyScale.X >= 0) return;
        foreach (var text in made.GetComponentsInChildren<Text>(includeInactive: true))
        {
            var scale = text.Transform.LocalScale;
            text.Transform.LocalScale = scale with { X = -MathF.Abs(scale.X) };
        }
    }
}
