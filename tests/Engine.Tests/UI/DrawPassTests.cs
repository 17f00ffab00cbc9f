/*
 * Checks what the draw pass emits for images, texts, clips and canvas groups, by reading back the
 * recorded quads, texts and push/pop calls. A test builds a small UiScene, sets up components on
 * it and then calls s.Ui.Draw(). The expected numbers are window pixels with y growing downward
 * and the canvas centre at (200, 400). A quad's corners run from the top-left clockwise, so index
 * 1 is the top-right and index 3 the bottom-left.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class DrawPassTests
{
    /// <summary>
    /// A 30×30 sprite with a border of 10 on every side, so slicing cuts it into a 3×3 grid of
    /// 10×10 texture pieces.
    /// </summary>
    private static Sprite PanelSprite() => new()
    {
        Name = "panel",
        Texture = new Texture("atlas", 64, 64, () => new byte[64 * 64 * 4]),
        Rect = new RectF(0, 0, 30, 30),
        Border = new Vector4(10, 10, 10, 10),
    };

    [Fact]
    public void SlicedImageDrawsNineQuadsWithFixedCorners()
    {
        using var s = new UiScene();
        var o = s.Add(s.Canvas, "Panel", 200, 100);
        var image = o.AddComponent<Image>();
        image.Sprite = PanelSprite();
        image.Type = ImageType.Sliced;
        var quads = s.Ui.Draw().Quads.ToArray();
        Assert.Equal(9, quads.Length);
        // Lower-left corner piece: 10×10 on screen, the texture's lower-left 10×10.
        var corner = quads[0];
        // The 200×100 panel covers x 100 to 300 and y 350 to 450, which puts its lower-left corner
        // at (100, 450).
        Assert.Equal(new Vector2(100, 450), corner.Corners[3]);
        Assert.Equal(new Vector2(110, 440), corner.Corners[1]);
        // The texture rectangle counts y from the top, so the bottom row of a 30 high sprite
        // starts at 20.
        Assert.Equal(new RectF(0, 20, 10, 10), corner.Uv);
        // The last piece is the upper-right one, and its top-right corner must meet the panel's
        // own corner.
        Assert.Equal(new Vector2(300, 350), quads[8].Corners[1]);
    }

    [Fact]
    public void ScrollViewportClipsItsContentBetweenPushAndPop()
    {
        using var s = new UiScene();
        var view = s.Add(s.Canvas, "View", 200, 200);
        view.AddComponent<Image>();
        var scroll = view.AddComponent<ScrollRect>();
        var content = s.Add(view, "Content", 200, 600);
        scroll.Content = content.Rect;
        s.Add(content, "Cell", 50, 50).AddComponent<Image>();
        // Added after the view and outside it, so its quad must come after the pop and stay
        // unclipped.
        s.Add(s.Canvas, "After", 10, 10, 0, 300).AddComponent<Image>();
        var kinds = s.Ui.Draw().Calls.Select(c => c.Kind).ToArray();
        Assert.Equal(["quad", "push", "quad", "pop", "quad"], kinds);
        var push = s.Ui.Draw().Calls.First(c => c.Kind == "push");
        Assert.Equal(new RectF(100, 300, 200, 200), push.Clip);
    }

    [Fact]
    public void CanvasGroupAlphaMultipliesAndNestedGroupsMultiplyAgain()
    {
        using var s = new UiScene();
        var outer = s.Add(s.Canvas, "Outer", 300, 300);
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = outer.AddComponent<Image>();
        image.Color = new Color(1, 0, 0, 0.8f);
        var inner = s.Add(outer, "Inner", 100, 100);
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        inner.AddComponent<Text>().Content = "hi";
        var draw = s.Ui.Draw();
        // Group alpha times image alpha: 0.5 × 0.8 = 0.4. The text below gets 0.5 × 0.5 = 0.25
        // from the two groups.
        Assert.Equal(0.4f, draw.Quads.Single().Color.A, 3);
        Assert.Equal(0.25f, draw.Texts.Single().Color.A, 3);
    }

    [Fact]
    public void MirroredAndRotatedImagesTransformTheirCorners()
    {
        using var s = new UiScene();
        var o = s.Add(s.Canvas, "Flag", 100, 50);
        o.AddComponent<Image>();
        o.Transform.LocalScale = new Vector3(-1, 1, 1);
        var mirrored = s.Ui.Draw().Quads.Single();
        Assert.Equal(new Vector2(250, 375), mirrored.Corners[0]); // the local top-left lands on the right
        o.Transform.LocalScale = Vector3.One;
        // Positive angles turn counter-clockwise on screen. The local top-left (-50, 25), y up,
        // becomes (-25, -50), which is (175, 450) in the window.
        o.Transform.LocalRotation = 90;
        var rotated = s.Ui.Draw().Quads.Single();
        Assert.Equal(175, rotated.Corners[0].X, 2);
        Assert.Equal(450, rotated.Corners[0].Y, 2);
    }

    [Fact]
    public void UnresolvedSpriteDrawsNothingAndLogsOnceButNoSpriteDrawsFlatColour()
    {
        using var s = new UiScene();
        var doc = Engine.SceneFiles.SceneParser.Parse(
            "scene T\nobject Canvas\n  sizeDelta = (100, 100)\n  component Canvas\nobject Canvas/Broken\n  component Image\n    Sprite = sprite(\"atlas\", \"nothing\")\nobject Canvas/Flat\n  component Image\n    Color = #FF000080\n",
            "T.scene");
        // The resolver has to be in place before LoadScene, because the sprite reference in the
        // document is resolved through it.
        s.Engine.Services.Set<Engine.SceneFiles.ISceneAssetResolver>(new NoAssets());
        // Hides the fixture's own canvas, so the quads counted below come from the loaded scene.
        s.Canvas.SetActive(false);
        s.Host.LoadScene(doc);
        var first = s.Ui.Draw();
        // A second pass over the same broken image must not add a second log line.
        s.Ui.Draw();
        var quad = Assert.Single(first.Quads);
        Assert.Null(quad.Texture);
        Assert.Equal(0.5f, quad.Color.A, 2);
        Assert.Single(s.Host.Logs.Lines, l => l.Message.StartsWith("Image 'Canvas/Broken'"));
    }

    /// <summary>
    /// Claims to handle every function but resolves to null, which turns the sprite reference into
    /// a failed one rather than an absent one.
    /// </summary>
    private sealed class NoAssets : Engine.SceneFiles.ISceneAssetResolver
    {
        public object? Resolve(string function, IReadOnlyList<string> args, Type targetType) => null;
        public bool Handles(string function) => true;
    }

    [Fact]
    public void ZeroSizedAndFilledImagesDrawSafely()
    {
        using var s = new UiScene();
        var zero = s.Add(s.Canvas, "Zero", 0, 0).AddComponent<Image>();
        zero.Type = ImageType.Sliced;
        var bar = s.Add(s.Canvas, "Bar", 200, 20).AddComponent<Image>();
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.25f;
        // Single also proves that the 0×0 sliced image emitted no quad. The bar keeps a quarter of
        // its 200 width, which is 50.
        var quad = s.Ui.Draw().Quads.Single();
        Assert.Equal(50, quad.Corners[1].X - quad.Corners[0].X, 2);
    }
}
