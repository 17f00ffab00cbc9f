using Engine.Core;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Shell.Portraits;
using Game.Shell.Tutorial;

namespace Game.Battle.Campaign;

/// <summary>
/// The campaign's chapter list: chapter buttons on horizontal pages, the reached ones enabled, the page of the
/// current chapter in view, and a greeting for a chapter the last fight opened.
/// </summary>
public sealed class InitializerInstance : AnswerScreen<ResponseEnterInstance>
{
    public TopPanel? TopPanel;
    public Button[] ChapterButtonsList = [];
    public SceneObject[] PageList = [];
    public GridLayoutGroup? PagesContainer;
    public ScrollRect? ChapterScrollView;

    private ResponseEnterInstance? Response;

    private static GameGlobals Globals => GameGlobals.Instance!;

    protected override void Fill(ResponseEnterInstance answer)
    {
        Response = answer;
        Globals.SetIntParameter("ForcedPageIdx", -1);
        TopPanel ??= Host.FindComponent<TopPanel>();
        TopPanel?.SetContent(answer.currentStatus);
        var reached = Math.Clamp(answer.result.lastChapterId, 0, ChapterButtonsList.Length);
        for (var i = 0; i < reached; i++)
            if (ChapterButtonsList[i] is { } button) button.Interactable = true;

        _snapPending = true;
        // The first chapter's button has its size only once the pages fit the safe area; the step waits for that.
        _tutorialPending = true;
        FitPagesAndSnap();

        if (answer.result.unlockedChapter > 1)
            GameGlobals.InstantiateTemplateOnSafeArea<PopupNewChapterUnlocked>("PopupNewChapterUnlocked")?.Fill(answer.result.unlockedChapter);
    }

    private bool _snapPending;
    private bool _tutorialPending;

    // The safe area has its size only once the canvas has been laid out, and a window can change it later.
    protected override void Update()
    {
        FitPagesAndSnap();
        SnapAfterSwipe();
    }

    private bool _wasDragging;

    // A swipe ends on the nearest page, never between two.
    private void SnapAfterSwipe()
    {
        var dragging = ChapterScrollView?.IsDragging ?? false;
        if (_wasDragging && !dragging && PagesContainer is { RectTransform: { } content } grid && grid.CellSize.X > 0 && PageList.Length > 0)
        {
            var page = (int)Math.Clamp(MathF.Round(-content.AnchoredPosition.X / grid.CellSize.X), 0, PageList.Length - 1);
            if (PageList[page] is { } target) SnapToPage(target);
        }
        _wasDragging = dragging;
    }

    /// <summary>One page of chapter buttons fills the screen's width; the active page is brought into view once the width is known.</summary>
    private void FitPagesAndSnap()
    {
        if (PagesContainer is null || Host.Find("SafeArea")?.Rect is not { } safeArea) return;
        var width = safeArea.Size.X;
        if (width <= 0) return;
        var resized = PagesContainer.CellSize.X != width;
        if (resized)
        {
            PagesContainer.CellSize = PagesContainer.CellSize with { X = width };
            _snapPending = _snapPending || Response is not null;
        }
        if (Response is null) return;
        if (_snapPending)
        {
            _snapPending = false;
            var page = Response.result.activePage;
            if (page >= 0 && page < PageList.Length) SnapToPage(PageList[page]);
        }
        // The buttons inside a resized page get their width at the next layout pass.
        if (!_tutorialPending || resized) return;
        _tutorialPending = false;
        ManageTutorialStep();
    }

    public void OnClickChapterWithIndex(int index) => RestManager.Instance!.EnterChapter(index);

    /// <summary>Scrolls the pages so that the target lands where the container's origin was.</summary>
    public void SnapToPage(SceneObject target)
    {
        if (PagesContainer?.RectTransform is not { } content || ChapterScrollView is null) return;
        CampaignScrolling.SnapHorizontally(ChapterScrollView.Object, content, target);
    }

    public void ManageTutorialStep()
    {
        if (TutorialGuide.OwnedBy(TutorialScreen.Instance) is not { } step) return;
        if (step.Number != 17)
        {
            // The closing messages end their run; their OK continues nothing.
            TutorialGuide.Show(step, null, CallbackDummy);
            return;
        }
        TutorialGuide.Show(step, ChapterButtonsList.Length > 0 ? ChapterButtonsList[0]?.Object : null, CallbackNextTutorialStep);
    }

    public void CallbackDummy() { }

    public void CallbackNextTutorialStep()
    {
        if (TutorialGuide.Advance() == 17) RestManager.Instance!.EnterChapter(1);
    }
}
