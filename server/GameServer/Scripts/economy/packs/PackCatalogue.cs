using Herohall.GameServer.Scripts.Economy.Shop;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Economy.Packs;

/// <summary>A reward of a pack: type code, kind id and amount.</summary>
internal readonly record struct PackReward(int Type, int Id, int Amount, bool Fragment = false);

/// <summary>The level packs, the newbie days, the consumption thresholds and the tasks.</summary>
internal static class PackCatalogue
{
    /// <summary>One pack of three rewards every five levels, from level 5 to 50.</summary>
    public static readonly IReadOnlyList<(int Level, PackReward[] Rewards)> LevelPacks =
    [
        .. Enumerable.Range(1, 10).Select(i => (5 * i, new PackReward[] { new(1, 0, 5_000 * i), new(2, 0, 10 * i), new(12, i % 10 + 1, i) })),
    ];

    /// <summary>The seven days after registration.</summary>
    public static readonly IReadOnlyList<PackReward[]> NewbieDays =
    [
        [new(1, 0, 10_000), new(12, 6, 2)],
        [new(2, 0, 50), new(12, 1, 5)],
        [new(1, 0, 20_000), new(10, 14, 1)],
        [new(2, 0, 80), new(12, 8, 1)],
        [new(1, 0, 30_000), new(11, 5, 1)],
        [new(2, 0, 120), new(12, 10, 3)],
        [new(10, 33, 1), new(2, 0, 200)],
    ];

    /// <summary>The consumption thresholds (diamonds spent in the period) and their packs.</summary>
    public static readonly IReadOnlyList<(int Spent, PackReward[] Rewards)> ConsumptionPacks =
    [
        (100, [new(1, 0, 20_000), new(12, 3, 2)]),
        (500, [new(12, 9, 50), new(10, 18, 5, Fragment: true)]),
        (1_000, [new(2, 0, 100), new(11, 12, 1)]),
        (3_000, [new(10, 45, 1), new(2, 0, 300)]),
    ];

    /// <summary>A task: type 1 a recharge (the paid total in currency units), 2 a level, 3 draws in the house.</summary>
    internal sealed record TaskInfo(int Id, string Name, int Type, int Goal, string Unit, PackReward Reward, int Subtype = 0);

    public static readonly IReadOnlyList<TaskInfo> Tasks =
    [
        new(1, "First recharge", 1, 10, " $", new(10, 25, 1), 2),
        new(2, "Big spender", 1, 100, " $", new(2, 0, 500)),
        new(3, "Seasoned leader", 2, 10, " lv", new(1, 0, 30_000)),
        new(4, "Warrior hunter", 3, 10, " draws", new(11, 7, 1)),
    ];

    public static long Progress(PlayerData player, TaskInfo task) => task.Type switch
    {
        1 => player.PayMoneyCents / 100,
        2 => player.Level,
        3 => player.MolvaDraws,
        _ => 0,
    };

    public static List<GetListEntry> Grant(PlayerData player, IEnumerable<PackReward> rewards) =>
        [.. rewards.Select(r => r.Fragment ? GrantFragment(player, r) : EconomyRules.Grant(player, r.Type, r.Id, r.Amount))];

    private static GetListEntry GrantFragment(PlayerData player, PackReward r)
    {
        player.WarriorFragments[r.Id] = player.WarriorFragments.GetValueOrDefault(r.Id) + r.Amount;
        return new GetListEntry { Type = r.Type, Id = r.Id, Num = r.Amount, FragType = 1 };
    }
}
