using System.Globalization;
using Engine.Animation;
using Engine.Diagnostics;
using Engine.UI;
using Game.Battle.Fight;
using Game.Core.Globals;

namespace Game.Battle.Anim;

/// <summary>A sweep over the other side; it plays its own clip "SkillType_9" and takes nothing from the step.</summary>
public sealed class SkillType9 : SkillBase
{
    public const string ClipName = "SkillType_9";

    public Image? WarriorBody;
    public Image? BodyEnemy1;
    public Image? BodyEnemy2;
    public Image? BodyEnemy3;

    public override void SetActionDescriptor(ResponseFight.Action action) => Log.Info("SkillType9.SetActionDescriptor");

    /// <summary>The length of the (last) clip named "SkillType_9", else of the first clip; 0 becomes 1.</summary>
    public override float GetAnimationTime()
    {
        var clips = GetComponent<Animator>()?.RuntimeClips ?? [];
        float length = 0;
        foreach (var clip in clips)
            if (clip.Name == ClipName) length = clip.Length;
        if (length == 0 && clips.Count > 0) length = clips[0].Length;
        return length == 0 ? 1 : length;
    }

    public SkillType9 Fill(int warId, int warIdEnemy)
    {
        var globals = GameGlobals.Instance;
        if (WarriorBody is not null) WarriorBody.Sprite = globals?.LoadSprite("herobody_" + warId.ToString(CultureInfo.InvariantCulture));
        if (BodyEnemy1 is not null) BodyEnemy1.Sprite = globals?.LoadSprite("herobody_" + warIdEnemy.ToString(CultureInfo.InvariantCulture));
        return this;
    }
}
