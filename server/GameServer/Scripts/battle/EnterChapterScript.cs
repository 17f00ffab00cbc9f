/*
 * Builds the chapter screen's answer by joining the fixed stages of CampaignTable with one
 * player's state, read through CampaignRules. The callback given to UpdatePlayer yields either a
 * refusal string or a result object, and the switch after it turns that, or null, into the answer.
 */
namespace Herohall.GameServer.Scripts.Battle;

/// <summary>enterChapter.php?id=n: a reached chapter's pages with every stage's state, for the chapter screen.</summary>
internal sealed class EnterChapterScript : IScript
{
    public string Name => "enterChapter";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var chapterId = context.RequiredInt("id");
        var day = context.Server.UnixNow / 86_400;
        // An update and not a read, because AttemptsLeft may roll the player over to a new day and
        // clear yesterday's counts.
        var outcome = context.State.UpdatePlayer(context.LiveSession, p =>
        {
            // The cast makes the callback return object, so refusals and the result can share it.
            if (chapterId < 1 || chapterId > CampaignTable.Chapters) return (object)CampaignRules.UnknownChapter;
            if (chapterId > CampaignRules.ChapterReached(p)) return CampaignRules.ChapterNotReached;
            // ToList runs PageOf once, inside the update; a lazy query would run it again for the
            // count and for the answer.
            var pages = CampaignTable.PagesOf(chapterId).Select(page => PageOf(p, page, day)).ToList();
            return new EnterChapterResult
            {
                LastReachedPage = pages.Count(pg => !pg.Disabled) - 1,
                Pages = pages,
            };
        });
        // The arm for the result matches anything, so it must stay last.
        return ValueTask.FromResult(outcome switch
        {
            null => ScriptResult.Error("Choose a server first"),
            string refusal => ScriptResult.Error(refusal),
            var result => ScriptResult.Ok(result),
        });
    }

    private static PageRecord PageOf(State.PlayerData p, CampaignPage page, long day)
    {
        // With CampaignNext 8, page 2 (stages 6 to 10) has place 3, so its first three stages are
        // available; page 3 is closed, with place 0, so none are.
        var place = CampaignRules.PagePlace(p, page);
        return new PageRecord
        {
            PageId = page.PageId,
            Disabled = !CampaignRules.PageOpen(p, page),
            LastParagraphIdx = place,
            LastParagraphProgress = page.Stages.FirstOrDefault(s => s.Idx == place) is { } current ? CampaignRules.Progress(p, current) : 0,
            Paragraphs = [.. page.Stages.Select(s => new ParagraphRecord
            {
                PageId = s.PageId,
                Idx = s.Idx,
                ParagraphId = s.ParagraphId,
                Type = s.Type,
                Vigor = s.Vigor,
                Exp = s.Exp,
                Coin = s.Coin,
                ProgressCurrent = CampaignRules.Progress(p, s),
                ProgressMax = s.ProgressMax,
                Recommended = s.Recommended,
                DropType = s.DropType,
                DropId = s.DropId,
                Available = s.Idx <= place ? 1 : 0,
                AttemptsLeft = CampaignRules.AttemptsLeft(p, s, day),
                ClearedFlag = CampaignRules.Cleared(p, s) ? 1 : 0,
            })],
        };
    }
}

internal sealed class EnterChapterResult
{
    /// <summary>
    /// Counted from 0: two open pages give 1.
    /// </summary>
    public int LastReachedPage { get; set; }
    public List<PageRecord> Pages { get; set; } = [];
}

internal sealed class PageRecord
{
    public int LastParagraphIdx { get; set; }
    public int LastParagraphProgress { get; set; }
    public int PageId { get; set; }
    public bool Disabled { get; set; }
    public List<ParagraphRecord> Paragraphs { get; set; } = [];
}

internal sealed class ParagraphRecord
{
    public int PageId { get; set; }
    public int Idx { get; set; }
    public int ParagraphId { get; set; }
    public int Type { get; set; }
    public int Vigor { get; set; }
    public int Exp { get; set; }
    public int Coin { get; set; }
    public int ProgressCurrent { get; set; }
    public int ProgressMax { get; set; }
    public int Recommended { get; set; }
    public int DropType { get; set; }
    public int DropId { get; set; }
    /// <summary>
    /// On a finished page this follows the current round, while ClearedFlag stays 1.
    /// </summary>
    public int Available { get; set; }
    /// <summary>
    /// Also 0 for a fight not yet won, which needs no attempt.
    /// </summary>
    public int AttemptsLeft { get; set; }
    public int ClearedFlag { get; set; }
}
