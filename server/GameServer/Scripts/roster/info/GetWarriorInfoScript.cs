/*
 * Answers a request for one warrior, either a card the player owns or a preview of a kind. The two
 * differ in their stats: an owned card goes through WarriorStats.OfCard, which is given the
 * player, while a preview uses WarriorStats.Own. Both then pass through Build, so skills, karmas
 * and experience follow the same rules. KarmaRow, declared here, is filled by KarmaRules.Row and
 * judged by KarmaRules.Holds, so a change to its fields touches both sides.
 */
using System.Text.Json.Serialization;
using Herohall.GameServer.Fights;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Roster;

/// <summary>
/// One warrior in full: an owned card named by its unique, or a kind (warId) shown as a reward preview at level 1.
/// The second skill stays locked below level 30.
/// </summary>
internal sealed class GetWarriorInfoScript : IScript
{
    /// <summary>
    /// Bounds the warId of a preview and is also the modulus by which GetEquipInfoScript picks
    /// karma warriors, so a new value changes the warriors listed for existing pieces.
    /// </summary>
    public const int KindCount = 120;

    public string Name => "getWarriorInfo";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var unique = context.Optional("unique");
        // Only echoed back in the answer; -1 stands for a request that sent none.
        var warIndex = context.Query.ContainsKey("warIndex") ? context.RequiredInt("warIndex") : -1;
        var warId = context.Query.ContainsKey("warId") ? context.RequiredInt("warId") : 0;
        var result = context.State.ReadPlayer<WarriorInfo>(context.LiveSession, player =>
        {
            // As with equipment, a non-empty unique rules out the preview: a card that is not
            // owned gives null and warId is not looked at.
            if (unique.Length > 0)
                return FormationRules.Warrior(player, unique) is { } owned ? Build(owned, WarriorStats.OfCard(player, owned), warIndex) : null!;
            // Checked before the catalogue lookups below, so they see only ids from 1 to
            // KindCount; a missing warId arrives as 0 and is refused.
            if (warId < 1 || warId > KindCount) return null!;
            // Stars and element come from the kind, but attack 100 and defence 70 are the same for
            // every preview.
            var preview = new WarriorData { WarId = warId, Stars = WarriorKinds.Get(warId).StarRank, Element = WarriorKinds.Get(warId).Element, Attack = 100, Defense = 70 };
            return Build(preview, WarriorStats.Own(preview), warIndex);
        });
        return ValueTask.FromResult(result is null ? ScriptResult.Error("This warrior does not exist") : ScriptResult.Ok(result));
    }

    private static WarriorInfo Build(WarriorData w, CardStats stats, int warIndex)
    {
        // An id of 0 or less means the kind has no such skill; its rank text is then blank and its
        // parameter list empty.
        var (s1, s2) = (FormationRules.Skill1(w.WarId), FormationRules.Skill2(w.WarId));
        // The chance is asked for by skill position, 1 or 2, not by skill id. The lock on the
        // second skill depends on level alone, so it is set below the limit even for a kind
        // without that skill. At level 10 POWER is the skill's base power plus 9.
        return new WarriorInfo
        {
            Attack = stats.AttackInt, Defense = stats.DefenseInt, WarId = w.WarId, Level = w.Level, Stars = w.Stars,
            Exp = w.Exp, ExpMax = ExpMax(w.Level),
            Karmaid1 = FormationRules.Karma(w.WarId, 0), Karmaid2 = FormationRules.Karma(w.WarId, 1),
            Karmaid3 = FormationRules.Karma(w.WarId, 2), Karmaid4 = FormationRules.Karma(w.WarId, 3),
            SkillId1 = s1, SkillId2 = s2,
            SkillRank1 = s1 > 0 ? FormationRules.SkillRank(w.Stars) : "",
            SkillRank2 = s2 > 0 ? FormationRules.SkillRank(w.Stars) : "",
            SkillType1 = FormationRules.SkillType(s1), SkillType2 = FormationRules.SkillType(s2),
            SkillChance1 = FormationRules.SkillChance(1), SkillChance2 = FormationRules.SkillChance(2),
            SkillLocked1 = false,
            SkillLocked2 = w.Level < FormationRules.SecondSkillLevel,
            Karmas = [.. KarmaRules.Rows(w.WarId)],
            WarIndex = warIndex,
            IsOffensive = KarmaRules.IsOffensive(w.WarId) ? 1 : 0,
            SkillParams1 = Params(s1, w.Level),
            SkillParams2 = Params(s2, w.Level),
        };
    }

    /// <summary>Experience to the next level; 0 at the top level, which hides the bar.</summary>
    public static int ExpMax(int level) => level >= 100 ? 0 : 100 * level;

    /// <summary>The numbers behind the usage text's placeholders: the skill's strength, growing a point a level.</summary>
    private static List<SkillParam> Params(int skillId, int level) =>
        skillId <= 0 ? [] : [new SkillParam { Name = "POWER", Val = FormationRules.SkillPower(skillId) + level - 1 }];
}

