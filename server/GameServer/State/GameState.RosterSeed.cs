namespace Herohall.GameServer.State;

// The seeded rosters: player2's small one for playing every picker road by hand, player3's 300 cards for
// paging and speed. Deterministic, so tests can name cards.
internal sealed partial class GameState
{
    /// <summary>Item kind of the refine stone that refining asks for.</summary>
    public const int RefineStoneItem = 1;

    /// <summary>A new player's first team: the first hero alone.</summary>
    private static void GiveStarterFormation(PlayerData player)
    {
        player.Formations.Add(new FormationData { Slots = [new FormationSlot { Warrior = player.Warriors[0].Unique }] });
    }

    /// <summary>
    /// player2: warriors of every star rank (six 1-star level-1 feeders among them), weapons and armour, a team of
    /// three wearing two pieces, one support warrior, and refine stones for two refines but not a third.
    /// </summary>
    internal static void SeedCaptainRoster(PlayerData player)
    {
        player.Warriors[0].Unique = "w-captain";
        var kinds = new (int Id, int Stars, int Level, int Element)[]
        {
            (2, 1, 1, 1), (3, 1, 1, 2), (4, 1, 1, 3), (5, 1, 1, 4), (6, 1, 1, 5), (7, 1, 1, 6),
            (12, 2, 3, 7), (13, 2, 4, 8), (21, 3, 5, 9), (22, 3, 6, 10),
            (31, 4, 8, 1), (41, 5, 10, 2), (51, 6, 12, 11), (52, 6, 15, 3),
        };
        foreach (var (id, stars, level, element) in kinds)
            player.Warriors.Add(NewWarrior(player, id, stars, level, element));

        player.Equipment.Add(NewEquipment(player, 1, 1, 2, 1));
        player.Equipment.Add(NewEquipment(player, 2, 2, 2, 1));
        player.Equipment.Add(NewEquipment(player, 3, 1, 3, 1));
        player.Equipment.Add(NewEquipment(player, 4, 2, 3, 2));
        player.Equipment.Add(NewEquipment(player, 5, 1, 1, 1));
        player.Equipment.Add(NewEquipment(player, 6, 1, 1, 1));
        player.Equipment.Add(NewEquipment(player, 7, 1, 1, 1));
        player.Equipment.Add(NewEquipment(player, 8, 2, 4, 3));
        player.Equipment.Add(NewEquipment(player, 9, 1, 6, 5));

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
            var stars = 1 + i % 6;
            player.Warriors.Add(NewWarrior(player, 1 + i % 120, stars, 1 + i % 40, 1 + i % 11));
        }
        player.Warriors[1].Unique = "a&b #1";
        player.Warriors[2].Unique = "späť 2";
        player.Warriors[3].Unique = "x+y=z?";
        for (var i = 0; i < 40; i++)
            player.Equipment.Add(NewEquipment(player, 1 + i % 60, 1 + i % 2, 1 + i % 6, 1 + i % 20));
    }

    private static WarriorData NewWarrior(PlayerData player, int id, int stars, int level, int element) => new()
    {
        Unique = player.NewUnique(),
        WarId = id,
        Stars = stars,
        Level = level,
        Element = element,
        Attack = 60 + 40 * stars + 8 * stars * level,
        Defense = 40 + 30 * stars + 6 * stars * level,
    };

    private static EquipmentData NewEquipment(PlayerData player, int id, int type, int stars, int level) => new()
    {
        Unique = "e" + player.NewUnique(),
        EquipId = id,
        Type = type,
        Stars = stars,
        Level = level,
        Attack = type == 1 ? 30 * stars + 6 * level : 5 * stars,
        Defense = type == 2 ? 25 * stars + 5 * level : 3 * stars,
    };
}
