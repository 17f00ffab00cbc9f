using Engine.Core;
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
        return skill;
    }
}
