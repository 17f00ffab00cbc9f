/*
 * Builds the chapter screen from one answer and keeps that answer, so switching pages needs no new
 * request. Fill makes the tabs, picks the page to open and calls LoadPage, which replaces the
 * stage rows; a click on a tab reaches the same LoadPage through CallbackClickPage. LoadPage
 * leaves a target row and a start time in fields, and Update eases the list toward that row until
 * the time is up. It also records the first perform buttons for the tutorial steps, which is why
 * Fill starts the tutorial last.
 */
using System.Globalization;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Shell.Portraits;

namespace Game.Battle.Campaign;

/// <summary>
/// One chapter: its pages as a row of tabs and the stages of one page as a list that scrolls to the stage to
/// play next in the first half second. A tab click rebuilds the list in place and is remembered, so the chapter
/// reopens on that page after a fight, a clear or an inspection.
/// </summary>
public sealed partial class InitializerChapter : AnswerScreen<ResponseEnterChapter>
{
    public delegate void CallbackClickTab(int pageIndex);

    /// <summary>How long after a page load the list still moves toward the stage to play next.</summary>
    public const double ScrollSeconds = 0.5;

    public SceneObject? PageTitlesContainer;
    public SceneObject? ParagraphsContainer;
    public TopPanel? TopPanel;
    public ScrollRect? ParagraphsScrollView;
    public ScrollRect? PagesScrollView;
    public Sprite? ChapterButtonActiveSprite;
    public Sprite? ChapterButtonInactiveSprite;

    private readonly List<InstancePage> ListInstancePages = [];
    /// <summary>
    /// The first button of its colour on the page now shown, or null; LoadPage sets it anew each
    /// time.
    /// </summary>
    private Button? FirstBluePerform;
    private Button? FirstYellowPerform;
    /// <summary>
    /// The row Update is scrolling to; null means no scroll is running.
    /// </summary>
    private SceneObject? SnapToParagraphTarget;
    // Game-clock seconds, so a step of the wall clock neither stops the scroll nor lets it run on.
    private double ScrollStartSeconds;
    private ResponseEnterChapter? ResponseEnterChapter;

    private static GameGlobals Globals => GameGlobals.Instance!;

    public IReadOnlyList<InstancePage> Tabs => ListInstancePages;

    /// <summary>
    /// The page last passed to LoadPage, even one the answer does not have; -1 before the first
    /// load.
    /// </summary>
    public int CurrentPageIndex { get; private set; } = -1;

    protected override void Fill(ResponseEnterChapter answer)
    {
        ResponseEnterChapter = answer;
        TopPanel ??= Host.FindComponent<TopPanel>();
        TopPanel?.SetContent(answer.currentStatus);
        if (answer.result is null)
        {
            Log.Info("this.ResponseEnterChapter.result == null");
            return;
        }
        if (answer.result.pages is not { } pages)
        {
            Log.Info("this.ResponseEnterChapter.result.pages == null");
            return;
        }

        var open = 0;
        foreach (var page in pages)
        {
            var tab = GameGlobals.InstantiateTemplateOnContainer<InstancePage>("InstancePage", PageTitlesContainer);
            if (tab is null) continue;
            if (!page.disabled) open++;
            tab.SetPageTitle(Globals.GetPageTitle(page.pageId));
            tab.SetDisabled(page.disabled);
            tab.SetCallback(CallbackClickPage);
            // The index counts open pages only, so it equals the tab's position as long as the
            // open pages come first. Open, open, disabled gives 0, 1, 1.
            tab.SetIndex(open - 1);
            ListInstancePages.Add(tab);
        }

        var forced = Globals.GetIntParameter("ForcedPageIdx", -1);
        int start;
        if (forced >= 0)
        {
            Log.Info("Force go to page idx <" + forced.ToString(CultureInfo.InvariantCulture) + ">");
            start = forced;
        }
        else
        {
            // The last open page; with none open this is -1, and LoadPage then shows no stages.
            start = open - 1;
        }
        LoadPage(start);
        ManageTutorialStep();
    }

    public void CallbackClickPage(int pageIndex)
    {
        // Fill reads this value back when the chapter is entered again, where it takes precedence
        // over the last open page.
        Globals.SetIntParameter("ForcedPageIdx", pageIndex);
        LoadPage(pageIndex);
    }

