using Engine.Core;
using Engine.UI;

namespace Game.Battle.Anim;

/// <summary>The banner over a fighter naming the skill it uses.</summary>
public sealed class CombatSkillName : Component
{
    public Text? SkillNameText;

    public void PlayAnimation(string skillName)
    {
        SetName(skillName);
        Object.SetActive(true);
    }

    /// <summary>Names the skill now and shows the banner later; hiding the banner first cancels the showing.</summary>
    public void PlayAnimationDelayed(string skillName, float time)
    {
        SetName(skillName);
        CancelInvoke(nameof(PlayAnimation));
        Invoke(nameof(PlayAnimation), time);
    }

    public void PlayAnimation() => Object.SetActive(true);

    public void Hide()
    {
        CancelInvoke(nameof(PlayAnimation));
        Object.SetActive(false);
    }

    private void SetName(string skillName)
    {
        if (SkillNameText is null) return;
        SkillNameText.SupportRichText = false;
        SkillNameText.Content = skillName;
    }
}
