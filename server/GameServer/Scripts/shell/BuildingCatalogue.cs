using System.Globalization;

namespace Herohall.GameServer.Scripts.Shell;

/// <summary>
/// What each building costs, needs and gives. Production buildings ("produce_03" to "produce_08") make gold and
/// energy or stamina every few hours; battle buildings ("fight_01" to "fight_06") sell four bonus tiers that last
/// a few hours. Levels run from 1 to <see cref="MaxLevel"/>; gains grow with the level.
/// </summary>
internal static class BuildingCatalogue
{
    public const int MaxLevel = 10;

    /// <summary>From this level on an upgrade costs diamonds only.</summary>
    public const int DiamondUpgradeFrom = 3;

    public static readonly IReadOnlyList<ProduceKind> Produce =
    [
        new("produce_03", MaxCount: 2, ReqPlayerLvl: 4, GoldCost: 1000, DiamondsCost: 0, VigorGain: 5, SpGain: 0, GoldGain: 300, HoursToHarvest: 1, BuyUnderLevelCost: 40),
        new("produce_04", MaxCount: 2, ReqPlayerLvl: 6, GoldCost: 2500, DiamondsCost: 0, VigorGain: 8, SpGain: 0, GoldGain: 600, HoursToHarvest: 2, BuyUnderLevelCost: 60),
        new("produce_05", MaxCount: 1, ReqPlayerLvl: 9, GoldCost: 5000, DiamondsCost: 0, VigorGain: 12, SpGain: 0, GoldGain: 1000, HoursToHarvest: 3, BuyUnderLevelCost: 90),
        new("produce_06", MaxCount: 2, ReqPlayerLvl: 12, GoldCost: 8000, DiamondsCost: 0, VigorGain: 0, SpGain: 2, GoldGain: 1500, HoursToHarvest: 4, BuyUnderLevelCost: 120),
        new("produce_07", MaxCount: 1, ReqPlayerLvl: 15, GoldCost: 12000, DiamondsCost: 0, VigorGain: 0, SpGain: 3, GoldGain: 2200, HoursToHarvest: 6, BuyUnderLevelCost: 160),
        new("produce_08", MaxCount: 1, ReqPlayerLvl: 18, GoldCost: 0, DiamondsCost: 150, VigorGain: 0, SpGain: 5, GoldGain: 3000, HoursToHarvest: 8, BuyUnderLevelCost: 220),
    ];

    public static readonly IReadOnlyList<FightKind> Fight =
    [
        new("fight_01", MaxCount: 1, ReqPlayerLvl: 5, GoldCost: 1500, DiamondsCost: 0, EffectDurationHours: 2, Costs: [200, 400, 800, 1600], Bonuses: [5, 10, 15, 20], BuyUnderLevelCost: 50),
        new("fight_02", MaxCount: 1, ReqPlayerLvl: 7, GoldCost: 3000, DiamondsCost: 0, EffectDurationHours: 2, Costs: [250, 500, 1000, 2000], Bonuses: [5, 10, 15, 20], BuyUnderLevelCost: 70),
        new("fight_03", MaxCount: 1, ReqPlayerLvl: 10, GoldCost: 5000, DiamondsCost: 0, EffectDurationHours: 3, Costs: [300, 600, 1200, 2400], Bonuses: [4, 8, 12, 16], BuyUnderLevelCost: 100),
        new("fight_04", MaxCount: 1, ReqPlayerLvl: 14, GoldCost: 8000, DiamondsCost: 0, EffectDurationHours: 3, Costs: [400, 800, 1600, 3200], Bonuses: [10, 20, 30, 40], BuyUnderLevelCost: 130),
        new("fight_05", MaxCount: 1, ReqPlayerLvl: 18, GoldCost: 12000, DiamondsCost: 0, EffectDurationHours: 4, Costs: [500, 1000, 2000, 4000], Bonuses: [10, 20, 30, 40], BuyUnderLevelCost: 170),
        new("fight_06", MaxCount: 1, ReqPlayerLvl: 22, GoldCost: 0, DiamondsCost: 200, EffectDurationHours: 4, Costs: [600, 1200, 2400, 4800], Bonuses: [2.5m, 5, 7.5m, 10], BuyUnderLevelCost: 250),
    ];

    private static IReadOnlyDictionary<string, string>? _names;
    private static readonly Lock NamesGate = new();

