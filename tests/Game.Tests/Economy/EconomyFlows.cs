using Game.Core;
using Game.Tests.Support;
using Herohall.GameServer.State;

namespace Game.Tests.Economy;

/// <summary>Reaching the economy's screens as a player does, and the server state behind them.</summary>
internal static class EconomyFlows
{
    /// <summary>player2 in the village, past every tutorial and the house's free draws, with the given changes.</summary>
    public static void EnterReady(this GameWorld w, Action<PlayerData>? change = null, string artSet = "base")
    {
        w.EditPlayer(p =>
        {
            p.SkipTutorials();
            p.MolvaTutorialDraws = 4;
            change?.Invoke(p);
        });
        w.EnterHome(artSet);
    }

    /// <summary>Enters a screen by its seam and waits for its scene.</summary>
    public static void EnterBySeam(this GameWorld w, string seam, string scene)
    {
        w.Host.Engine.Services.Get<ScreenSeams>().Enter(seam);
        w.StepUntilIdle();
        w.StepUntilScene(scene);
        w.Host.Step(2);
    }

    /// <summary>Reloads the active scene's answer through a fresh call and waits until a new screen of type T stands.</summary>
    public static T Reopened<T>(this GameWorld w, T? old) where T : class
    {
        w.StepUntil(() => w.Host.Engine.FindComponent<T>() is { } s && !ReferenceEquals(s, old) && w.Host.Engine.Scenes.PendingScene is null, "a new " + typeof(T).Name);
        w.Host.Step(2);
        return w.Host.Engine.FindComponent<T>()!;
    }

    public static PlayerData Player(this GameWorld w)
    {
        PlayerData? copy = null;
        w.EditPlayer(p => copy = System.Text.Json.JsonSerializer.Deserialize<PlayerData>(System.Text.Json.JsonSerializer.Serialize(p)));
        return copy!;
    }
}
