using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Shell;

/// <summary>The rules behind the home screen: formation places by level, the starter village, tutorial hand-outs.</summary>
internal static class HomeRules
{
    // Level at which each formation place opens; the first three come with the account.
    private static readonly int[] PlaceLevels = [1, 1, 1, 5, 8, 12, 18, 25];

    // Free ground of slots 3 to 10 and the level each needs.
    private static readonly int[] SlotLevels = [4, 4, 6, 8, 10, 13, 16, 20];

    // Tutorial chapters the home screen starts when a player first reaches their level.
    private static readonly (int Level, int Step)[] LevelTutorials = [(4, 34), (7, 44), (10, 58)];

    public const int WelcomeStep = 1;

    public static int FormationPlaces(int level) => PlaceLevels.Count(l => level >= l);

    /// <summary>The level of the next formation place, 0 when all are open.</summary>
    public static int NextPlaceLevel(int level) => PlaceLevels.FirstOrDefault(l => l > level);

    /// <summary>The adventure bar's buttons a player of this level sees.</summary>
    public static List<string> AdventureMenu(int level)
    {
        List<string> menu = ["starUp", "skins"];
        if (level >= 15) menu.Add("worldboss");
        if (level >= 20) menu.Add("ztr");
        if (level >= 30) menu.Add("fztr");
        if (level >= 35) menu.Add("summonBoss");
        return menu;
    }

    public static List<VillageSlotData> StarterVillage() =>
    [
        new() { Idx = 1, BuildingId = "molva", Lvl = 1 },
        new() { Idx = 2, BuildingId = "timechamber", Lvl = 1 },
        .. SlotLevels.Select((lvl, i) => new VillageSlotData { Idx = i + 3, LvlReq = lvl }),
    ];

    /// <summary>
    /// The tutorial step this player data answer starts, once: the welcome for a newly named player, then the
    /// chapter of each level milestone the first time it is reached. The client never reports its progress.
    /// </summary>
    public static int TakeTutorialStep(PlayerData player)
    {
        if (player.Name.Length == 0) return 0;
        if (player.TutorialMilestone == 0)
        {
            // A player who starts above the first milestone (an imported or seeded one) skips the welcome.
            player.TutorialMilestone = player.Level >= LevelTutorials[0].Level ? LevelTutorials.Last(t => player.Level >= t.Level).Level : WelcomeStep;
            return player.TutorialMilestone == WelcomeStep ? WelcomeStep : 0;
        }
        foreach (var (level, step) in LevelTutorials)
        {
            if (player.Level < level || player.TutorialMilestone >= level) continue;
            player.TutorialMilestone = level;
            return step;
        }
        return 0;
    }

    public static VillageItem ToItem(VillageSlotData slot, long now)
    {
        var item = new VillageItem
        {
            Idx = slot.Idx,
            BuildingId = slot.BuildingId,
            Lvl = slot.Lvl,
            ActionType = slot.ActionType,
            CurrGold = slot.CurrGold,
            RobCount = slot.RobCount,
            LvlReq = slot.LvlReq,
            SecsToNextEvent = slot.ReadyAt > now ? (int)Math.Min(int.MaxValue, slot.ReadyAt - now) : 0,
        };
        if (BuildingCatalogue.Find(slot.BuildingId) is { } kind && slot.Lvl < BuildingCatalogue.MaxLevel && slot.ActionType != BuildingsScript.WorkInProgress)
        {
            (item.GoldCostUpgrade, item.DiamondsCostUpgrade) = BuildingCatalogue.UpgradePrice(kind, slot.Lvl);
            item.LvlReqUpgrade = BuildingCatalogue.UpgradeLevel(kind, slot.Lvl);
        }
        return item;
    }
}
