using Engine.UI;
using Game.Battle.Fight;
using Game.Core.Net;

namespace Game.Battle.Anim;

/// <summary>An exchange of blows: every damage text goes to its side ("D" right, else "A" left); the later one wins a side.</summary>
public sealed class Skill90 : SkillBase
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
            RestManager.Instance?.dumpLastJsonAnswer("Skill90");
            return;
        }
        foreach (var raw in action.damageTexts)
        {
            var text = raw ?? "";
            if (text.Contains('D')) SetText(TextDamageRight, text);
            else if (text.Contains('A')) SetText(TextDamageLeft, text);
        }
    }
}
