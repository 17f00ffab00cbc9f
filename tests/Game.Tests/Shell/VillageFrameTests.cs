using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Rendering;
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

    private sealed class CountingRenderer : IRenderer
    {
        public int Calls;
        public Vector2 ScreenSize => new(450, 975);
        public void DrawQuad(Texture? texture, RectF uv, ReadOnlySpan<Vector2> corners, Color tint) => Calls++;
        public void DrawText(FontAsset? font, string text, Vector2 position, float size, Color color) => Calls++;
        public void PushClip(RectF screenRect) => Calls++;
        public void PopClip() => Calls++;
    }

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
        // Settles opening animations and lets the first passes size their kept lists.
        for (var i = 0; i < 120; i++) Frame();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++) Frame();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(renderer.Calls > 0);
        Assert.True(bytes == 0, $"120 village frames allocated {bytes} bytes");
    }
}
