using System.Globalization;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Economy.Guild;

/// <summary>The numbers of the guild's altars, warehouse, star map and store, and the lines their answers name.</summary>
internal static class GuildFeatureRules
{
    // Altars: twelve, each raised with the guild's gold and badges; the last one sets the store's level.
    public const int AltarCount = 12;
    public const int MaxAltarLevel = 10;
    public const int StoreAltar = 11;
    public const int AltarNameLine = 206, AltarDescLine = 218;

    public static readonly (string Name, string Desc)[] AltarTexts =
    [
        ("Altar of Fire", "Fire warriors of every member hit %1% harder."),
        ("Altar of Water", "Water warriors of every member hit %1% harder."),
        ("Altar of Wood", "Wood warriors of every member hit %1% harder."),
        ("Altar of Light", "Light warriors of every member hit %1% harder."),
        ("Altar of Shadow", "Shadow warriors of every member hit %1% harder."),
        ("Altar of Iron", "Every member's defence rises by %1%."),
        ("Altar of Life", "Every member's warriors gain %1% more HP."),
        ("Altar of War", "Every member's attack rises by %1%."),
        ("Altar of Wisdom", "Every member's fights give %1% more experience."),
        ("Altar of Fortune", "Every member's fights give %1% more gold."),
        ("Altar of Vigour", "Every member's energy returns %1% faster."),
        ("Market Altar", "The guild store offers goods up to level %1%."),
    ];

    public static int AltarLevel(GuildData g, int altar) => altar < g.Altars.Count ? Math.Clamp(g.Altars[altar], 0, MaxAltarLevel) : 0;

    public static long AltarCoins(int level) => 2500L * (level + 1);

    public static long AltarBadges(int level) => 2L * (level + 1);

    public static string AltarBonus(int altar, int level) => altar == StoreAltar ? N(StoreLevel(level)) : N(2 * level) + "%";

    public static int StoreLevel(int storeAltarLevel) => storeAltarLevel + 1;

    // Warehouse: donations between a minimum and a maximum in fixed steps, each step worth contribution points.
    public const long GoldMin = 1000, GoldMax = 5000, GoldStep = 1000, GoldPointsPerStep = 10;
    public const long BadgesMin = 1, BadgesMax = 10, BadgesStep = 1, BadgesPointsPerStep = 5;

    /// <summary>Points a donation earns: one share per step above the minimum, plus the first.</summary>
    public static long DonationPoints(long amount, long min, long step, long perStep) => ((amount - min) / step + 1) * perStep;

    // Star map: eight planets; a guild opens one (leader, guild gold), signs up for it during the sign-up phase, and
    // sees the details of those it holds.
    public const int PlanetCount = 8;
    public const long PlanetOpenGold = 3000;
    public const string PlanetsKind = "guildPlanets";
    public const string PlanetsKey = "map";
    public const int ActionOpen = 1, ActionSignUp = 2, ActionSignedUp = 3, ActionDetails = 4;
    public const int ButtonLineBase = 229;

    public static readonly (string Open, string SignUp, string SignedUp, string Details) ButtonTexts = ("Open planet", "Sign up", "Signed up", "Details");

    /// <summary>Each planet's rewards: (store level, reward type, id, amount, fragment).</summary>
    public static readonly (int ShopLvl, int Type, int Id, int Amount, bool Fragment)[][] PlanetRewards =
    [
        [(1, 1, 0, 20000, false), (1, 2, 0, 50, false), (2, 10, 5, 10, true), (3, 12, GameState.RefineStoneItem, 5, false)],
        [(1, 1, 0, 15000, false), (2, 2, 0, 40, false)],
        [(1, 1, 0, 10000, false), (1, 12, GameState.RefineStoneItem, 2, false), (2, 10, 5, 5, true)],
        [(1, 2, 0, 30, false), (2, 10, 5, 8, true)],
        [(1, 1, 0, 8000, false)],
        [(1, 1, 0, 12000, false), (2, 2, 0, 20, false), (3, 12, GameState.RefineStoneItem, 3, false)],
        [(1, 2, 0, 25, false), (1, 1, 0, 6000, false)],
        [(1, 1, 0, 5000, false), (1, 2, 0, 10, false), (2, 12, GameState.RefineStoneItem, 1, false), (3, 10, 5, 3, true)],
    ];

    // Store: goods priced in contribution points, each with a daily limit; a refresh rotates the goods on show.
    public const int StoreShown = 6;
    public const long FreeRefreshSeconds = 4 * 3600;
    public const int RefreshDiamonds = 20;

    /// <summary>The catalogue: (id, reward type, id, amount, fragment, cost, daily limit).</summary>
    public static readonly (int Id, int Type, int RewardId, int Amount, bool Fragment, int Cost, int Limit)[] StoreGoods =
    [
        (1, 1, 0, 5000, false, 50, 5),
        (2, 10, 5, 10, true, 120, 2),
        (3, 12, GameState.RefineStoneItem, 2, false, 80, 3),
        (4, 2, 0, 20, false, 200, 1),
        (5, 10, 5, 1, false, 5000, 1),
        (6, 1, 0, 20000, false, 180, 2),
        (7, 12, GameState.RefineStoneItem, 5, false, 190, 1),
        (8, 2, 0, 5, false, 60, 3),
    ];

    public static long Day(long now) => Math.DivRem(now, 86_400, out var rem) - (rem < 0 ? 1 : 0);

    /// <summary>The goods on show after a number of refreshes: the catalogue rotated by two per refresh.</summary>
    public static IEnumerable<(int Id, int Type, int RewardId, int Amount, bool Fragment, int Cost, int Limit)> Shown(int refreshes)
    {
        var start = (int)((2L * Math.Max(0, refreshes)) % StoreGoods.Length);
        return Enumerable.Range(0, StoreShown).Select(i => StoreGoods[(start + i) % StoreGoods.Length]);
    }

    /// <summary>Every line these features name, with its text, for the client's table.</summary>
    public static IEnumerable<(int Id, string Text)> Lines()
    {
        for (var i = 0; i < AltarCount; i++)
        {
            yield return (AltarNameLine + i, AltarTexts[i].Name);
            yield return (AltarDescLine + i, AltarTexts[i].Desc);
        }
        yield return (ButtonLineBase + ActionOpen, ButtonTexts.Open);
        yield return (ButtonLineBase + ActionSignUp, ButtonTexts.SignUp);
        yield return (ButtonLineBase + ActionSignedUp, ButtonTexts.SignedUp);
        yield return (ButtonLineBase + ActionDetails, ButtonTexts.Details);
    }

    private static string N(long n) => n.ToString(CultureInfo.InvariantCulture);
}
