using Herohall.GameServer.Fights;

namespace Herohall.GameServer.State;

// The seeded rosters: player2's small one for playing every picker road by hand, player3's 300 cards for
// paging and speed. Deterministic, so tests can name cards.
internal sealed partial class GameState
{
    /// <summary>Item kind that refining asks for ("Refining Oil I").</summary>
    public const int RefineStoneItem = 10;

    /// <summary>A new player's first team: the first hero alone.</summary>
    private static void GiveStarterFormation(PlayerData player)
    {
        var kind = WarriorKinds.Get(player.Warriors[0].WarId);
        player.Warriors[0].Stars = kind.StarRank;
        player.Warriors[0].Element = kind.Element;
        player.Formations.Add(new FormationData { Slots = [new FormationSlot { Warrior = player.Warriors[0].Unique }] });
    }

    /// <summary>
    /// player2: warriors of every star rank (six 1-star level-1 feeders among them), weapons and armour, a team of
    /// three wearing two pieces, one support warrior, and refine stones for two refines but not a third.
    /// </summary>
    internal static void SeedCaptainRoster(PlayerData player)
    {
        player.Warriors[0].Unique = "w-captain";
        // Star rank: how many kinds of it, at which level; six plain one-star feeders first.
        var ranks = new (int Stars, int Count, int Level)[] { (1, 6, 1), (2, 2, 3), (3, 2, 5), (4, 1, 8), (5, 1, 10), (6, 2, 12) };
        foreach (var (stars, count, level) in ranks)
            foreach (var kind in WarriorKinds.All.Where(k => k.StarRank == stars && k.Id != player.Warriors[0].WarId).Take(count))
                player.Warriors.Add(NewWarrior(player, kind.Id, level));

        player.Equipment.Add(NewEquipment(player, 1, 2, 1));
        player.Equipment.Add(NewEquipment(player, 2, 2, 1));
        player.Equipment.Add(NewEquipment(player, 3, 3, 1));
        player.Equipment.Add(NewEquipment(player, 4, 3, 2));
        player.Equipment.Add(NewEquipment(player, 5, 1, 1));
        player.Equipment.Add(NewEquipment(player, 6, 1, 1));
        player.Equipment.Add(NewEquipment(player, 7, 1, 1));
        player.Equipment.Add(NewEquipment(player, 8, 4, 3));
        player.Equipment.Add(NewEquipment(player, 9, 6, 5));

        player.Formations.Clear();
        player.Formations.Add(new FormationData
        {
            Slots =
            [
                new FormationSlot { Warrior = "w-captain", Weapon = player.Equipment[0].Unique, Armor = player.Equipment[1].Unique },
                new FormationSlot { Warrior = player.Warriors[9].Unique },
                new FormationSlot { Warrior = player.Warriors[11].Unique },
            ],
            Support = [player.Warriors[8].Unique, "", "", "", ""],
        });
        player.Items[RefineStoneItem] = 6;
    }

    /// <summary>player3: 260 warriors (the first hero among them) and 40 pieces, a few with uniques that need escaping in a query.</summary>
    internal static void SeedHoarderRoster(PlayerData player)
    {
        for (var i = 0; i < 259; i++)
        {
            player.Warriors.Add(NewWarrior(player, 1 + i * 7 % WarriorKinds.Count, 1 + i % 40));
        }
        player.Warriors[1].Unique = "a&b #1";
        player.Warriors[2].Unique = "späť 2";
        player.Warriors[3].Unique = "x+y=z?";
        for (var i = 0; i < 40; i++)
            player.Equipment.Add(NewEquipment(player, 1 + i % 60, 1 + i % 6, 1 + i % 20));
    }

    // Element and stars are the kind's, as the fights and the art have them.
    private static WarriorData NewWarrior(PlayerData player, int id, int level)
    {
        var kind = WarriorKinds.Get(id);
        return new WarriorData
        {
            Unique = player.NewUnique(),
            WarId = id,
            Stars = kind.StarRank,
            Level = level,
            Element = kind.Element,
            Attack = 60 + 40 * kind.StarRank + 8 * kind.StarRank * level,
            Defense = 40 + 30 * kind.StarRank + 6 * kind.StarRank * level,
        };
    }

    // Slot and stats are the catalogue's.
    private static EquipmentData NewEquipment(PlayerData player, int id, int stars, int level) =>
        Scripts.Roster.EquipmentCatalogue.NewPiece("e" + player.NewUnique(), id, stars, level);
}