internal sealed class WarriorInfo
{
    public int Attack { get; set; }
    public int Defense { get; set; }
    public int WarId { get; set; }
    public int Level { get; set; }
    public int Stars { get; set; }
    public int Exp { get; set; }
    public int ExpMax { get; set; }
    /// <summary>
    /// The four ids repeat the KarmaId of the rows in Karmas, in the same order, because both come
    /// from FormationRules.Karma.
    /// </summary>
    [JsonPropertyName("karmaid_1")] public int Karmaid1 { get; set; }
    [JsonPropertyName("karmaid_2")] public int Karmaid2 { get; set; }
    [JsonPropertyName("karmaid_3")] public int Karmaid3 { get; set; }
    [JsonPropertyName("karmaid_4")] public int Karmaid4 { get; set; }
    public int SkillId1 { get; set; }
    public int SkillId2 { get; set; }
    public string SkillRank1 { get; set; } = "";
    public string SkillRank2 { get; set; } = "";
    public int SkillType1 { get; set; }
    public int SkillType2 { get; set; }
    public int SkillChance1 { get; set; }
    public int SkillChance2 { get; set; }
    public bool SkillLocked1 { get; set; }
    public bool SkillLocked2 { get; set; }
    public List<KarmaRow> Karmas { get; set; } = [];
    public int WarIndex { get; set; }
    public int IsOffensive { get; set; }
    public List<SkillParam> SkillParams1 { get; set; } = [];
    public List<SkillParam> SkillParams2 { get; set; } = [];
}

/// <summary>A row of the karma table in the client's snake-case names.</summary>
internal sealed class KarmaRow
{
    [JsonPropertyName("karma_id")] public int KarmaId { get; set; }
    [JsonPropertyName("karmatype")] public int Karmatype { get; set; }
    /// <summary>
    /// Decides which of the other fields KarmaRules.Holds reads; KarmaRules.Row produces only types
    /// 1, 2, 3, 9, 10 and 11.
    /// </summary>
    [JsonPropertyName("level")] public int Level { get; set; }
    /// <summary>
    /// Partner kinds are warrior kind ids. HasKind refuses 0, so a row that needs a partner left at
    /// 0 does not hold.
    /// </summary>
    [JsonPropertyName("war1")] public int War1 { get; set; }
    [JsonPropertyName("war2")] public int War2 { get; set; }
    [JsonPropertyName("war3")] public int War3 { get; set; }
    /// <summary>
    /// Left out of the JSON when 0, as are the other fields with this condition, so a reader has to
    /// take an absent field as 0.
    /// </summary>
    [JsonPropertyName("war4"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)] public int War4 { get; set; }
    [JsonPropertyName("equip1"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)] public int Equip1 { get; set; }
    [JsonPropertyName("equip2"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)] public int Equip2 { get; set; }
    /// <summary>
    /// Least star count of the weapon (type 7) or armour (type 8). Holds raises 0 to 1, so an empty
    /// slot, which counts as 0 stars, does not satisfy it.
    /// </summary>
    [JsonPropertyName("equip_rank"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)] public int EquipRank { get; set; }
    [JsonPropertyName("martial"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)] public int Martial { get; set; }
    /// <summary>
    /// Row derives it from the kind's star rank by whole division: ranks 1 and 2 ask for level 2,
    /// ranks 3 and 4 for level 3.
    /// </summary>
    [JsonPropertyName("martial_lvl"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)] public int MartialLvl { get; set; }
    /// <summary>
    /// Written even when 0. For the star bond, WarriorCount warriors of the formation need at least
    /// this many stars.
    /// </summary>
    [JsonPropertyName("warrior_stars")] public int WarriorStars { get; set; }
    [JsonPropertyName("warrior_count")] public int WarriorCount { get; set; }
    [JsonPropertyName("race_id"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)] public int RaceId { get; set; }
    [JsonPropertyName("race_count"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)] public int RaceCount { get; set; }
}

internal sealed class SkillParam
{
    public string Name { get; set; } = "";
    public int Val { get; set; }
}
