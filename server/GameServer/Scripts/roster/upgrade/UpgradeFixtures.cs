using Herohall.GameServer.Fights;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Roster;

/// <summary>
/// The roster "upgrade": every combination page playable once and the element change with three pills. Three free
/// element-3 warriors ("c-fire-1", "c-fire-2", "c fire&amp;3") and a team warrior of the same element ("c-team",
/// which may be a main card but is never consumed); two super warriors of elements 5 and 8 ("c-super-1",
/// "c-super-2"); five plain warriors of five elements ("c-mix-1" to "c-mix-5").
/// </summary>
internal static class UpgradeFixtures
{
    public const string Name = "upgrade";
    public const int Pills = 3;

    public static bool Apply(PlayerData player, string name, int? level)
    {
        if (name != Name) return false;
        player.Level = level ?? 20;
        player.Warriors.Clear();
        player.Equipment.Clear();
        player.Formations.Clear();
        player.AlbumKinds.Clear();
        player.ActiveTeam = 1;
        Add(player, "c-team", 6);
        Add(player, "c-fire-1", 16);
        Add(player, "c-fire-2", 26);
        Add(player, "c fire&3", 36);
        Add(player, "c-super-1", 12).Super = true;
        Add(player, "c-super-2", 21).Super = true;
        Add(player, "c-mix-1", 10);
        Add(player, "c-mix-2", 3);
        Add(player, "c-mix-3", 9);
        Add(player, "c-mix-4", 8);
        Add(player, "c-mix-5", 4);
        FormationRules.EnsureFormations(player);
        foreach (var formation in player.Formations) formation.Slots = [.. formation.Slots.Select(_ => new FormationSlot())];
        player.Formations[0].Slots[0].Warrior = "c-team";
        player.Items[ChangeElementScript.ElementalPillItem] = Pills;
        return true;
    }

    // Element and stars are the kind's.
    private static WarriorData Add(PlayerData player, string unique, int kindId)
    {
        var kind = WarriorKinds.Get(kindId);
        var card = new WarriorData
        {
            Unique = unique, WarId = kind.Id, Level = 10, Stars = kind.StarRank, Element = kind.Element,
            Attack = 300 + 20 * kindId, Defense = 200 + 10 * kindId,
        };
        player.Warriors.Add(card);
        return card;
    }
}
