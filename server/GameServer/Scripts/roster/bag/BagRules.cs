using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Roster.Bag;

/// <summary>Prices, yields and item uses of the bag, and its answer.</summary>
internal static class BagRules
{
    public const int InventoryMaxSize = 300;

    /// <summary>Using one of these opens potential training instead of granting a reward.</summary>
    public const int PotentialItem = 8;

    /// <summary>The soul decomposed warriors leave, which star-up spends.</summary>
    public const int SoulItem = 9;

    /// <summary>The most one use of an item kind may consume; 0 for items that are only spent elsewhere.</summary>
    public static int MaxUsable(int itemId) => itemId is GameState.RefineStoneItem or SoulItem ? 0 : 10;

    public static long SellAmount(WarriorData w) => 100L * w.Stars + 20L * w.Level;
    public static long SellAmount(EquipmentData e) => 80L * e.Stars + 15L * e.Level + 200L * e.Refine;

    /// <summary>Only cards of four stars or more decompose.</summary>
    public static long VeltarSoul(WarriorData w) => w.Stars >= 4 ? 50L * (w.Stars - 3) + w.Level : 0;
    public static long RefineStones(EquipmentData e) => e.Stars >= 4 ? 2L * (e.Stars - 3) + e.Refine : 0;

    public const int DecomposeCoinPerCard = 100_000;

    public static int FragmentsTotal(int type) => type switch { 2 => 30, 3 => 20, _ => 10 };
    public static int MaxPerfectPieces(int type) => type switch { 2 => 10, 3 => 5, _ => 0 };

    public static bool CanCombine(PlayerData player, FragmentData f) =>
        (long)f.Quantity + Math.Min(player.PerfectPieces, MaxPerfectPieces(f.Type)) >= FragmentsTotal(f.Type);

    private static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    /// <summary>The most star ranks the bag lists: the star frames go up to seven.</summary>
    public const int MaxListedStars = 7;

    // Every card is listed: the ranks run up to the highest a card has (a card raised to seven stars before star-up
    // stopped at six keeps its section), and a rank outside them is listed at the nearer end.
    private static int Ranks(IEnumerable<int> stars) => Math.Clamp(stars.DefaultIfEmpty(1).Max(), RosterRules.StarRanks, MaxListedStars);

    private static int Section(int stars, int ranks) => Math.Clamp(stars, 1, ranks);

    public static object Inventory(PlayerData player, int tab, string loadScene = "")
    {
        var equipmentRanks = Ranks(player.Equipment.Select(e => e.Stars));
        var warriorRanks = Ranks(player.Warriors.Select(w => w.Stars));
        return new
        {
            tabIndex = tab,
            inventorySize = player.Warriors.Count + player.Equipment.Count,
            inventoryMaxSize = InventoryMaxSize,
            loadScene,
            perfectPiecesOwned = player.PerfectPieces,
            equipmentSections = Enumerable.Range(1, equipmentRanks).Select(stars => new
            {
                stars,
                list = tab != 1 ? [] : player.Equipment.Where(e => Section(e.Stars, equipmentRanks) == stars).OrderByDescending(e => e.Level).Select(e => new
                {
                    uniqueEquip = e.Unique, equipId = e.EquipId, type = e.Type, exp = e.Exp, level = e.Level, refine = e.Refine,
                    attack = e.Attack, defense = e.Defense, stars = e.Stars, sellAmount = Clamp(SellAmount(e)),
                    inUse = RosterRules.EquipmentWorn(player, e.Unique), inSupport = false, refineStones = Clamp(RefineStones(e)),
                }).ToArray(),
            }).ToArray(),
            warriorSections = Enumerable.Range(1, warriorRanks).Select(stars => new
            {
                stars,
                list = tab != 2 ? [] : player.Warriors.Where(w => Section(w.Stars, warriorRanks) == stars).OrderByDescending(w => w.Level).Select(w => new
                {
                    uniqueWarrior = w.Unique, warId = w.WarId, element = w.Element, exp = w.Exp, level = w.Level, attack = WarriorStats.Own(w).AttackInt,
                    defense = WarriorStats.Own(w).DefenseInt, bless = w.Bless, stars = w.Stars, sellAmount = Clamp(SellAmount(w)),
                    inUse = player.Formations.Any(f => f.Slots.Any(s => s.Warrior == w.Unique)),
                    inSupport = player.Formations.Any(f => f.Support.Contains(w.Unique)), veltarSoul = Clamp(VeltarSoul(w)),
                }).ToArray(),
            }).ToArray(),
            items = tab != 3 ? [] : player.Items.Where(i => i.Value > 0).OrderBy(i => i.Key)
                .Select(i => new { kind = 1, id = i.Key, qty = i.Value, maxUsableQty = MaxUsable(i.Key) }).ToArray(),
            fragmentsReady = tab is 1 or 2 or 3 ? [] : Fragments(player, true),
            fragments = tab is 1 or 2 or 3 ? [] : Fragments(player, false),
        };
    }

    private static object[] Fragments(PlayerData player, bool ready) =>
        player.Fragments.Where(f => f.Quantity > 0 && CanCombine(player, f) == ready).Select(f => (object)new
        {
            itemType = f.Type, itemId = f.Id, quantity = f.Quantity, fragmentsTotal = FragmentsTotal(f.Type),
            maxPerfectPiece = MaxPerfectPieces(f.Type),
        }).ToArray();
}
