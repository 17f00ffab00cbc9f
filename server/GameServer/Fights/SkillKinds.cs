namespace Herohall.GameServer.Fights;

internal enum SkillEffect
{
    /// <summary>Damage to the other fighter.</summary>
    Strike,
    /// <summary>Damage to the other fighter, who strikes back with its own first skill.</summary>
    Counter,
    /// <summary>Heavy damage to the other fighter.</summary>
    Burst,
    /// <summary>HP back to the acting fighter, never above its starting HP.</summary>
    Heal,
}

/// <summary>One skill: what it does, its strength as a factor of the fighter's attack, and the client template that animates it ("" for none).</summary>
internal sealed record SkillKind(int Id, SkillEffect Effect, double Power, string Anim);

/// <summary>The catalogue of skills, ids 1 to <see cref="Count"/> as the client's skill name table has them.</summary>
internal static class SkillKinds
{
    public const int Count = 60;

    /// <summary>The skill; an id outside the catalogue is a plain strike without animation.</summary>
    public static SkillKind Get(int id) => id >= 1 && id <= Table.Length ? Table[id - 1] : new SkillKind(id, SkillEffect.Strike, 1.0, "");

    public static IReadOnlyList<SkillKind> All => Table;

    // id, effect, power, animation template
    private static readonly SkillKind[] Table =
    [
        new(1, SkillEffect.Strike, 1.20, "Skill86"),
        new(2, SkillEffect.Strike, 1.00, ""),
        new(3, SkillEffect.Counter, 0.90, "Skill90"),
        new(4, SkillEffect.Strike, 1.10, "Skill86"),
        new(5, SkillEffect.Burst, 1.60, "SkillType9"),
        new(6, SkillEffect.Heal, 0.60, "SkillHealSingle"),
        new(7, SkillEffect.Strike, 1.20, "Skill86"),
        new(8, SkillEffect.Strike, 1.00, ""),
        new(9, SkillEffect.Counter, 0.90, "Skill90"),
        new(10, SkillEffect.Strike, 1.10, "Skill86"),
        new(11, SkillEffect.Burst, 1.60, "SkillType9"),
        new(12, SkillEffect.Heal, 0.60, "SkillHealSingle"),
        new(13, SkillEffect.Strike, 1.20, "Skill86"),
        new(14, SkillEffect.Strike, 1.00, ""),
        new(15, SkillEffect.Counter, 0.90, "Skill90"),
        new(16, SkillEffect.Strike, 1.10, "Skill86"),
        new(17, SkillEffect.Burst, 1.60, "SkillType9"),
        new(18, SkillEffect.Heal, 0.60, "SkillHealSingle"),
        new(19, SkillEffect.Strike, 1.20, "Skill86"),
        new(20, SkillEffect.Strike, 1.00, ""),
        new(21, SkillEffect.Counter, 0.90, "Skill90"),
        new(22, SkillEffect.Strike, 1.10, "Skill86"),
        new(23, SkillEffect.Burst, 1.60, "SkillType9"),
        new(24, SkillEffect.Heal, 0.60, "SkillHealSingle"),
        new(25, SkillEffect.Strike, 1.20, "Skill86"),
        new(26, SkillEffect.Strike, 1.00, ""),
        new(27, SkillEffect.Counter, 0.90, "Skill90"),
        new(28, SkillEffect.Strike, 1.10, "Skill86"),
        new(29, SkillEffect.Burst, 1.60, "SkillType9"),
        new(30, SkillEffect.Heal, 0.60, "SkillHealSingle"),
        new(31, SkillEffect.Strike, 1.20, "Skill86"),
        new(32, SkillEffect.Strike, 1.00, ""),
        new(33, SkillEffect.Counter, 0.90, "Skill90"),
        new(34, SkillEffect.Strike, 1.10, "Skill86"),
        new(35, SkillEffect.Burst, 1.60, "SkillType9"),
        new(36, SkillEffect.Heal, 0.60, "SkillHealSingle"),
        new(37, SkillEffect.Strike, 1.20, "Skill86"),
        new(38, SkillEffect.Strike, 1.00, ""),
        new(39, SkillEffect.Counter, 0.90, "Skill90"),
        new(40, SkillEffect.Strike, 1.10, "Skill86"),
        new(41, SkillEffect.Burst, 1.60, "SkillType9"),
        new(42, SkillEffect.Heal, 0.60, "SkillHealSingle"),
        new(43, SkillEffect.Strike, 1.20, "Skill86"),
        new(44, SkillEffect.Strike, 1.00, ""),
        new(45, SkillEffect.Counter, 0.90, "Skill90"),
        new(46, SkillEffect.Strike, 1.10, "Skill86"),
        new(47, SkillEffect.Burst, 1.60, "SkillType9"),
        new(48, SkillEffect.Heal, 0.60, "SkillHealSingle"),
        new(49, SkillEffect.Strike, 1.20, "Skill86"),
        new(50, SkillEffect.Strike, 1.00, ""),
        new(51, SkillEffect.Counter, 0.90, "Skill90"),
        new(52, SkillEffect.Strike, 1.10, "Skill86"),
        new(53, SkillEffect.Burst, 1.60, "SkillType9"),
        new(54, SkillEffect.Heal, 0.60, "SkillHealSingle"),
        new(55, SkillEffect.Strike, 1.20, "Skill86"),
        new(56, SkillEffect.Strike, 1.00, ""),
        new(57, SkillEffect.Counter, 0.90, "Skill90"),
        new(58, SkillEffect.Strike, 1.10, "Skill86"),
        new(59, SkillEffect.Burst, 1.60, "SkillType9"),
        new(60, SkillEffect.Heal, 0.60, "SkillHealSingle"),
    ];
}
