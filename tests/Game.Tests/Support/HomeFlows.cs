using Game.Core;
using Herohall.GameServer.State;

namespace Game.Tests.Support;

/// <summary>The village as a player reaches it, and the server state behind it.</summary>
public static class HomeFlows
{
    /// <summary>Logs player2 in with an art set and plays realm 1; ends in the village.</summary>
    public static void EnterHome(this GameWorld w, string artSet = "base", string user = Flows.User, string password = Flows.Password)
    {
        w.Prefs.SetString("Skin", artSet);
        w.Prefs.SetInt("LastServerId", 1);
        w.LogIn(user, password);
        w.Ui.Press("ButtonPlay");
        w.StepUntilScene("Home");
    }

    /// <summary>Goes home as the bottom bar's Home button does, and waits for the new village.</summary>
    public static void ReturnHome(this GameWorld w)
    {
        var before = w.Host.Engine.FindComponent<Game.Shell.Home.InitializerHome>();
        Game.Core.Globals.GameGlobals.GoToHomeScreen();
        w.StepUntil(() => w.Host.Engine.FindComponent<Game.Shell.Home.InitializerHome>() is { } now && now != before && now.Response is not null, "the village to open again");
        w.Host.Step(2);
    }

    /// <summary>Changes player2 on realm 1 on the server.</summary>
    internal static void EditPlayer(this GameWorld w, Action<PlayerData> change)
    {
        if (!w.Server.EditPlayer(Flows.User, 1, change)) throw new InvalidOperationException("player2 has no player on realm 1");
    }

    /// <summary>A player past the welcome and every level tutorial, so the village opens without a tutorial.</summary>
    internal static void SkipTutorials(this PlayerData p) => p.TutorialMilestone = 10;

    /// <summary>Fills a screen entry with a recorder: entering it adds its name (and argument) to the list.</summary>
    public static void Record(this GameWorld w, List<string> entered, string name) =>
        w.Host.Engine.Services.Get<ScreenSeams>().Fill(name, () => entered.Add(name));

    public static void Record<TArg>(this GameWorld w, List<string> entered, string name) =>
        w.Host.Engine.Services.Get<ScreenSeams>().Fill<TArg>(name, arg => entered.Add(name + "(" + (arg is Delegate ? "callback" : arg?.ToString()) + ")"));

    public static IEnumerable<string> FloatingMessages(this GameWorld w) =>
        w.Host.Engine.FindComponents<Game.Core.Ui.FloatingMessage>().Select(m => m.textMessage?.Content ?? "");
}