    public void LoadPage(int pageIndex)
    {
        Globals.SetIntParameter("LastPageIdx", pageIndex);
        CurrentPageIndex = pageIndex;
        // These refer to rows that are about to be cleared, so they are dropped before anything
        // can press a removed button or scroll to a removed row.
        FirstBluePerform = null;
        FirstYellowPerform = null;
        SnapToParagraphTarget = null;
        InstancePage? activeTab = null;
        for (var i = 0; i < ListInstancePages.Count; i++)
        {
            var active = i == pageIndex;
            ListInstancePages[i].SetSprite(active ? ChapterButtonActiveSprite : ChapterButtonInactiveSprite);
            if (active) activeTab = ListInstancePages[i];
        }
        if (ParagraphsContainer is not null) GameGlobals.ClearChildren(ParagraphsContainer);

        // A page the answer does not have shows no stages; the tabs and the bottom bar still work.
        var pages = ResponseEnterChapter?.result?.pages;
        if (pages is null || pageIndex < 0 || pageIndex >= pages.Length) return;
        var page = pages[pageIndex];
        SceneObject? scrollTarget = null;
        var paragraphs = page.paragraphs ?? [];
        for (var i = 0; i < paragraphs.Length; i++)
        {
            var paragraph = paragraphs[i];
            SceneObject? row = null;
            // Types 2 and 3 make a yellow row and type 1 a blue one; another type adds no row, and
            // row stays null.
            if (paragraph.type is 2 or 3)
            {
                var yellow = GameGlobals.InstantiateTemplateOnContainer<ParagraphYellow>("ParagraphYellow", ParagraphsContainer);
                if (yellow is not null)
                {
                    yellow.Setup(paragraph, page.lastParagraphIdx);
                    yellow.SetInitializer(this);
                    FirstYellowPerform ??= yellow.PerformButton;
                    row = yellow.Object;
                }
            }
            else if (paragraph.type == 1)
            {
                var blue = GameGlobals.InstantiateTemplateOnContainer<ParagraphBlue>("ParagraphBlue", ParagraphsContainer);
                if (blue is not null)
                {
                    blue.Setup(paragraph, page.lastParagraphIdx, pageIndex);
                    blue.SetInitializer(this);
                    FirstBluePerform ??= blue.PerformButton;
                    row = blue.Object;
                }
            }
            // lastParagraphIdx counts from 1, so a value of 3 picks the row at i = 2. A value that
            // matches no row leaves the list unscrolled.
            if (page.lastParagraphIdx == i + 1) scrollTarget = row;
        }
        if (activeTab is not null) SnapToPage(activeTab.Object);
        if (scrollTarget is not null)
        {
            SnapToParagraphTarget = scrollTarget;
            // The clock starts only after the rows are built, so building them does not shorten
            // the scroll.
            ScrollStartSeconds = Host.Time.Time;
        }
    }

    protected override void Update()
    {
        var target = SnapToParagraphTarget;
        if (target is null || ParagraphsScrollView is null || ParagraphsContainer?.Rect is not { } content) return;
        if (target.IsDestroyed || Host.Time.Time - ScrollStartSeconds > ScrollSeconds)
        {
            SnapToParagraphTarget = null;
            return;
        }
        // The goal is worked out again each frame, so the scroll follows rows whose layout settles
        // after the page load. With the container at 100 and the target at -200 in the view, the
        // goal is 300.
        var goal = CampaignScrolling.VerticalGoal(ParagraphsScrollView.Object, content, target);
        // Each frame covers a share of the remaining way: at 1/60 s the share is about 0.083, so
        // from 0 toward 300 the first step is 25. The cap of 1 makes a frame longer than 0.2 s
        // land on the goal instead of passing it.
        var t = Math.Min(1f, Host.Time.DeltaTime * 5f);
        var y = content.AnchoredPosition.Y;
        content.AnchoredPosition = content.AnchoredPosition with { Y = y + (goal - y) * t };
    }

    public void FillTopPanel(ResponseBasic.CurrentStatus currentStatus) => TopPanel?.SetContent(currentStatus);

    public void SnapToPage(SceneObject target)
    {
        if (PageTitlesContainer?.Rect is not { } content || PagesScrollView is null) return;
        CampaignScrolling.SnapHorizontally(PagesScrollView.Object, content, target);
    }

    /// <summary>Places the stage list at once so that the target is at the scroll view's origin.</summary>
    public void SnapToParagraph(SceneObject target)
    {
        // Unlike the gradual scroll in Update, SnapVertically rebuilds the layout first, so rows
        // added just before have their positions when the target is measured.
        if (ParagraphsContainer?.Rect is not { } content || ParagraphsScrollView is null) return;
        CampaignScrolling.SnapVertically(ParagraphsScrollView.Object, content, target);
    }
}
