using Engine.UI;
using Game.Battle.Fight;

namespace Game.Battle.Anim;

/// <summary>A heal: both pictures and the first text; without texts the template's text stays.</summary>
public sealed class SkillHealSingle : SkillBase
{
    public Image? BodyWarrior;
    public Image? BodyEnemy;
    public Text? TextDamage;

    public override void SetActionDescriptor(ResponseFight.Action action)
    {
        ShowPortraits(action, BodyWarrior, BodyEnemy);
        if (HasTexts(action)) SetText(TextDamage, action.damageTexts[0] ?? "");
    }

    public override float GetAnimationTime() => base.GetAnimationTime();
}
