using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Tests.Support;

namespace Game.Tests.Roster;

/// <summary>The roads into the roster screens, and what the tests read off them.</summary>
public static class RosterFlows
{
    /// <summary>Logs player2 in, gives him a roster fixture and enters realm 1; ends on Home.</summary>
    public static void EnterWithRoster(this GameWorld w, string fixture, int? level = null)
    {
        Assert.True(w.Server.ApplyRosterFixture(Flows.User, fixture, level));
        w.Server.SetDefaultServer(Flows.User, 1);
        w.LogIn();
        w.Ui.Press("ButtonPlay");
        w.StepUntilScene("Home");
    }

    public static void OpenFormationEditor(this GameWorld w, int selected = 0)
    {
        w.Rest.FormationEditorEnter(selected);
        w.StepUntilIdle();
        w.StepUntilScene("FormationEditor");
    }

    public static ScreenSeams Seams(this GameWorld w) => w.Host.Engine.Services.Get<ScreenSeams>();

    /// <summary>The request lines logged so far ("GET getCurrFormation.php?selidx=0"), oldest first.</summary>
    public static List<string> Requests(this GameWorld w) =>
        [.. w.Host.Logs.Lines.Select(l => l.Message).Where(m => m.StartsWith("GET ", StringComparison.Ordinal) || m.StartsWith("POST ", StringComparison.Ordinal))];

    public static string LastRequest(this GameWorld w) => w.Requests().Last();

    /// <summary>Clicks a button that may lie outside its scrolled row.</summary>
    public static void Click(this GameWorld w, string button)
    {
        w.Host.FindOrFail(button).GetComponent<Button>()!.onClick.Invoke();
        w.StepUntilIdle();
        w.Host.Step(2);
    }

    /// <summary>Presses a button and waits until its request has been answered.</summary>
    public static void PressAndWait(this GameWorld w, string button)
    {
        w.Ui.Press(button);
        w.StepUntilIdle();
        w.Host.Step(2);
    }

    /// <summary>An object under the screen's main panel, inactive ones included.</summary>
    public static SceneObject InMain(this GameWorld w, string path) =>
        w.Host.FindOrFail("Canvas").Find("SafeArea/Main/" + path) ?? throw new InvalidOperationException("No object Main/" + path);

    public static bool IsActive(this GameWorld w, string path) => w.InMain(path).ActiveInHierarchy;
}
