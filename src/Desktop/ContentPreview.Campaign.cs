/*
 * Opens the campaign's screens on made-up answers, chosen by name. ShowCampaignSample builds one
 * player status, stores any global parameter the screen reads, then hands the scene name, the
 * answer and sometimes a follow-up action to OpenWith. The chapter and wheel samples share the
 * pages from SamplePages, and the follow-up either clicks a row found by FindRow or puts a wheel
 * over the chapter. A result of false means the name is not a campaign sample and nothing was
 * opened.
 */
using Game.Battle.Campaign;
using Game.Core.Globals;
using Game.Core.Net;
using Engine.UI;
using Page = Game.Battle.Campaign.ResponseEnterChapter.Result.Page;
using Paragraph = Game.Battle.Campaign.ResponseEnterChapter.Result.Page.Paragraph;

namespace Desktop;

// The campaign screens opened on sample answers: the chapter list, a page with every kind of row, the wheels.
public sealed partial class ContentPreview
{
    private bool ShowCampaignSample(string name)
    {
        // Coin, diamond and similar amounts are strings here, so the thousands separator is part
        // of the sample and not the result of formatting in this method.
        var status = new ResponseBasic.CurrentStatus { playerName = "Ser Aldric", level = 14, coin = "48,200", diamond = "320", energy = 120, exp = 600, expMax = 1400 };
        switch (name)
        {
            case "Instance":
                OpenWith("Instance", new ResponseEnterInstance { currentStatus = status, result = { lastChapterId = 3, activePage = 0 } });
                return true;
            case "InstanceTutorial":
                // The first-play step that points at the first chapter.
                GameGlobals.Instance!.SetIntParameter("TutorialStep", 17);
                OpenWith("Instance", new ResponseEnterInstance { currentStatus = status, result = { lastChapterId = 1, activePage = 0 } });
                return true;
            case "InstancePage2":
                OpenWith("Instance", new ResponseEnterInstance { currentStatus = status, result = { lastChapterId = 7, activePage = 1 } });
                return true;
            case "PopupNewChapterUnlocked":
                OpenWith("Instance", new ResponseEnterInstance { currentStatus = status, result = { lastChapterId = 4, activePage = 0, unlockedChapter = 4 } });
                return true;
            case "Chapter" or "ChapterCurrentFight" or "ChapterBuy":
                // Set before the scene opens, and set to 0 as well as 1, so the page shown does
                // not depend on what an earlier sample stored. Index 1 is the second page of
                // SamplePages, whose lastParagraphIdx points at its fight row.
                GameGlobals.Instance!.SetIntParameter("ForcedPageIdx", name == "ChapterCurrentFight" ? 1 : 0);
                OpenWith("Chapter", new ResponseEnterChapter { currentStatus = status, result = new() { pages = SamplePages() } },
                    name == "ChapterBuy" ? () => FindRow<ParagraphYellow>(4)?.onClickPerform() : null);
                return true;
            case "SpinningWheel" or "SpinningWheel_Exp" or "SpinningWheel_Coin" or "SpinningWheel_Card" or "SpinningWheel_Ball":
                // Card and Ball both give wheel 3 and differ only in the drop. The kind also
                // doubles one reward below: 1 raises exp from 60 to 120, 2 raises coin from 200 to
                // 400, and the plain name gives 0 with both at their base.
                var kind = name switch { "SpinningWheel_Exp" => 1, "SpinningWheel_Coin" => 2, "SpinningWheel_Card" or "SpinningWheel_Ball" => 3, _ => 0 };
                // A blue stage without a card drops a wish ball (item 61 to 67) on its card spin.
                var drop = name == "SpinningWheel_Ball" ? (Type: 12, Id: 63) : (Type: 10, Id: 25);
                GameGlobals.Instance!.SetIntParameter("ForcedPageIdx", 0);
                // The wheel is created in the follow-up, because it lies on top of a chapter that
                // must be open first. Only the ball sample fills getList, with the same type and
                // id as the drop.
                OpenWith("Chapter", new ResponseEnterChapter { currentStatus = status, result = new() { pages = SamplePages() } }, () =>
                    GameGlobals.InstantiateTemplateOnSafeArea<SpinningWheel>("SpinningWheel")?.Fill(new ResponseClearInstance
                    {
                        result = { wheel = kind, exp = kind == 1 ? 120 : 60, coin = kind == 2 ? 400 : 200, dropType = drop.Type, dropId = drop.Id },
                        getList = name == "SpinningWheel_Ball" ? [new() { type = drop.Type, id = drop.Id, num = 1 }] : [],
                    }, 0));
                return true;
        }
        return false;
    }

    /// <summary>
    /// Takes the first matching row in the scene, or null. A type without its own arm in the switch
    /// matches nothing, so a new row type needs a new arm.
    /// </summary>
    private T? FindRow<T>(int idx) where T : Engine.Core.Component =>
        Host.FindComponents<T>().FirstOrDefault(r => r.GetComponentInChildren<Text>() is not null && r switch
        {
            // Matches on the start of the visible text: idx 4 looks for "1-4", the fight with no
            // attempts left on page 1. A prefix is enough while a page has six rows; with ten or
            // more, "1-1" would also match "1-10".
            ParagraphYellow y => y.Description?.Content.StartsWith("1-" + idx, StringComparison.Ordinal) == true,
            _ => false,
        });

    private static Page[] SamplePages()
    {
        // Derives a row's numbers from its place, so rows are easy to tell apart. With six rows to
        // a page, Row(2, 2, 3) gets paragraphId 8, vigor 5, coin 180 and recommended 600. Type 1
        // rows need 3 progress and have no recommended value; the others need 1.
        static Paragraph Row(int page, int idx, int type, int cleared = 0, int attempts = 0, int progress = 0) => new()
        {
            pageId = page, idx = idx, paragraphId = (page - 1) * 6 + idx, type = type, vigor = 3 + idx, exp = 40 + 10 * idx, coin = 120 + 30 * idx,
            progressCurrent = progress, progressMax = type == 1 ? 3 : 1, recommended = type == 1 ? 0 : 300 * idx,
            dropType = type == 2 ? 2 : type == 3 ? 1 : 0, dropId = type == 2 ? 25 : 7, attemptsLeft = attempts, clearedFlag = cleared,
        };
        return
        [
            // Every row state: cleared, current and not reached blue rows; a cleared, a bought-out and a locked fight.
            new() { pageId = 1, lastParagraphIdx = 3, paragraphs = [Row(1, 1, 1, 1, progress: 3), Row(1, 2, 2, 1, 3), Row(1, 3, 1, progress: 1), Row(1, 4, 3, 1, 0), Row(1, 5, 1), Row(1, 6, 2)] },
            new() { pageId = 2, lastParagraphIdx = 2, paragraphs = [Row(2, 1, 1, 1, progress: 3), Row(2, 2, 3)] },
            new() { pageId = 3, disabled = true, paragraphs = [Row(3, 1, 1)] },
        ];
    }
}
