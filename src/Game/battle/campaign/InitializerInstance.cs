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
        FitPagesToSafeArea();

        var reached = Math.Clamp(answer.result.lastChapterId, 0, ChapterButtonsList.Length);
        for (var i = 0; i < reached; i++)
            if (ChapterButtonsList[i] is { } button) button.Interactable = true;

        if (answer.result.activePage >= 0 && answer.result.activePage < PageList.Length) SnapToPage(PageList[answer.result.activePage]);
        ManageTutorialStep();

        if (answer.result.unlockedChapter > 1)
            GameGlobals.InstantiateTemplateOnSafeArea<PopupNewChapterUnlocked>("PopupNewChapterUnlocked")?.Fill(answer.result.unlockedChapter);
    }

    /// <summary>One page of chapter buttons fills the screen's width.</summary>
    private void FitPagesToSafeArea()
    {
        if (PagesContainer is null || Host.Find("SafeArea")?.Rect is not { } safeArea) return;
        PagesContainer.CellSize = PagesContainer.CellSize with { X = safeArea.Size.X };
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
        var target = step.Number == 17 && ChapterButtonsList.Length > 0 ? ChapterButtonsList[0]?.Object : null;
        TutorialGuide.Show(step, target, CallbackNextTutorialStep);
    }

    public void CallbackNextTutorialStep()
    {
        if (TutorialGuide.Advance() == 17) RestManager.Instance!.EnterChapter(1);
    }
}
