using System.Globalization;
using System.Text;
using Herohall.GameServer.Fights;

namespace ContentPack;

/// <summary>
/// skill_descs.txt written from the fights' skill table, so a description states what the skill does in a fight
/// and with the power the fight uses (line id - 1 is skill id).
/// </summary>
public static class SkillDescriptions
{
    public const string Table = "skill_descs.txt";

    public static byte[] Text() => Encoding.UTF8.GetBytes(string.Concat(SkillKinds.All.Select(s => Line(s.Effect, s.Power) + "\n")));

    internal static string Line(SkillEffect effect, double power)
    {
        var percent = Math.Round(power * 100).ToString(CultureInfo.InvariantCulture);
        return effect switch
        {
            SkillEffect.Heal => $"Wins back life worth {percent}% of attack, never above the starting HP.",
            SkillEffect.Counter => $"Strikes the foe for {percent}% of attack; the foe strikes back with its first skill.",
            SkillEffect.Burst => $"A heavy blow to the foe for {percent}% of attack.",
            _ => $"Strikes the foe for {percent}% of attack.",
        };
    }
}
