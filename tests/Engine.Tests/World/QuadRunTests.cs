using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.World;

/// <summary>
/// The world pass hands quads over in runs of one texture and tint, in drawing order; a run must end wherever
/// either changes, and hold each quad's own rectangle and corners.
/// </summary>
public class QuadRunTests
{
    private sealed class RunRecorder : IRenderer
    {
        public List<(Texture? Texture, Color Tint, RectF[] Uvs, Vector2[] Corners)> Runs { get; } = [];

        public Vector2 ScreenSize => new(450, 975);

        public void DrawQuad(Texture? texture, RectF uv, ReadOnlySpan<Vector2> corners, Color tint) =>
            Runs.Add((texture, tint, [uv], corners.ToArray()));

        public void DrawQuads(Texture? texture, ReadOnlySpan<RectF> uvs, ReadOnlySpan<Vector2> corners, Color tint) =>
            Runs.Add((texture, tint, uvs.ToArray(), corners.ToArray()));

        public void DrawText(FontAsset? font, string text, Vector2 position, float size, Color color) { }

        public void PushClip(RectF screenRect) { }

        public void PopClip() { }
    }

    [Fact]
    public void Runs_end_where_the_texture_or_the_tint_changes()
    {
        using var w = new WorldFixture();
        var sheet = new Texture("sheet", 200, 100, () => new byte[200 * 100 * 4]);
        var other = new Texture("other", 100, 100, () => new byte[100 * 100 * 4]);
        Sprite Cell(Texture t, int x) => new() { Name = $"{t.Name}{x}", Texture = t, Rect = new RectF(x, 0, 100, 100) };
        var red = new Color(1, 0, 0);
        // In drawing order (sorting order, then tree order): two white cells of the sheet, two red ones with a
        // clear one between them, then a white sprite of another texture.
        var table = new (string Name, Sprite Sprite, Color Tint, int Order)[]
        {
            ("A", Cell(sheet, 0), Color.White, 0),
            ("B", Cell(sheet, 100), Color.White, 0),
            ("C", Cell(sheet, 100), red, 1),
            ("D", Cell(sheet, 0), red with { A = 0 }, 1),
            ("E", Cell(sheet, 0), red, 1),
            ("F", Cell(other, 0), Color.White, 2),
        };
        for (var i = 0; i < table.Length; i++)
        {
            var (name, sprite, tint, order) = table[i];
            var sr = w.AddSprite(name, new Vector3(i * 0.3f - 1, i * 0.2f, 0), order: order);
            (sr.Sprite, sr.Color) = (sprite, tint);
        }

        var runs = new RunRecorder();
        Engine.World.WorldRenderer.Draw(w.Host.Engine, runs);

        // The same quads one by one, as a renderer without runs gets them.
        var single = w.Draw().Quads;
        Assert.Equal(5, single.Count);
        Assert.Equal([(sheet, Color.White, 2), (sheet, red, 2), (other, Color.White, 1)],
            runs.Runs.Select(r => (r.Texture, r.Tint, r.Uvs.Length)));
        Assert.Equal([0f, 100f, 100f, 0f, 0f], runs.Runs.SelectMany(r => r.Uvs).Select(uv => uv.X));
        Assert.Equal(single.SelectMany(q => q.Corners), runs.Runs.SelectMany(r => r.Corners));
    }
}
