using Engine.Core;
using Game.Core;
using Game.Shell.Tutorial;
using S = Game.Shell.Tutorial.TutorialDefines.TutorialSteps;

namespace Game.Roster.Potential;

// The tutorial's potential-training steps: the first card, the portrait and the two training rows with their hints,
// then the closing message and the question that leads to the level pack.
public sealed partial class InitializerPotentialTraining
{
    public void ManageTutorialStep()
    {
        if (TutorialGuide.OwnedBy(TutorialScreen.PotentialTraining) is not { } step) return;
        SceneObject? target = step.Step switch
        {
            S.SelectFirstWarrior => FirstWarriorForPicker?.Object,
            S.PotentialTrainingMessage => Host.Find("ImagePortrait"),
            S.PotentialTrainingMessage2 => Host.Find("ImageAtk1"),
            S.PotentialTrainingMessage3 => Host.Find("ImageDef1"),
            _ => null,
        };
        TutorialGuide.Show(step, target, CallbackNextTutorialStep, TerminateTutorial);
    }

    public void CallbackNextTutorialStep()
    {
        switch ((S)TutorialGuide.Advance())
        {
            case S.SelectFirstWarrior:
                // A click on another warrior reloads the scene, which shows the next step itself.
                var sent = FirstWarriorForPicker is { } card && card.Object.GetComponentInParent<Picker.WarriorPickerSection>()?.currentWarriror() != card.WarriorUnique;
                if (FirstWarriorForPicker is { } first) OnClickWarrior(first, first.WarriorUnique);
                if (!sent) ManageTutorialStep();
                break;
            case S.PotentialTrainingMessage:
            case S.PotentialTrainingMessage2:
            case S.PotentialTrainingMessage3:
            case S.EndPotentialTrainingTutorialMessage:
                ManageTutorialStep();
                break;
            case S.PackWelcomeMessage2:
                TutorialGuide.SetStep(0);
                Host.Services.Get<ScreenSeams>().Enter("LevelPackEnter");
                break;
        }
    }

    public void TerminateTutorial() => TutorialGuide.Terminate();
}
