using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Roster;

/// <summary>
/// Which cards combine on each page. Page 0: a main card and two more of its element, none super nor godly, make
/// the main card super. Page 1: two super warriors of different elements make the main card godly. Page 2: five
/// plain warriors of five elements make the main card godly. Only cards outside every team and support slot are
/// consumed; the main card may stand in a team and stays there.
/// </summary>
internal static class CombinationRules
{
    public const int Pages = 3;
    public const int Godly = 11;
    public const double SuperFactor = 1.25;
    public const double GodlyFactor = 1.30;

    public const string WrongMix = "These warriors can't be combined on this page";

    /// <summary>The identifier places (0 is the main card) each page uses.</summary>
    public static int[] Places(int page) => page switch
    {
        0 => [1, 2],
        1 => [2],
        _ => [1, 2, 3, 4],
    };

    private static bool Plain(WarriorData w) => !w.Super && w.Element != Godly;

    private static bool SuperOnly(WarriorData w) => w.Super && w.Element != Godly;

    private static bool Free(PlayerData player, WarriorData w) => !RosterRules.WarriorInUse(player, w.Unique);

    private static bool FitsMain(int page, WarriorData w) => page == 1 ? SuperOnly(w) : Plain(w);

    private static bool FitsBeside(int page, WarriorData main, WarriorData other) => page switch
    {
        0 => Plain(other) && other.Element == main.Element,
        1 => SuperOnly(other) && other.Element != main.Element,
        _ => Plain(other) && other.Element != main.Element,
    };

    private static IEnumerable<WarriorData> Partners(PlayerData player, int page, WarriorData main) =>
        player.Warriors.Where(o => o != main && Free(player, o) && FitsBeside(page, main, o));

    /// <summary>Cards that can be the main card of the page: those with enough free partners to combine with.</summary>
    public static IEnumerable<WarriorData> Mains(PlayerData player, int page) =>
        player.Warriors.Where(w => FitsMain(page, w) && page switch
        {
            0 => Partners(player, page, w).Count() >= 2,
            1 => Partners(player, page, w).Any(),
            _ => Partners(player, page, w).Select(o => o.Element).Distinct().Count() >= 4,
        });

    /// <summary>Cards for a secondary slot: partners of the main card not picked yet, of an element no other pick has on page 2.</summary>
    public static IEnumerable<WarriorData> Secondaries(PlayerData player, int page, WarriorData main, string[] uniques)
    {
        var picked = Places(page).Select(i => RosterRules.Warrior(player, uniques[i])).OfType<WarriorData>().ToList();
        return Partners(player, page, main).Where(o => !picked.Contains(o) && (page != 2 || picked.All(p => p.Element != o.Element)));
    }

    /// <summary>The cards of a combination, or the reason it is refused.</summary>
    public static (WarriorData? Main, List<WarriorData> Consumed, string? Refusal) Check(PlayerData player, int page, string[] uniques)
    {
        if (uniques[0].Length == 0) return (null, [], "Choose a main warrior first");
        if (RosterRules.Warrior(player, uniques[0]) is not { } main) return (null, [], "This warrior is not yours");
        var places = Places(page);
        if (places.Any(i => uniques[i].Length == 0)) return (null, [], "Choose every warrior to combine first");
        var consumed = new List<WarriorData>();
        foreach (var i in places)
        {
            if (RosterRules.Warrior(player, uniques[i]) is not { } other) return (null, [], "This warrior is not yours");
            if (other == main || consumed.Contains(other)) return (null, [], "Each warrior can be combined only once");
            if (!Free(player, other)) return (null, [], "A warrior in a formation can't be combined");
            consumed.Add(other);
        }
        var fits = FitsMain(page, main) && consumed.All(o => FitsBeside(page, main, o)) &&
                   (page != 2 || consumed.Select(o => o.Element).Distinct().Count() == consumed.Count);
        return fits ? (main, consumed, null) : (null, [], WrongMix);
    }

    /// <summary>Consumes the cards into the main card and returns it.</summary>
    public static WarriorData Combine(PlayerData player, int page, WarriorData main, List<WarriorData> consumed)
    {
        Album.Remember(player);
        foreach (var card in consumed) player.Warriors.Remove(card);
        var factor = page == 0 ? SuperFactor : GodlyFactor;
        main.Attack = (int)Math.Min(int.MaxValue, Math.Round(main.Attack * factor));
        main.Defense = (int)Math.Min(int.MaxValue, Math.Round(main.Defense * factor));
        if (page == 0) main.Super = true;
        else
        {
            main.Super = false;
            main.Element = Godly;
        }
        return main;
    }
}
