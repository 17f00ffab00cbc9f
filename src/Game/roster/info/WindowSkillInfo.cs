/*
 * Fills a skill popup through chained setters, each returning the window itself and skipping texts
 * or images the scene does not hold. The usage text is built in two steps, first by SetSkillTypeId
 * and then by SetSkillParameters, so those two must be called in that order.
 */
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;

namespace Game.Roster.Info;

/// <summary>A skill's popup: icon, rank, name, description and its usage text with the numbers filled in. Setters chain.</summary>
public sealed class WindowSkillInfo : Component
{
    public Image? ImageSkillIcon;
    public Text? TextSkillRank;
    public Text? TextSkillName;
    public Text? TextInfo;
    public Text? TextUsage;

    private static GameGlobals G => GameGlobals.Instance!;

    public WindowSkillInfo SetSkillId(int skillId)
    {
        if (ImageSkillIcon is not null)
        {
            ImageSkillIcon.Sprite = G.GetSkillIcon(skillId);
            ImageSkillIcon.Enabled = ImageSkillIcon.Sprite is not null;
        }
        if (TextSkillName is not null) TextSkillName.Content = G.GetSkillName(skillId);
        if (TextInfo is not null) TextInfo.Content = G.GetSkillDesc(skillId);
        return this;
    }

    public WindowSkillInfo SetSkillRank(string skillRank)
    {
        if (TextSkillRank is not null) TextSkillRank.Content = skillRank;
        return this;
    }

    public WindowSkillInfo SetSkillTypeId(int skillTypeId, int skillTriggerChance)
    {
        // Takes the type's template and fills in the chance first; other placeholders stay until
        // SetSkillParameters.
        var text = G.GetSkillTypeDesc(skillTypeId).Replace("%CHANCE%", skillTriggerChance.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        Log.Info("Skill text: <" + Log.Cut(text) + ">");
        if (TextUsage is not null) TextUsage.Content = text;
        return this;
    }

    public WindowSkillInfo SetSkillParameters(IEnumerable<ResponseInfoWarrior.SkillParams> skillParameters)
    {
        if (TextUsage is null) return this;
        // Works on the text already shown: "Hits for %dmg%" with the name "dmg" and val 12 becomes
        // "Hits for 12". A placeholder without a matching parameter stays visible.
        var text = TextUsage.Content;
        foreach (var p in skillParameters)
        {
            // An empty name would search for "%%" and replace doubled percent signs in the text.
            if (p.name.Length == 0) continue;
            text = text.Replace("%" + p.name + "%", p.val.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
        TextUsage.Content = text;
        return this;
    }

    public void OnClickClose() => Host.Destroy(Object);
}