    /// <summary>Every building's one name, from content/catalogue/buildings.txt (the table the content draws its labels from).</summary>
    public static IReadOnlyDictionary<string, string> Names
    {
        get
        {
            lock (NamesGate) return _names ??= LoadNames(Roster.CatalogueFiles.Find(BuildingNameLines.FileName));
        }
    }

    public static string NameOf(string id) => Names.GetValueOrDefault(id, id);

    /// <summary>Reads the name table and makes it the server's; every kind sold here must have its name.</summary>
    public static void UseNames(string path)
    {
        var names = LoadNames(path);
        lock (NamesGate) _names = names;
    }

    private static IReadOnlyDictionary<string, string> LoadNames(string path)
    {
        if (!File.Exists(path)) throw new Roster.CatalogueException($"{path}: missing");
        var names = BuildingNameLines.Parse(File.ReadLines(path), path);
        foreach (var id in Produce.Select(k => k.Id).Concat(Fight.Select(k => k.Id)))
            if (!names.ContainsKey(id)) throw new Roster.CatalogueException($"{path}: no name for {id}");
        return names;
    }

    public static BuildingKind? Find(string id) =>
        Produce.FirstOrDefault(k => k.Id == id) as BuildingKind ?? Fight.FirstOrDefault(k => k.Id == id);

    public static bool IsProduce(string id) => id.StartsWith("produce_", StringComparison.Ordinal);

    /// <summary>Seconds the builders need to put up a building, or to raise it from <paramref name="lvl"/>.</summary>
    public static int WorkSeconds(int lvl) => 60 + 240 * lvl;

    /// <summary>The price of raising a building from <paramref name="lvl"/>: gold on the first levels, then diamonds.</summary>
    public static (int Gold, int Diamonds) UpgradePrice(BuildingKind kind, int lvl) =>
        lvl < DiamondUpgradeFrom ? (Math.Max(1, kind.GoldCost) / 2 * lvl + 500 * lvl, 0) : (0, 20 * lvl);

    /// <summary>The player level a raise from <paramref name="lvl"/> needs.</summary>
    public static int UpgradeLevel(BuildingKind kind, int lvl) => kind.ReqPlayerLvl + 3 * lvl;

    /// <summary>Diamonds that finish <paramref name="seconds"/> of work or production at once.</summary>
    public static int DoneFastDiamonds(long seconds) => (int)Math.Clamp((seconds + 599) / 600, 1, 10_000);

    public static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}

internal abstract record BuildingKind(string Id, int MaxCount, int ReqPlayerLvl, int GoldCost, int DiamondsCost, int BuyUnderLevelCost);

internal sealed record ProduceKind(string Id, int MaxCount, int ReqPlayerLvl, int GoldCost, int DiamondsCost,
    int VigorGain, int SpGain, int GoldGain, int HoursToHarvest, int BuyUnderLevelCost)
    : BuildingKind(Id, MaxCount, ReqPlayerLvl, GoldCost, DiamondsCost, BuyUnderLevelCost)
{
    public int GoldAt(int lvl) => GoldGain * Math.Max(1, lvl);
    public int VigorAt(int lvl) => VigorGain * Math.Max(1, lvl);
    public int SpAt(int lvl) => SpGain * Math.Max(1, lvl);
}

internal sealed record FightKind(string Id, int MaxCount, int ReqPlayerLvl, int GoldCost, int DiamondsCost,
    int EffectDurationHours, int[] Costs, decimal[] Bonuses, int BuyUnderLevelCost)
    : BuildingKind(Id, MaxCount, ReqPlayerLvl, GoldCost, DiamondsCost, BuyUnderLevelCost)
{
    /// <summary>Each level adds a tenth to every tier's bonus; in decimal, so 16 at level 10 is 30.4 and not 30.400002.</summary>
    public decimal BonusAt(int tier, int lvl) => Plain(Bonuses[tier - 1] * (1 + 0.1m * (Math.Clamp(lvl, 1, BuildingCatalogue.MaxLevel) - 1)));

    public decimal BonusMax => BonusAt(Bonuses.Length, BuildingCatalogue.MaxLevel);

    // Drops the trailing zeros a decimal product keeps (30.40 -> 30.4, 5.0 -> 5), so the answer reads as the player does.
    private static decimal Plain(decimal value) => value / 1.000000000000000000000000000000000m;
}
