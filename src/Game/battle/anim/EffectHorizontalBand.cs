using Engine.Core;
using Engine.UI;
using Game.Core.Globals;

namespace Game.Battle.Anim;

/// <summary>The band across the screen that opens an intro, with the acting warrior's picture, dressed as its figure.</summary>
public sealed class EffectHorizontalBand : Component
{
    public Image? WarriorBody;

    public EffectHorizontalBand Fill(int warId)
    {
        if (WarriorBody is not null && GameGlobals.Instance?.GetHeroBody(warId) is { } sprite) WarriorBody.Sprite = sprite;
        SkillFigure.Dress(WarriorBody, warId);
        return this;
    }
}
