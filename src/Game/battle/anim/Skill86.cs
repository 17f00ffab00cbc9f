using Engine.UI;
using Game.Battle.Fight;
using Game.Core.Net;

namespace Game.Battle.Anim;

/// <summary>A single blow: both pictures, and the first damage text on the side it hits ("D" right, else "A" left).</summary>
public sealed class Skill86 : SkillBase
{
    public Image? BodyWarrior;
    public Image? BodyEnemy;
    public Text? TextDamageLeft;
    public Text? TextDamageRight;

    public override void SetActionDescriptor(ResponseFight.Action action)
    {
        ShowPortraits(action, BodyWarrior, BodyEnemy);
        if (!HasTexts(action))
        {
            RestManager.Instance?.dumpLastJsonAnswer("Skill86");
            return;
        }
        var text = action.damageTexts[0] ?? "";
        if (text.Contains('D'))
        {
            SetText(TextDamageLeft, "");
            SetText(TextDamageRight, text);
        }
        else if (text.Contains('A'))
        {
            SetText(TextDamageLeft, text);
            SetText(TextDamageRight, "");
        }
    }

    public override float GetAnimationTime() => base.GetAnimationTime();
}
