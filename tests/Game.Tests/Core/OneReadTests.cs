using Game.Roster.Bag;
using Game.Tests.Roster;
using Game.Tests.Support;

namespace Game.Tests.Core;

/// <summary>A checked call that opens a screen reads its answer once, and the screen never gets another text's record.</summary>
public class OneReadTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        _w = await GameWorld.StartAsync();
        _w.EnterRealm();
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    private InitializerBag WaitForNewBag(InitializerBag? old)
    {
        _w.StepUntil(() => _w.Host.Engine.FindComponent<InitializerBag>() is { } b && b != old && b.Answer is not null, "the bag");
        _w.StepUntilIdle();
        return _w.Host.Engine.FindComponent<InitializerBag>()!;
    }

    [Fact]
    public void The_screen_takes_the_record_the_check_read_and_a_later_text_is_read_afresh()
    {
        _w.Rest.InventoryEnter(2);
        var bag = WaitForNewBag(null);
        // One record: the status the frame kept is the screen's own.
        Assert.Same(_w.Rest.CurrentStatus, bag.Answer!.currentStatus);
        var served = bag.Answer.result.warriorSections.Sum(s => s.list.Length);
        Assert.NotEqual(0, served);

        // The same scene opened again on another text (equal content, another string) reads that text itself.
        _w.Rest.LastCallResult = """{"errorCode":0,"errorMessage":"","result":{"warriorSections":[]}}""";
        _w.Host.Engine.Scenes.LoadScene("Bag");
        var again = WaitForNewBag(bag);
        Assert.NotSame(bag.Answer, again.Answer);
        Assert.Empty(again.Answer!.result.warriorSections);
    }
}
