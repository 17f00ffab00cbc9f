using Engine.Core;
using Game.Core.Globals;
using Game.Shell.Tutorial;
using S = Game.Shell.Tutorial.TutorialDefines.TutorialSteps;

namespace Game.Roster.Formation;

// The tutorial steps the formation editor leads: the first free slot, the message after the new warrior joined,
// the campaign button of the bottom bar and the enhance button.
public sealed partial class InitializerFormationEditor
{
    partial void ManageTutorialStep()
    {
        if (TutorialGuide.OwnedBy(TutorialScreen.FormationEditor) is not { } step) return;
        SceneObject? target = step.Step switch
        {
            S.SelectFirstPlusButton => FirstPlusButton,
            S.SelectInstanceButton => Host.Find("Instance"),
            S.SelectEnhanceButton => Host.Find("ButtonEnhanceWar"),
            _ => null,
        };
        TutorialGuide.Show(step, target, CallbackNextTutorialStep);
    }

    public void CallbackNextTutorialStep()
    {
        switch ((S)TutorialGuide.Advance())
        {
            case S.SelectFirstPlusButton:
                OnClickAddMissingWarrior();
                break;
            case S.WarriorAddedMessage:
                ManageTutorialStep();
                break;
            case S.SelectInstanceButton:
                GameGlobals.GoToInstanceScreen();
                break;
            case S.SelectEnhanceButton:
                OnClickEnhanceWarrior();
                break;
        }
    }
}
