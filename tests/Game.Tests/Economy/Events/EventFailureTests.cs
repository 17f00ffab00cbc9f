/*
 * Runs every event screen in the Screens table through one kind of server fault, first on entering
 * and then on a press inside the screen. A fault is injected for the script just before the call
 * that should meet it, and the test steps the host until idle before looking at the scene and the
 * popup. Each round starts and ends in the Home scene, so the rows do not depend on each other.
 */
using Engine.Core;
using Game.Core;
using Game.Economy.Events;
using Game.Tests.Support;
using Herohall.GameServer;

namespace Game.Tests.Economy.Events;

/// <summary>A refusal, a dropped connection or a body that is not JSON, on every entry and every press: a message, the scene kept.</summary>
public sealed class EventFailureTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        _w = await VillageFlows.StartSharedAsync();
        _w.EnterReady(p => p.Diamond = 1_000);
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    public static readonly TheoryData<string> Faults = new() { "refusal", "drop", "html" };

    /// <summary>
    /// Any name but "refusal" and "drop" gives the answer that is not JSON, which is how "html" is
    /// reached.
    /// </summary>
    private static Fault FaultOf(string kind) => kind switch
    {
        "refusal" => Fault.Answer("{\"errorCode\":1,\"errorMessage\":\"Not now\"}"),
        "drop" => Fault.Drop(),
        _ => Fault.NotJson(),
    };

    /// <summary>
    /// A null Arg means the seam is entered without an argument. Press casts to the row's own
    /// screen type, so it must be given the component found through Screen.
    /// </summary>
    private static readonly (string Seam, int? Arg, string Scene, string Script, Action<Component> Press, Type Screen)[] Screens =
    [
        ("WishEnter", null, "Wish", "wish.php", s => ((InitializerWish)s).OnClickSummon(), typeof(InitializerWish)),
        ("WorldLotteryEnter", null, "WorldLottery", "worldLottery.php", s => ((InitializerWorldLottery)s).OnClickSpin(10), typeof(InitializerWorldLottery)),
        ("FestivalEnter", null, "Festival", "festival.php", s => ((InitializerFestival)s).OnClickViaDiamond(), typeof(InitializerFestival)),
        ("TreasureChestsEnter", null, "TreasureChests", "treasureChests.php", s => ((InitializerTreasureChests)s).OnClickUnlock(3), typeof(InitializerTreasureChests)),
        ("EvenOddEnter", 0, "EvenOdd", "evenOdd.php", s => ((InitializerEvenOdd)s).OnClickRefresh(), typeof(InitializerEvenOdd)),
        ("EarnDiamondsEnter", null, "EarnDiamonds", "earnDiamonds.php", s => ((InitializerEarnDiamonds)s).OnClickStart(), typeof(InitializerEarnDiamonds)),
    ];

    private void Enter(string seam, int? arg)
    {
        var seams = _w.Host.Engine.Services.Get<ScreenSeams>();
        // The pattern fails only for null, so EvenOdd's 0 is passed on as a real argument.
        if (arg is { } a) seams.Enter(seam, a);
        else seams.Enter(seam);
        _w.StepUntilIdle();
        _w.Host.Step(2);
    }

    /// <summary>
    /// Compares the exact type, so a subclass does not count, and throws unless exactly one such
    /// component exists.
    /// </summary>
    private Component ScreenOf(Type t) => _w.Host.Engine.AllComponents().Single(c => c.GetType() == t);

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_entry_and_press_fails_with_a_message_and_keeps_the_scene(string fault)
    {
        foreach (var (seam, arg, scene, script, press, screen) in Screens)
        {
            _w.Server.Faults.Inject(script, FaultOf(fault));
            Enter(seam, arg);
            Assert.Equal("Home", _w.SceneName);
            Assert.NotNull(_w.PopupText());
            _w.PressOk();

            // The injected fault was spent on the first call, so the same entry now has to
            // succeed; this also shows that the failure left nothing blocking a retry.
            Enter(seam, arg);
            _w.StepUntilScene(scene);
            _w.Host.Step(2);
            // The instance is kept to prove that the failed press did not rebuild the screen; the
            // scene name alone would not show that.
            var before = ScreenOf(screen);
            _w.Server.Faults.Inject(script, FaultOf(fault));
            press(before);
            _w.StepUntilIdle();
            _w.Host.Step(2);
            Assert.Equal(scene, _w.SceneName);
            Assert.Same(before, ScreenOf(screen));
            Assert.NotNull(_w.PopupText());
            // Only the refusal carries a text from the server; for the other faults any message
            // will do.
            if (fault == "refusal") Assert.Equal("Not now", _w.PopupText());
            _w.PressOk();
            // The next row expects to be in Home when its first entry fails.
            _w.Rest.Home();
            _w.StepUntilScene("Home");
            _w.Host.Step(2);
        }
    }

    [Fact]
    public void The_numbered_festival_call_sends_its_number_and_hands_the_refusal_to_its_callback()
    {
        // No fault is injected here: the server itself refuses action 5. The text stays null
        // unless the callback runs, which would fail the Contains check.
        string? text = null;
        _w.Rest.Festival(t => text = t, 5);
        _w.StepUntilIdle();
        Assert.Equal("GET festival.php?action=5", Roster.PickerFlows.LastRequestLine(_w));
        Assert.Contains("Unknown action", text);
        Assert.Equal("Home", _w.SceneName);
    }
}
