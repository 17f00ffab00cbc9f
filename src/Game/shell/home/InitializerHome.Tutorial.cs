using Engine.Core;
using Game.Core.Globals;
using Game.Shell.Bars;

namespace Game.Shell.Home;

// The home screen's tutorial steps: each shows a line, a question or a highlight, and its action continues.
public sealed partial class InitializerHome
{
    public const int TutorialStepCount = 72;

    private const float VillageTutorialX = -2200;
    private const float TimeChamberTutorialX = -1100;

    private static int Step => Globals.GetIntParameter("TutorialStep");

    public void ManageTutorialStep()
    {
        if (ArtSet.IsBase)
        {
            Globals.SetIntParameter("TutorialStep", 0);
            return;
        }
        switch (Step)
        {
            case 1: Message(0); break;
            case 2: Highlight(Buildings.ElementAtOrDefault(0)?.Object); break;
            case 3: Highlight(Buildings.ElementAtOrDefault(0)?.EnterButtonPanel); break;
            case 31: Message(6); break;
            case 32: Highlight(Host.Find("Instance")); break;
            case 34:
                ScrollVillageTo(VillageTutorialX);
                Message(8);
                break;
            case 35: Highlight(Host.Find("BuildingBillboard_3")); break;
            case 36: Highlight(Host.Find("BuildingBillboard_3_Popup")); break;
            case 38:
                ScrollVillageTo(VillageTutorialX);
                Highlight(Buildings.ElementAtOrDefault(2)?.Object);
                break;
            case 39: Highlight(FirstChild(Buildings.ElementAtOrDefault(2)?.EnterButtonPanel)); break;
            case 42: Message(10); break;
            case 43: Globals.ShowQuestion(Globals.GetTutorialString(11), CallbackNextTutorialStep, TerminateTutorial); break;
            case 44: Message(12); break;
            case 45: Highlight(Host.Find("Adventure")); break;
            case 58: Message(17); break;
            case 59: Highlight(Host.Find("Adventure")); break;
            case 64:
                ScrollVillageTo(TimeChamberTutorialX);
                Highlight(Buildings.ElementAtOrDefault(1)?.Object);
                break;
            case 65: Highlight(FirstChild(Buildings.ElementAtOrDefault(1)?.EnterButtonPanel)); break;
        }
    }

    public void CallbackNextTutorialStep()
    {
        var step = Step;
        if (step == 0) return;
        Globals.SetIntParameter("TutorialStep", step + 1);
        switch (step)
        {
            case 1 or 31 or 34 or 44 or 58:
                ManageTutorialStep();
                break;
            case 2:
                Buildings.ElementAtOrDefault(0)?.OnClick();
                ManageTutorialStep();
                break;
            case 3: Buildings.ElementAtOrDefault(0)?.OnClickEnter("MolvaHouse"); break;
            case 32: FindBottomBar()?.onClickInstance(); break;
            case 35:
                Host.Find("BuildingBillboard_3")?.GetComponent<Buildings.BuildingBillboard>()?.OnClick();
                ManageTutorialStep();
                break;
            case 36: Host.Find("BuildingBillboard_3")?.GetComponent<Buildings.BuildingBillboard>()?.OnClickConstruct(); break;
            case 38:
                Buildings.ElementAtOrDefault(2)?.OnClick();
                ManageTutorialStep();
                break;
            case 39: Buildings.ElementAtOrDefault(2)?.OnClickEnter("produce_03"); break;
            case 42:
                Globals.SetIntParameter("TutorialStep", 0);
                GameGlobals.GoToInstanceScreen();
                break;
            case 43:
                Globals.SetIntParameter("TutorialStep", 0);
                Seams.Enter("LevelPackEnter");
                break;
            case 45: Seams.Enter("MartialEnter", 1); break;
            case 59: Seams.Enter("DuelEnter"); break;
            case 64:
                Buildings.ElementAtOrDefault(1)?.OnClick();
                ManageTutorialStep();
                break;
            case 65: Buildings.ElementAtOrDefault(1)?.OnClickEnter("TimeChamber"); break;
        }
    }

    public void TerminateTutorial() => Globals.SetIntParameter("TutorialStep", 0);

    private void Message(int line) => Globals.ShowErrorMessage(Globals.GetTutorialString(line), CallbackNextTutorialStep);

    private void ScrollVillageTo(float x)
    {
        if (ContainerBuildings is not null) ContainerBuildings.AnchoredPosition = ContainerBuildings.AnchoredPosition with { X = x };
    }

    private static SceneObject? FirstChild(SceneObject? panel) => panel is { Children.Count: > 0 } ? panel.Children[0] : null;

    private BottomMenuBar? FindBottomBar() => Host.Find("BottomMenuBar")?.GetComponent<BottomMenuBar>();
}
