using Engine.Testing;
using Engine.UI;
using Engine.World;
using Game.Tests.Support;

namespace Game.Tests.Shell;

/// <summary>The village left alone: once open, its frames (step and both draw passes) allocate nothing.</summary>
public sealed class VillageFrameTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync() => _w = await GameWorld.StartAsync();

    public async Task DisposeAsync() => await _w.DisposeAsync();

    public static TheoryData<string> ArtSets => ContentValidationTests.ArtSets;

    [Theory]
    [MemberData(nameof(ArtSets))]
    public void An_idle_village_frame_allocates_nothing(string artSet)
    {
        _w.EnterHome(artSet);
        var engine = _w.Host.Engine;
        var renderer = new CountingRenderer();
        void Frame()
        {
            engine.Step();
            WorldRenderer.Draw(engine, renderer);
            UiRenderer.Draw(engine, renderer);
        }
        // Settling lets opening animations end and the first passes size their kept lists.
        var bytes = SteadyFrames.AllocatedBytes(Frame, settle: 120, measured: 120);

        Assert.True(renderer.Calls > 0);
        Assert.True(bytes == 0, $"120 village frames allocated {bytes} bytes");
    }
}
