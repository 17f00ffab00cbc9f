using Herohall.GameServer.Fights;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Battle;

/// <summary>
/// How a player moves through the campaign. Stages are first cleared in order: <see cref="PlayerData.CampaignNext"/>
/// is the first never cleared, and a page opens when its first stage is reached. A finished page starts a new round
/// at its first stage, so its blue stages pay again and its fights can be replayed with their daily attempts; a
/// stage's first fight costs no attempt.
/// </summary>
internal static class CampaignRules
{
    public const string UnknownChapter = "This chapter does not exist";
    public const string ChapterNotReached = "You have not reached this chapter yet";
    public const string UnknownStage = "This stage does not exist";
    public const string UnknownPage = "This page does not exist";
    public const string PageNotReached = "You have not reached this page yet";
    public const string NotReached = "This stage has not been reached yet";
    public const string AlreadyCleared = "This stage has already been cleared";
    public const string NotBlue = "This stage is won by fighting";
    public const string NotFight = "This stage is cleared without a fight";
    public const string NoAttempts = "You have no attempts left for this stage";
    public const string NoEnergy = "Not enough energy";
    public const string NoDiamonds = "Not enough diamonds";
    public const string NothingToBuy = "No stage of this page needs more attempts";

    /// <summary>Diamonds for refilling a page's spent fights.</summary>
    public const int AttemptsPrice = 20;

    public static bool Cleared(PlayerData p, CampaignStage s) => s.ParagraphId < p.CampaignNext;

    public static bool PageOpen(PlayerData p, CampaignPage page) => page.FirstParagraphId <= p.CampaignNext;

    public static bool PageFinished(PlayerData p, CampaignPage page) => page.LastParagraphId < p.CampaignNext;

    /// <summary>The highest chapter reached.</summary>
    public static int ChapterReached(PlayerData p) =>
        CampaignTable.Stage(Math.Min(p.CampaignNext, CampaignTable.LastParagraphId))!.ChapterId;

    /// <summary>The place of the stage to play next on a page: 0 before it opens.</summary>
    public static int PagePlace(PlayerData p, CampaignPage page)
    {
        if (!PageOpen(p, page)) return 0;
        if (!PageFinished(p, page)) return p.CampaignNext - page.FirstParagraphId + 1;
        return Math.Clamp(p.CampaignPagePlaces.GetValueOrDefault(page.PageId, 1), 1, page.Stages.Count);
    }

    public static int Progress(PlayerData p, CampaignStage s) => p.CampaignProgress.GetValueOrDefault(s.ParagraphId);

    /// <summary>Attempts left today: only cleared fights count them.</summary>
    public static int AttemptsLeft(PlayerData p, CampaignStage s, long day)
    {
        if (!s.IsFight || !Cleared(p, s)) return 0;
        RollDay(p, day);
        return p.CampaignAttemptsLeft.GetValueOrDefault(s.ParagraphId, s.DailyAttempts);
    }

    public static void RollDay(PlayerData p, long day)
    {
        if (p.CampaignDay == day) return;
        p.CampaignDay = day;
        p.CampaignAttemptsLeft.Clear();
    }

    /// <summary>Moves on after the stage at its page's place was cleared or won; false when it was not at the place.</summary>
    public static bool Advance(PlayerData p, CampaignStage s)
    {
        var page = CampaignTable.Page(s.PageId)!;
        if (s.Idx != PagePlace(p, page)) return false;
        if (!PageFinished(p, page))
        {
            p.CampaignNext++;
            if (PageFinished(p, page)) NewRound(p, page);
            return true;
        }
        if (s.Idx < page.Stages.Count) p.CampaignPagePlaces[page.PageId] = s.Idx + 1;
        else NewRound(p, page);
        return true;
    }

    private static void NewRound(PlayerData p, CampaignPage page)
    {
        p.CampaignPagePlaces[page.PageId] = 1;
        foreach (var stage in page.Stages) p.CampaignProgress.Remove(stage.ParagraphId);
    }

    /// <summary>
    /// Adds a clear's experience and raises the level by one when it is full; the level-up of the answer, or null.
    /// Only a clear's wheel shows the level-up, and levels 4, 5, 7 and 10 start a tutorial from it, so every level
    /// is reached on a clear and one at a time: what is left over rises at the next clear.
    /// </summary>
    public static LevelUp? AddExperience(PlayerData p, int exp)
    {
        var oldEnergy = p.Energy;
        BankExperience(p, exp);
        if (p.Exp < ExpMax(p.Level)) return null;
        p.Exp -= ExpMax(p.Level);
        p.Level++;
        // A new level fills the energy up.
        p.Energy = Math.Max(p.Energy, EnergyMax(p.Level));
        return new LevelUp { NewLevel = p.Level, OldEnergy = oldEnergy, NewEnergy = p.Energy };
    }

    /// <summary>Adds a fight's experience without raising the level: the fight shows no level-up, the next clear does.</summary>
    public static void BankExperience(PlayerData p, int exp) => p.Exp = (int)Math.Min(int.MaxValue, (long)p.Exp + Math.Max(0, exp));

    public static int ExpMax(int level) => 100 * level;

    public static int EnergyMax(int level) => 177 + 2 * level;

    /// <summary>Gives the stage's drop as a card; its reward type (10 warrior, 11 equipment), or 0 when it has none.</summary>
    public static int GrantDrop(PlayerData p, CampaignStage s)
    {
        switch (s.DropType)
        {
            case 2:
                var kind = WarriorKinds.Get(s.DropId);
                p.Warriors.Add(new WarriorData
                {
                    Unique = p.NewUnique(), WarId = s.DropId, Element = kind.Element, Stars = kind.StarRank,
                    Attack = 60 + 20 * kind.StarRank, Defense = 40 + 15 * kind.StarRank,
                });
                return 10;
            case 1:
                p.Equipment.Add(Roster.EquipmentCatalogue.NewPiece(p.NewUnique(), s.DropId, 1));
                return 11;
            default:
                return 0;
        }
    }

    /// <summary>A fixed mix of the inputs, so a clear's wheel is the same for the same player and clear.</summary>
    public static uint Mix(string name, int a, int b)
    {
        var h = 2166136261u;
        foreach (var c in name) h = (h ^ c) * 16777619u;
        h = (h ^ (uint)a) * 16777619u;
        h = (h ^ (uint)b) * 16777619u;
        return h ^ (h >> 13);
    }
}
