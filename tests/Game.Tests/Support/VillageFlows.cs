using Game.Shell.Home;

namespace Game.Tests.Support;

/// <summary>The server's clock read from the client's manual clock, so one jump moves both.</summary>
public sealed class SharedClock : TimeProvider
{
    public Engine.Core.ManualClock? Client { get; set; }

    public override DateTimeOffset GetUtcNow() => Client is { } c ? new DateTimeOffset(c.UtcNow) : DateTimeOffset.UtcNow;
}

/// <summary>Steps through the village's buildings and screens as a player does.</summary>
public static class VillageFlows
{
    /// <summary>A world whose server runs on the client's clock.</summary>
    public static async Task<GameWorld> StartSharedAsync()
    {
        var clock = new SharedClock();
        var w = await GameWorld.StartAsync(o => o.Clock = clock);
        clock.Client = w.Host.Clock;
        return w;
    }

    /// <summary>Moves both clocks on and lets the second timers catch up.</summary>
    public static void Wait(this GameWorld w, TimeSpan by)
    {
        w.Host.Clock.Advance(by - TimeSpan.FromSeconds(1));
        w.Host.Advance(1.1);
    }

    public static InitializerHome Home(this GameWorld w) => w.Host.Engine.FindComponent<InitializerHome>()!;

    /// <summary>Scrolls the village so that a slot's building is on screen.</summary>
    public static void ShowSlot(this GameWorld w, int slot)
    {
        var home = w.Home();
        var x = home.BuildingSlots[slot]!.Rect!.AnchoredPosition.X;
        home.ContainerBuildings!.AnchoredPosition = home.ContainerBuildings.AnchoredPosition with { X = 300 - x };
        w.Host.Step(2);
    }

    public static void PressOk(this GameWorld w)
    {
        w.Ui.Press("WindowPopup/Panel/ButtonOk");
        w.Host.Step(2);
    }

    /// <summary>Presses and waits until the request it starts has come back.</summary>
    public static void PressAndWait(this GameWorld w, string objectNameOrPath)
    {
        w.Ui.Press(objectNameOrPath);
        w.Host.Step(1);
        w.StepUntilIdle();
        w.Host.Step(2);
    }

    public static void PressAndWait(this GameWorld w, Engine.Core.SceneObject obj)
    {
        w.Ui.Press(obj);
        w.Host.Step(1);
        w.StepUntilIdle();
        w.Host.Step(2);
    }
}
