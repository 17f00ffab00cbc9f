using Engine.Animation;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Battle.Fight;
using Game.Core.Globals;

namespace Game.Battle.Anim;

/// <summary>
/// The base of every skill animation template: the fight playback creates it for a skill step, hands it the step
/// (<see cref="SetActionDescriptor"/>), waits <see cref="GetAnimationTime"/> seconds and destroys it.
/// </summary>
public class SkillBase : Component
{
    public virtual void SetActionDescriptor(ResponseFight.Action action) => Log.Error("SkillBase.SetActionDescriptor");

    /// <summary>Seconds the animation plays: its set's first clip, or 1 when the set has no clip or a clip of length 0.</summary>
    public virtual float GetAnimationTime()
    {
        var clips = GetComponent<Animator>()?.RuntimeClips;
        var length = clips is { Count: > 0 } ? clips[0].Length : 0;
        return length == 0 ? 1 : length;
    }

    /// <summary>The acting side's and the other side's big pictures, dressed as their figures; a missing id keeps the template's image.</summary>
    protected static void ShowPortraits(ResponseFight.Action action, Image? own, Image? enemy)
    {
        if (action.ownWarIds is [var ownId, ..] && own is not null) Show(own, ownId);
        if (action.eneWarIds is [var enemyId, ..] && enemy is not null) Show(enemy, enemyId);
    }

    private static void Show(Image image, int warriorId)
    {
        if (GameGlobals.Instance?.GetGenericBigPortrait(10, warriorId) is { } sprite) image.Sprite = sprite;
        SkillFigure.Dress(image, warriorId);
    }

    protected static bool HasTexts(ResponseFight.Action action) => action.damageTexts is { Length: > 0 };

    private static readonly Engine.Core.Color Heal = new(0.49f, 1f, 0.54f, 1f);
    private static readonly Engine.Core.Color Damage = new(1f, 0.35f, 0.29f, 1f);

    /// <summary>Shows a server text as it is, green for a heal and red for damage.</summary>
    protected static void SetText(Text? text, string content)
    {
        if (text is null) return;
        text.SupportRichText = false;
        text.Content = content;
        if (content.Length > 0) text.Color = (content[0] == '+' ? Heal : Damage) with { A = text.Color.A };
    }
}
