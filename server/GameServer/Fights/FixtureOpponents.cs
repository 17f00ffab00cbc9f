namespace Herohall.GameServer.Fights;

/// <summary>A card an opponent fields: warrior kind, level, stars, attack and defence (the element is the kind's).</summary>
internal sealed record OpponentCard(int Kind, int Level, int Stars, long Attack, long Defense)
{
    public FighterStats ToStats() => FighterStats.Of(Kind, Level, Stars, WarriorKinds.Get(Kind).Element, Attack, Defense);
}

/// <summary>A drop a stage can give: reward type (4 martial-art piece, 10 warrior, 11 equipment, 12 item), id, amount.</summary>
internal sealed record StageDrop(int DropType, int DropId, int Amount = 1, bool Fragment = false);

/// <summary>
/// A stage's defenders: who they are, where they fight, what a win can drop (the won card and two shown but not
/// won come from this pool, so it holds at least three) and the martial-art piece a win gives (0, 0 for none).
/// </summary>
internal sealed record Opponent(int StageKey, string Name, int Level, string Background, OpponentCard[] Cards, StageDrop[] Drops, int MartialId = 0, int MartialPieceId = 0);

/// <summary>The stages' opponents until the campaign brings its own: stage key to defending formation.</summary>
internal static class FixtureOpponents
{
    public static Opponent? Find(int stageKey) => Table.FirstOrDefault(o => o.StageKey == stageKey);

    public static IReadOnlyList<Opponent> All => Table;

    private static readonly Opponent[] Table =
    [
        new(1, "Bandit Scout", 1, "bg_fight_1", [new(2, 1, 1, 60, 30)],
            [new(12, 1, 2), new(12, 2), new(11, 1), new(10, 2)]),
        new(2, "Bandit Pair", 2, "bg_fight_1", [new(2, 2, 1, 70, 40), new(5, 2, 1, 70, 40)],
            [new(12, 1, 3), new(11, 2), new(11, 31), new(10, 5)]),
        new(3, "Forest Guard", 3, "bg_fight_2", [new(7, 3, 2, 90, 55), new(12, 3, 1, 80, 50)],
            [new(11, 3), new(12, 3), new(10, 7), new(4, 1)]),
        new(4, "River Pirates", 4, "bg_fight_2", [new(12, 4, 2, 95, 60), new(18, 4, 2, 100, 60), new(5, 4, 1, 85, 50)],
            [new(10, 12), new(11, 4), new(12, 4, 2), new(10, 18, 1, Fragment: true)]),
        new(5, "Mountain Monks", 5, "bg_fight_2", [new(25, 5, 3, 120, 80), new(18, 5, 2, 110, 70), new(7, 5, 2, 100, 65)],
            [new(4, 2), new(11, 32), new(12, 5), new(10, 25)], MartialId: 2, MartialPieceId: 3),
        new(6, "Iron Legion", 6, "bg_fight_3", [new(45, 6, 3, 130, 90), new(25, 6, 3, 125, 85), new(12, 6, 2, 110, 70), new(2, 6, 2, 100, 60)],
            [new(10, 45), new(11, 6), new(12, 6, 3), new(11, 33)]),
        new(7, "Shadow Clan", 8, "bg_fight_3", [new(64, 8, 4, 160, 100), new(45, 8, 3, 140, 95), new(18, 8, 3, 130, 85), new(7, 8, 2, 120, 75), new(5, 8, 2, 110, 70)],
            [new(10, 64, 1, Fragment: true), new(11, 7), new(12, 7), new(4, 3)]),
        new(8, "Storm Riders", 10, "bg_fight_3", [new(95, 10, 5, 200, 120), new(64, 10, 4, 170, 110), new(45, 10, 3, 150, 100), new(25, 10, 3, 140, 95), new(12, 10, 3, 130, 90), new(2, 10, 2, 120, 80)],
            [new(11, 8), new(12, 8, 2), new(10, 95, 1, Fragment: true), new(11, 34)]),
        new(9, "Temple Masters", 14, "bg_fight_1", [new(112, 14, 6, 260, 160), new(95, 14, 5, 230, 140), new(64, 14, 4, 200, 130), new(45, 14, 4, 180, 120), new(25, 14, 3, 160, 110), new(18, 14, 3, 150, 100)],
            [new(4, 4), new(11, 9), new(12, 9), new(10, 112, 1, Fragment: true)], MartialId: 4, MartialPieceId: 1),
        new(10, "Warlord Guard", 20, "bg_fight_3",
            [new(112, 20, 6, 400, 240), new(95, 20, 6, 360, 220), new(64, 20, 5, 320, 200), new(45, 20, 5, 300, 190), new(25, 20, 5, 280, 180),
             new(18, 20, 4, 260, 170), new(12, 20, 4, 240, 160), new(7, 20, 4, 220, 150), new(2, 20, 4, 200, 140)],
            [new(10, 112), new(11, 10), new(12, 10, 5), new(4, 5)], MartialId: 5, MartialPieceId: 2),
    ];
}
