namespace Herohall.GameServer.Scripts.Battle;

/// <summary>
/// One stage of the campaign. Type 1 is cleared without a fight (its progress counts the clears it needs), 2 and 3
/// are attack and defence fights against a fixture opponent. The drop is 1 equipment, 2 warrior or 0 none.
/// </summary>
internal sealed record CampaignStage(
    int ParagraphId, int ChapterId, int PageId, int Idx, int Type, int Vigor, int Exp, int Coin, int ProgressMax,
    int Recommended, int DropType, int DropId, int DailyAttempts, int OpponentKey)
{
    public bool IsFight => Type is 2 or 3;

    /// <summary>Who defends a fight stage (see <see cref="CampaignOpponents"/>); null for a stage cleared without a fight.</summary>
    public Fights.Opponent? Defenders { get; init; }
}

internal sealed record CampaignPage(int PageId, int ChapterId, IReadOnlyList<CampaignStage> Stages)
{
    public int FirstParagraphId => Stages[0].ParagraphId;
    public int LastParagraphId => Stages[^1].ParagraphId;
}

/// <summary>
/// The campaign: ten chapters of three pages, each page five stages (blue, attack, blue, blue, defence), so a new
/// player's first clear opens the first fight. Page and
/// stage keys run through the whole campaign, so page n's title and stage n's description are line n of their tables.
/// </summary>
internal static class CampaignTable
{
    public const int Chapters = 10;
    public const int PagesPerChapter = 3;
    public const int StagesPerPage = 5;

    /// <summary>Chapter buttons on one page of the chapter list.</summary>
    public const int ChaptersPerButtonPage = 5;

    /// <summary>Yellow stages are matched with the fixture opponents 1 to this number, weakest first.</summary>
    public const int Opponents = 10;

    private static readonly int[] Types = [1, 2, 1, 1, 3];

    public static IReadOnlyList<CampaignPage> Pages { get; } = Build();

    public static IReadOnlyList<CampaignStage> Stages { get; } = [.. Pages.SelectMany(p => p.Stages)];

    public static int LastParagraphId => Stages[^1].ParagraphId;

    public static CampaignStage? Stage(int paragraphId) =>
        paragraphId >= 1 && paragraphId <= Stages.Count ? Stages[paragraphId - 1] : null;

    public static CampaignPage? Page(int pageId) => pageId >= 1 && pageId <= Pages.Count ? Pages[pageId - 1] : null;

    public static IEnumerable<CampaignPage> PagesOf(int chapterId) => Pages.Where(p => p.ChapterId == chapterId);

    /// <summary>Whether the stage is the last one of its chapter, whose win opens the next.</summary>
    public static bool EndsChapter(CampaignStage stage) => stage.PageId % PagesPerChapter == 0 && stage.Idx == StagesPerPage;

    private static List<CampaignPage> Build()
    {
        var pages = new List<CampaignPage>();
        var paragraphId = 1;
        var fights = 0;
        var totalFights = Chapters * PagesPerChapter * Types.Count(t => t != 1);
        var lineUps = new HashSet<string>(StringComparer.Ordinal);
        for (var chapter = 1; chapter <= Chapters; chapter++)
        for (var page = 1; page <= PagesPerChapter; page++)
        {
            if (page == 1) lineUps.Clear();
            var pageId = (chapter - 1) * PagesPerChapter + page;
            var stages = new List<CampaignStage>();
            for (var idx = 1; idx <= StagesPerPage; idx++, paragraphId++)
            {
                var type = Types[idx - 1];
                var step = pageId - 1;
                if (type == 1)
                {
                    // Blue stages: a few clears each, a warrior or a weapon now and then.
                    var drop = idx == 3 ? (2, 1 + step % 20) : idx == 4 ? (1, 1 + step % 30) : (0, 0);
                    stages.Add(new CampaignStage(paragraphId, chapter, pageId, idx, 1, 2 + step / 3, 20 + 6 * step, 60 + 25 * step,
                        ProgressMax: idx == 1 ? 1 : idx == 3 ? 2 : 3, Recommended: 0, drop.Item1, drop.Item2, DailyAttempts: 0, OpponentKey: 0));
                }
                else
                {
                    var opponent = 1 + fights * Opponents / totalFights;
                    var stage = new CampaignStage(paragraphId, chapter, pageId, idx, type, 4 + step / 3, 40 + 10 * step, 120 + 40 * step,
                        ProgressMax: 1, Recommended: 150 * opponent, DropType: type == 2 ? 2 : 1, DropId: type == 2 ? 1 + (step * 3) % 40 : 1 + step % 30,
                        DailyAttempts: type == 2 ? 5 : 3, OpponentKey: opponent);
                    var fixture = Fights.FixtureOpponents.Find(opponent);
                    stages.Add(fixture is null ? stage : stage with { Defenders = CampaignOpponents.For(stage, fixture, fights, lineUps) });
                    fights++;
                }
            }
            pages.Add(new CampaignPage(pageId, chapter, stages));
        }
        return pages;
    }
}
