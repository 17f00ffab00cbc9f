using Herohall.GameServer.Fights;
using Herohall.GameServer.Scripts.Economy.Packs;
using Herohall.GameServer.Scripts.Economy.Shop;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Economy.Events;

/// <summary>What the events of chance share: their seeded draws, reward pools and the rivals of their rankings.</summary>
internal static class EventRules
{
    /// <summary>A draw of one event for one player: equal seeds, players and counters draw equal outcomes.</summary>
    public static FightRandom RandomFor(ulong seed, string topic, long playerOrPeriod, long counter) =>
        new(FightRandom.SeedOf(EconomyRules.N((long)seed) + "/" + topic + "/" + EconomyRules.N(playerOrPeriod), 0, (int)(counter & int.MaxValue)));

    /// <summary>Rewards a wheel or a ring may hold: type, id, amount, stars.</summary>
    public static readonly (int Type, int Id, int Amount, int Stars)[] RingPool =
    [
        (1, 0, 5_000, 1), (1, 0, 20_000, 2), (2, 0, 20, 2), (2, 0, 80, 3), (4, 0, 30, 1),
        (12, 1, 3, 1), (12, 3, 2, 2), (12, 6, 1, 3), (12, 9, 10, 2),
        (11, 5, 1, 3), (11, 12, 1, 4), (10, 14, 1, 3), (10, 33, 1, 4), (10, 45, 1, 5),
    ];

    public static (int Type, int Id, int Amount, int Stars) Pick(FightRandom random) => RingPool[random.Next(RingPool.Length)];

    public static GetListEntry Grant(PlayerData player, int type, int id, int amount) =>
        PackCatalogue.Grant(player, [new PackReward(type, id, amount)])[0];

    private static readonly string[] RivalNames = ["Aldren", "Brisa", "Corvin", "Dagny", "Elmo", "Fenna", "Gorm", "Hilde"];

    /// <summary>Seeded rivals of a ranking: the same names and scores for a seed and period.</summary>
    public static IEnumerable<(string Name, long Score)> Rivals(ulong seed, string topic, long period, int count, int scale)
    {
        var random = RandomFor(seed, topic + "-rivals", period, 0);
        for (var i = 0; i < Math.Min(count, RivalNames.Length); i++)
            yield return (RivalNames[i], (long)(random.Next(scale) + 1) * 10);
    }
}

/// <summary>One player's score in an event's ranking, named by the player's stable id.</summary>
internal sealed class EventScore
{
    public string Name { get; set; } = "";
    public long Score { get; set; }
}
