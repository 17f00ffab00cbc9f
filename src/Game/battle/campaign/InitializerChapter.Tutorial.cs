/*
 * Points the tutorial at a control of the chapter and, when the guide calls back, either shows the
 * next step or triggers that control itself. Fill calls ManageTutorialStep only after LoadPage,
 * because loading a page is what finds the first blue and yellow buttons.
 */
using Engine.Core;
using Game.Shell.Bars;
using Game.Shell.Tutorial;

namespace Game.Battle.Campaign;

// The chapter's tutorial steps: the step table says what each shows; here are their targets and actions.
public sealed partial class InitializerChapter
{
    public void ManageTutorialStep()
    {
        if (TutorialGuide.OwnedBy(TutorialScreen.Chapter) is not { } step) return;
        // A page without a blue or yellow row leaves the target null for its step.
        SceneObject? target = step.Number switch
        {
            19 => FirstBluePerform?.Object,
            20 => FirstYellowPerform?.Object,
            23 => Host.Find("Formation"),
            _ => null,
        };
        TutorialGuide.Show(step, target, CallbackNextTutorialStep);
    }

    public void CallbackNextTutorialStep()
    {
        switch (TutorialGuide.Advance())
        {
            case 18 or 22: ManageTutorialStep(); break;
            case 19: FirstBluePerform?.onClick.Invoke(); break;
            case 20: FirstYellowPerform?.onClick.Invoke(); break;
            case 23: Host.Find("BottomMenuBar")?.GetComponent<BottomMenuBar>()?.onClickFormation(); break;
        }
    }
}
