using Engine.Core;
using Engine.UI;

namespace Game.Battle.Trials;

/// <summary>The modifier panel: each value as a percent; a value the answer lacks keeps the scene's text.</summary>
public sealed class ZtrBonuses : Component
{
    public Text? BonusOwnHp;
    public Text? BonusOwnSkillEffect;
    public Text? MalusEneHp;
    public Text? MalusEneSkillEffect;
    public Text? BonusEneHp;
    public Text? BonusEneSkillEffect;

    public void SetValues(int? bonusOwnHp, int? malusEneHp, int? bonusOwnSkillEffect, int? malusEneSkillEffect, int bonusEneHp, int bonusEneSkillEffect)
    {
        Percent(BonusOwnHp, bonusOwnHp);
        Percent(MalusEneHp, malusEneHp);
        Percent(BonusOwnSkillEffect, bonusOwnSkillEffect);
        Percent(MalusEneSkillEffect, malusEneSkillEffect);
        Percent(BonusEneHp, bonusEneHp);
        Percent(BonusEneSkillEffect, bonusEneSkillEffect);
    }

    private static void Percent(Text? text, int? value)
    {
        if (value is { } v) TrialScreen.Set(text, TrialScreen.N(v) + "%");
    }

    /// <summary>
    /// Fills the panel from the run's modifiers: the first four list values in order, then the enemy's growth. A
    /// missing list leaves the panel as the scene has it; a short one fills the values it has.
    /// </summary>
    public static void Fill(ZtrBonuses? panel, ResponseZtrStart.ParameterAll all)
    {
        if (all.rushParameterList is not { } list)
        {
            Engine.Diagnostics.Log.Error("We should never get to this line...");
            return;
        }
        if (list.Length < 4) Engine.Diagnostics.Log.Warning("The trial modifiers hold " + list.Length + " of 4 values");
        int? At(int i) => i < list.Length && list[i] is { } p ? p.value : null;
        panel?.SetValues(At(0), At(1), At(2), At(3), all.bonusEneStat, all.bonusEneSkill);
    }
}
