using System.Globalization;
using Herohall.GameServer.Fights;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Roster;

/// <summary>
/// Rosters that put the formation screens in each of their states, installed on an existing player for tests and
/// manual runs: "full" (every slot of a level-30 formation taken), "threeOfFive" (3 warriors in 5 slots, the first
/// without a weapon), "one" (a single warrior), "ten" (ten warriors in ten slots). Worn pieces come in 3 and 5 stars,
/// refined 0 and 2; spare cards wait outside the formations.
/// </summary>
internal static class FormationFixtures
{
    public static readonly string[] Names = ["full", "threeOfFive", "one", "ten"];

    public static bool Apply(PlayerData player, string name, int? level)
    {
        var (lvl, placed) = name switch
        {
            "full" => (30, 9),
            "threeOfFive" => (10, 3),
            "one" => (1, 1),
            "ten" => (35, 10),
            _ => (-1, 0),
        };
        if (lvl < 0) return false;
        player.Level = level ?? lvl;
        player.Warriors.Clear();
        player.Equipment.Clear();
        player.Formations.Clear();
        player.ActiveTeam = 1;
        player.SupportTeamShown = 1;
        for (var i = 0; i < placed + 4; i++) player.Warriors.Add(Warrior(player, i));
        for (var i = 0; i < placed * 2 + 4; i++) player.Equipment.Add(Piece(player, i));
        FormationRules.EnsureFormations(player);
        foreach (var formation in player.Formations) formation.Slots = [.. formation.Slots.Select(_ => new FormationSlot())];
        var slots = player.Formations[0].Slots;
        for (var i = 0; i < placed && i < slots.Count; i++)
        {
            slots[i].Warrior = player.Warriors[i].Unique;
            // The first warrior of the three-of-five roster goes without a weapon.
            if (!(name == "threeOfFive" && i == 0)) slots[i].Weapon = player.Equipment[2 * i].Unique;
            slots[i].Armor = player.Equipment[2 * i + 1].Unique;
        }
        // A second team, so that adjusting and the support team have another formation to switch to.
        if (player.Formations.Count > 1)
            player.Formations[1].Slots[0].Warrior = player.Warriors[placed].Unique;
        return true;
    }

    private static string NextUnique(PlayerData player) => (player.NextUnique++).ToString(CultureInfo.InvariantCulture);

    // Kinds of the fights' catalogue by star rank, so that the row shows every frame; element and stars are the kind's.
    private static WarriorData Warrior(PlayerData player, int i)
    {
        var stars = 1 + (i + 2) % 6;
        var ofRank = WarriorKinds.All.Where(k => k.StarRank == stars).ToList();
        var kind = ofRank.Count > 0 ? ofRank[(i * 5 + i / 6) % ofRank.Count] : WarriorKinds.Get(1 + i);
        return new WarriorData
        {
            Unique = NextUnique(player),
            WarId = kind.Id,
            Level = i % 2 == 0 ? 29 + i : 12 + i,
            Stars = kind.StarRank,
            StarUpFlag = i == 3 ? 1 : 0,
            Element = kind.Element,
            Attack = 200 + 35 * i,
            Defense = 150 + 20 * i,
            Exp = 40 * i,
        };
    }

    // Weapons (even) and armour (odd) alternate, kinds of that slot in the catalogue; the first warrior wears a
    // 5-star weapon refined to 2 and 3-star armour, the next the reverse.
    private static EquipmentData Piece(PlayerData player, int i)
    {
        var five = i % 4 is 0 or 3;
        var type = i % 2 == 0 ? EquipmentKind.Weapon : EquipmentKind.Armor;
        var ofSlot = EquipmentCatalogue.All.Where(k => k.Type == type).ToList();
        return new EquipmentData
        {
            Unique = NextUnique(player),
            EquipId = ofSlot[i * 3 / 2 % ofSlot.Count].Id,
            Type = type,
            Level = 5 + i,
            Stars = five ? 5 : 3,
            Refine = five ? 2 : 0,
            Attack = 60 + 5 * i,
            Defense = 40 + 4 * i,
            Exp = 10 * i,
        };
    }
}
