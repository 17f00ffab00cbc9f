using Engine.Core;
using Game.Core;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Roster.Upgrade;
using Game.Shell.Bars;
using Game.Shell.Portraits;
using Game.Shell.Tutorial;

namespace Game.Shell.Home;

/// <summary>The time chamber: a menu of warrior combination, potential training and element change.</summary>
public sealed class InitializerTimeChamber : Component
{
    public const string PotentialTrainingSection = "ani_herochange_02.ani";

    private ScreenSeams Seams => Host.Services.Get<ScreenSeams>();

    protected override void Start()
    {
        // The panel is placed by its template; it shows the status the last answer brought.
        if (Host.FindComponent<TopPanel>() is { } topPanel) RestManager.Instance!.SetTopPanel(topPanel);
        ManageTutorialStep();
    }

    public void OnClickSection(int index)
    {
        switch (index)
        {
            case 0:
                Seams.Enter<(RestManager.CallbackRest, int, string, string, string, string, string)>("EnterCombineWarrior",
                    (CallbackEnterCombineWarrior, 0, "", "", "", "", ""));
                break;
            case 1:
                GameGlobals.Instance!.SetParameter("CallerPotentialTraining", "InitializerTimeChamber");
                Seams.Enter("EnterPotentialTraining", (0, ""));
                break;
            case 2:
                Seams.Enter<RestManager.CallbackRest>("ChangeElementDefault", CallbackChangeElementDefault);
                break;
        }
    }

    public void CallbackEnterCombineWarrior(string restOutput) => HandOver<ResponseCombineWarrior>(restOutput, "CombineWarrior");

    public void CallbackChangeElementDefault(string restOutput) => HandOver<ResponseChangeElement>(restOutput, "ChangeElement");

    // The upgrade screens open on the answer handed over; errors keep the player in the chamber.
    private static void HandOver<T>(string restOutput, string scene) where T : ResponseBasic, new() =>
        RestManager.Instance!.Expect<T>(answer =>
        {
            RestManager.Instance!.SetResponseObject(answer);
            ScreenSeams.LoadScene(scene);
        })(restOutput);

    public void OnClickClose() => RestManager.Instance!.Home();

    // Tutorial: step 66 points at potential training and opens it.

    public void ManageTutorialStep()
    {
        if (ArtSet.IsBase) return;
        if (TutorialGuide.OwnedBy(TutorialScreen.TimeChamber) is not { } step) return;
        var target = step.Number == 66 ? Host.Find(PotentialTrainingSection) : null;
        TutorialGuide.Show(step, target, CallbackNextTutorialStep);
    }

    public void CallbackNextTutorialStep()
    {
        if (TutorialGuide.Advance() == 66) OnClickSection(1);
    }
}
