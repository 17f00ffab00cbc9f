/*
 * Runs the art screen's part of the tutorial as a loop: ManageTutorialStep shows the current step
 * with CallbackNextTutorialStep as its continuation, and that callback advances the guide and
 * carries out the action of the step just finished.
 */
using Engine.Core;
using Game.Core.Globals;
using Game.Shell.Tutorial;

namespace Game.Battle.Martial;

// The art screen's tutorial steps: the step table says what each shows; here are their targets and actions.
public sealed partial class InitializerMartial
{
    public void ManageTutorialStep()
    {
        if (TutorialGuide.OwnedBy(TutorialScreen.Martial) is not { } step) return;
        SceneObject? target = step.Number switch
        {
            47 => Host.Find("ImagePiece3"),
            52 => UpgradeButton?.Object,
            54 => Host.Find("ButtonCloseLevelUp"),
            56 => Host.Find("Instance"),
            _ => null,
        };
        TutorialGuide.Show(step, target, CallbackNextTutorialStep);
    }

    public void CallbackNextTutorialStep()
    {
        switch (TutorialGuide.Advance())
        {
            case 46 or 55: ManageTutorialStep(); break;
            case 47: OnClickFragmentSlot(3); break;
            case 52: OnClickUpgrade(); break;
            case 53: OnClickCombine(); break;
            // The popup is closed before the next step is shown, so that step does not appear over
            // it.
            case 54:
                OnClickCloseLvlUpPopup();
                ManageTutorialStep();
                break;
            case 56: GameGlobals.GoToInstanceScreen(); break;
        }
    }
}
