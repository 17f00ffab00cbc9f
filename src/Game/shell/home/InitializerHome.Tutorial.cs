/*
 * Runs the tutorial steps that belong to the home screen. ManageTutorialStep takes the current
 * step, scrolls the village where needed, finds the object to point at and hands both to
 * TutorialGuide. The guide is given CallbackNextTutorialStep, which advances and performs the
 * action of the step by calling the same click handlers the player would use. It then either shows
 * the next step here or opens another screen. A new step therefore may need an entry in both
 * switches, under the same number.
 */
using Engine.Core;
using Game.Core.Globals;
using Game.Shell.Bars;
using Game.Shell.Buildings;
using Game.Shell.Tutorial;

namespace Game.Shell.Home;

// The home screen's tutorial steps: the step table says what each shows; here are their targets and actions.
public sealed partial class InitializerHome
{
    /// <summary>
    /// Horizontal positions for ContainerBuildings, used by ScrollVillageTo; a more negative value
    /// moves the container further left.
    /// </summary>
    private const float GoldHouseTutorialX = 0;
    private const float VillageTutorialX = -2200;
    private const float TimeChamberTutorialX = -1100;

    public void ManageTutorialStep()
    {
        // The art set "base" has no tutorial.
        if (ArtSet.IsBase)
        {
            TutorialGuide.SetStep(0);
            return;
        }
        // A step owned by another screen gives null here, and nothing is shown.
        if (TutorialGuide.OwnedBy(TutorialScreen.Home) is not { } step) return;
        SceneObject? target = null;
        switch (step.Number)
        {
            // Every step that points into the village scrolls it first: the remembered scroll may be another account's.
            case 2:
                ScrollVillageTo(GoldHouseTutorialX);
                target = Building(0)?.Object;
                break;
            case 3:
                ScrollVillageTo(GoldHouseTutorialX);
                // This panel belongs to the building clicked by the callback of step 2, just
                // before this step is requested.
                target = Building(0)?.EnterButtonPanel;
                break;
            case 32: target = Host.Find("Instance"); break;
            case 34: ScrollVillageTo(VillageTutorialX); break;
            case 35:
                ScrollVillageTo(VillageTutorialX);
                target = Host.Find("BuildingBillboard_3");
                break;
            // The popup button starts hidden; the callback of step 35 clicks the billboard before
            // it asks for this step.
            case 36: target = Host.Find("BuildingBillboard_3_Popup"); break;
            case 38:
                ScrollVillageTo(VillageTutorialX);
                target = Building(2)?.Object;
                break;
            case 39:
                ScrollVillageTo(VillageTutorialX);
                target = FirstChild(Building(2)?.EnterButtonPanel);
                break;
            case 45 or 59: target = Host.Find("Adventure"); break;
            case 64:
                ScrollVillageTo(TimeChamberTutorialX);
                target = Building(1)?.Object;
                break;
            case 65:
                ScrollVillageTo(TimeChamberTutorialX);
                target = FirstChild(Building(1)?.EnterButtonPanel);
                break;
        }
        // The target stays null for steps without a case and for objects that were not found; the
        // step is shown all the same.
        TutorialGuide.Show(step, target, CallbackNextTutorialStep, TerminateTutorial);
    }

    public void CallbackNextTutorialStep()
    {
        switch (TutorialGuide.Advance())
        {
            case 0: return;
            // These steps have no action of their own, so only the next one is shown.
            case 1 or 31 or 34 or 44 or 58:
                ManageTutorialStep();
                break;
            case 2:
                // The click comes before the next step is shown, as step 3 points at this
                // building's enter panel.
                Building(0)?.OnClick();
                ManageTutorialStep();
                break;
            case 3: Building(0)?.OnClickEnter("MolvaHouse"); break;
            case 32: BottomBar?.onClickInstance(); break;
            case 35:
                // While the TutorialStep parameter is not 0, this click starts no timer to hide
                // the popup, so it stays up for step 36.
                Billboard(3)?.OnClick();
                ManageTutorialStep();
                break;
            case 36: Billboard(3)?.OnClickConstruct(); break;
            case 38:
                Building(2)?.OnClick();
                ManageTutorialStep();
                break;
            case 39: Building(2)?.OnClickEnter("produce_03"); break;
            case 42:
                // The step is set to 0 after Advance and before the screen changes, so 0 is the
                // value in place on leaving.
                TutorialGuide.SetStep(0);
                GameGlobals.GoToInstanceScreen();
                break;
            case 43:
                TutorialGuide.SetStep(0);
                Seams.Enter("LevelPackEnter");
                break;
            case 45: Seams.Enter("MartialEnter", 1); break;
            case 59: Seams.Enter("DuelEnter"); break;
            case 64:
                Building(1)?.OnClick();
                ManageTutorialStep();
                break;
            case 65: Building(1)?.OnClickEnter("TimeChamber"); break;
        }
    }

    public void TerminateTutorial() => TutorialGuide.Terminate();

    /// <summary>
    /// An index past the end gives null, for example 2 with two buildings, and callers then skip
    /// the action through "?.".
    /// </summary>
    private BuildingAnimated? Building(int index) => index < Buildings.Length ? Buildings[index] : null;

    private BuildingBillboard? Billboard(int slot) => Host.Find("BuildingBillboard_" + slot)?.GetComponent<BuildingBillboard>();

    private BottomMenuBar? BottomBar => Host.Find("BottomMenuBar")?.GetComponent<BottomMenuBar>();

    private void ScrollVillageTo(float x)
    {
        // Replaces X only and keeps the container's vertical position.
        if (ContainerBuildings is not null) ContainerBuildings.AnchoredPosition = ContainerBuildings.AnchoredPosition with { X = x };
    }

    /// <summary>
    /// Gives null for a missing panel as well as for one without children, so indexing cannot fail.
    /// </summary>
    private static SceneObject? FirstChild(SceneObject? panel) => panel is { Children.Count: > 0 } ? panel.Children[0] : null;
}
