using System.Globalization;
using Herohall.GameServer.Fights;

namespace Herohall.GameServer.Scripts.Battle.Rankings;

/// <summary>A computer player of a realm: in the rankings and the tournament beside the real players.</summary>
internal sealed record SeededRival(int RealmId, int Index, string Name, int Level, OpponentCard[] Cards)
{
    public long TotalAttack => Cards.Sum(c => c.Attack);
    public long TotalDefense => Cards.Sum(c => c.Defense);

    public SideLineup Side => new(Name, Level, [.. Cards.Select(c => c.ToStats())]);

    /// <summary>Team warrior ids: five places, the last ones empty for small teams.</summary>
    public int[] WarIds => [.. Enumerable.Range(0, 5).Select(k => k < Cards.Length ? Cards[k].Kind : 0)];
}

/// <summary>The same rivals on every run: names, levels and teams follow from the realm and the rival's number.</summary>
internal static class SeededRivals
{
    public const int PerRealm = 12;

    private static readonly string[] Names =
    [
        "Brann", "Yselde", "Corvin", "Maelis", "Torvald", "Ilsabet", "Dorran", "Sefa", "Kestrel", "Oswin", "Thessaly", "Garrick",
    ];

    private static readonly Dictionary<int, SeededRival[]> ByRealm = [];

    public static IReadOnlyList<SeededRival> Of(int realmId)
    {
        lock (ByRealm)
        {
            if (!ByRealm.TryGetValue(realmId, out var rivals)) ByRealm[realmId] = rivals = [.. Enumerable.Range(0, PerRealm).Select(i => Make(realmId, i))];
            return rivals;
        }
    }

    private static SeededRival Make(int realmId, int index)
    {
        var random = new FightRandom(FightRandom.SeedOf("rival", realmId, index));
        var realm = State.GameState.FindRealm(realmId)?.Name ?? "Realm " + realmId.ToString(CultureInfo.InvariantCulture);
        var level = 8 + random.Next(40);
        // Small teams now and then, so empty places show.
        var size = 2 + random.Next(4);
        var cards = Enumerable.Range(0, size).Select(_ =>
        {
            var kind = WarriorKinds.Get(1 + random.Next(WarriorKinds.Count));
            var cardLevel = 1 + random.Next(level);
            return new OpponentCard(kind.Id, cardLevel, kind.StarRank, 60 + 20 * kind.StarRank + 6 * cardLevel, 40 + 15 * kind.StarRank + 4 * cardLevel);
        }).ToArray();
        return new SeededRival(realmId, index, Names[index % Names.Length] + " of " + realm, level, cards);
    }
}
