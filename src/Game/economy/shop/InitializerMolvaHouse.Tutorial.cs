using Engine.Core;
using Game.Shell.Bars;
using Game.Shell.Tutorial;

namespace Game.Economy.Shop;

// The house's tutorial steps: the line, the four stages in turn, the card (its own step), the line and Formation.
public sealed partial class InitializerMolvaHouse
{
    public void ManageTutorialStep()
    {
        if (ArtSet.IsBase) return;
        if (TutorialGuide.OwnedBy(TutorialScreen.MolvaHouse) is not { } step) return;
        SceneObject? target = step.Number switch
        {
            >= 5 and <= 8 => Buttons.Count > step.Number - 5 ? Buttons[step.Number - 5].Object : null,
            11 => FormationButton,
            _ => null,
        };
        TutorialGuide.Show(step, target, CallbackNextTutorialStep);
    }

    public void CallbackNextTutorialStep()
    {
        switch (TutorialGuide.Advance())
        {
            case 0: return;
            case 4 or 10: ManageTutorialStep(); break;
            case >= 5 and <= 8 and var done: OnClickBuy(done - 5); break;
            case 11: Host.FindComponent<BottomMenuBar>()?.onClickFormation(); break;
        }
    }
}
