/*
 * Leads the player through the picker by pointing at one object per tutorial step and, when the
 * guide calls back, making that step's click in code. Card steps then show the step that follows,
 * while the replace and home steps end with their click. BuildSections must have run first, since
 * the card targets come from FirstWarriorsForPicker.
 */
using Engine.Core;
using Game.Shell.Tutorial;
using S = Game.Shell.Tutorial.TutorialDefines.TutorialSteps;

namespace Game.Roster.Picker;

// The picker's tutorial steps: pick a four-star warrior and replace (13, 14), feed three warriors (25 to 28),
// then go home (30).
public sealed partial class InitializerPicker
{
    public void ManageTutorialStep()
    {
        if (TutorialGuide.OwnedBy(TutorialScreen.Picker) is not { } step) return;
        TutorialGuide.Show(step, TutorialTarget(step.Step), CallbackNextTutorialStep);
    }

    private SceneObject? TutorialTarget(S step) => step switch
    {
        S.Select4StarsWarrior or S.SelectFirstWarriorToSacrificare => FirstCard(0),
        S.SelectSecondWarriorToSacrificare => FirstCard(1),
        S.SelectThirdWarriorToSacrificare => FirstCard(2),
        S.SelectReplaceButton or S.SelectEnhanceButton2 => Host.Find("ButtonReplace"),
        S.SelectHomeButton => Host.Find("Home"),
        _ => null,
    };

    /// <summary>
    /// The list holds three cards at most, and fewer when the offer is short; a missing card gives
    /// null instead of an exception.
    /// </summary>
    private SceneObject? FirstCard(int n) => n < FirstWarriorsForPicker.Count ? FirstWarriorsForPicker[n].Object : null;

    public void CallbackNextTutorialStep()
    {
        switch ((S)TutorialGuide.Advance())
        {
            case S.Select4StarsWarrior or S.SelectFirstWarriorToSacrificare:
                ClickTutorialCard(0);
                break;
            case S.SelectSecondWarriorToSacrificare:
                ClickTutorialCard(1);
                break;
            case S.SelectThirdWarriorToSacrificare:
                ClickTutorialCard(2);
                break;
            case S.SelectReplaceButton or S.SelectEnhanceButton2:
                OnClickReplace();
                break;
            case S.SelectHomeButton:
                OnClickHome();
                break;
        }
    }

    private void ClickTutorialCard(int n)
    {
        if (n < FirstWarriorsForPicker.Count) FirstWarriorsForPicker[n].OnClick();
        // Runs even when the card is missing, so the guide still shows whichever step is current
        // after Advance.
        ManageTutorialStep();
    }
}
