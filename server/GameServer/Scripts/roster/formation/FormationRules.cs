using Herohall.GameServer.Fights;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Roster;

/// <summary>
/// How many formations a player has and how large they are, and the facts of a warrior kind that the formation
/// and information screens show (skills, karmas, halos). Formations hold their warriors packed at the front.
/// </summary>
internal static class FormationRules
{
    public const int MaxFormationSize = 10;
    public const int MaxFormations = 5;
    public const int KarmaKinds = 20;
    public const int HaloKinds = 12;

    /// <summary>A new formation every ten levels.</summary>
    public static int FormationCount(int level) => Math.Clamp(1 + level / 10, 1, MaxFormations);

    /// <summary>Three slots at first, one more every five levels.</summary>
    public static int FormationSize(int level) => Math.Clamp(3 + level / 5, 3, MaxFormationSize);

    /// <summary>The player level from which the second skill works.</summary>
    public const int SecondSkillLevel = 30;

    /// <summary>Brings the player's formations to the count and size of the level; a new player's cards fill team 1.</summary>
    public static void EnsureFormations(PlayerData player)
    {
        var firstTime = player.Formations.Count == 0;
        while (player.Formations.Count < FormationCount(player.Level)) player.Formations.Add(new FormationData());
        var size = FormationSize(player.Level);
        foreach (var formation in player.Formations)
        {
            while (formation.Slots.Count < size) formation.Slots.Add(new FormationSlot());
            while (formation.Support.Count < 5) formation.Support.Add("");
            while (formation.SupportBless.Count < 5) formation.SupportBless.Add(0);
            Pack(formation);
        }
        if (firstTime)
        {
            var slots = player.Formations[0].Slots;
            for (var i = 0; i < player.Warriors.Count && i < slots.Count; i++) slots[i].Warrior = player.Warriors[i].Unique;
        }
        player.ActiveTeam = Math.Clamp(player.ActiveTeam, 1, player.Formations.Count);
        player.SupportTeamShown = Math.Clamp(player.SupportTeamShown, 1, player.Formations.Count);
    }

    /// <summary>Moves free places behind the taken ones, keeping the order of both.</summary>
    private static void Pack(FormationData formation)
    {
        var taken = formation.Slots.Where(s => s.Warrior.Length > 0).ToList();
        var free = formation.Slots.Where(s => s.Warrior.Length == 0).ToList();
        formation.Slots = [.. taken, .. free];
    }

    public static FormationData Active(PlayerData player) => player.Formations[player.ActiveTeam - 1];

    /// <summary>The formation's warriors in slot order, with the slot each stands in.</summary>
    public static List<(FormationSlot Slot, WarriorData Warrior)> Placed(PlayerData player, FormationData formation) =>
        [.. formation.Slots.Select(s => (s, Warrior(player, s.Warrior))).Where(p => p.Item2 is not null).Select(p => (p.s, p.Item2!))];

    public static WarriorData? Warrior(PlayerData player, string unique) =>
        unique.Length == 0 ? null : player.Warriors.FirstOrDefault(w => w.Unique == unique);

    public static EquipmentData? Equip(PlayerData player, string unique) =>
        unique.Length == 0 ? null : player.Equipment.FirstOrDefault(e => e.Unique == unique);

    public static string TeamLetter(int teamIndex) => ((char)('A' + teamIndex - 1)).ToString();

    // Facts of a warrior kind: its two skills come from the fights' catalogue, so the screens show what fights use.

    public static int Skill1(int warId) => WarriorKinds.Get(warId).Skills is [var first, ..] ? first : 0;

    public static int Skill2(int warId) => WarriorKinds.Get(warId).Skills is [_, var second, ..] ? second : 0;

    /// <summary>The usage text of a skill by what it does in a fight (lines of the skill-type table).</summary>
    public static int SkillType(int skillId) => skillId <= 0 ? 0 : SkillKinds.Get(skillId).Effect switch
    {
        SkillEffect.Heal => 2,
        SkillEffect.Counter => 3,
        SkillEffect.Burst => 4,
        _ => 1,
    };

    /// <summary>The first skill acts every turn; the second is the finishing move.</summary>
    public static int SkillChance(int slot) => slot == 1 ? 100 : 35;

    /// <summary>The skill's strength as a percentage of attack.</summary>
    public static int SkillPower(int skillId) => (int)Math.Round(SkillKinds.Get(skillId).Power * 100);

    public static string SkillRank(int stars) => stars switch { >= 5 => "S", 4 => "A", 3 => "B", _ => "C" };

    public static int Karma(int warId, int n) => 1 + (warId * 3 + n * 5) % KarmaKinds;

    /// <summary>The warrior kind a karma bonds with: the karma is active while that kind stands in the same formation.</summary>
    public static int KarmaPartner(int warId, int n) => 1 + (warId + n * 17) % 120;

    /// <summary>Four-star warriors and up carry halos.</summary>
    public static string[] Halos(WarriorData w) =>
        w.Stars < 4 ? [] : [.. Enumerable.Range(0, w.Stars - 3).Select(i => "halo_" + (1 + (w.WarId + i * 5) % HaloKinds))];
}
