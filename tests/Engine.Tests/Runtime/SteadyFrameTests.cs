/*
 * Runs a busy scene, with animated and turning sprites beside a scrolling list, and demands that
 * its settled frames allocate zero bytes. The test builds the world objects, ScrollList builds the
 * interface, and the local Frame function scrolls, steps the engine and draws both. SteadyFrames
 * first runs Frame for a while unmeasured and then measures a shorter run. CountingRenderer takes
 * the drawing, and its count proves that something was drawn.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Assets;
using Engine.Core;
using Engine.Testing;
using Engine.UI;
using Engine.World;

namespace Engine.Tests.Runtime;

/// <summary>Once a scene runs, its frames allocate nothing: no garbage, so no collector pauses in a fight or a list.</summary>
public class SteadyFrameTests
{
    /// <summary>
    /// The clip moves the body itself up by 1 and back within each second, so its child sprites
    /// need new world positions as long as it plays.
    /// </summary>
    private const string Bob = """
        controller Bob
        default = Bob
        state Bob = Bob
        clip Bob
        length = 1
        loop = true
        track . position.y
          0    0
          0.5  1
          1    0
        """;

    /// <summary>
    /// Turns its object every frame, so no sprite can rest on a placement worked out earlier.
    /// </summary>
    private sealed class Turner : Component
    {
        protected internal override void Update() => Transform.LocalRotation += 1;
    }

    [Fact]
    public void Animated_sprites_and_a_scrolling_list_step_and_draw_without_allocating()
    {
        using var host = new HeadlessHost();
        var ui = new UiDriver(host, 450, 975);
        var engine = host.Engine;
        new SceneObject(engine, Camera.MainCameraName).AddComponent<Camera>();
        var texture = new Texture("sheet", 64, 64, () => new byte[64 * 64 * 4]);
        var sprite = new Sprite { Name = "s", Texture = texture, Rect = new RectF(0, 0, 64, 64) };
        var controller = AnimFile.ParseController(Bob, "Bob.anim");
        // Twenty bodies with eight sprites each make 160 moving sprites.
        for (var b = 0; b < 20; b++)
        {
            var body = new SceneObject(engine, "Body" + b);
            body.AddComponent<Animator>().Controller = controller;
            for (var i = 0; i < 8; i++)
            {
                var o = new SceneObject(engine, "Sprite" + i);
                o.SetParent(body, false);
                o.Transform.LocalPosition = new Vector3(i * 0.3f - 1, b * 0.4f - 4, 0);
                o.AddComponent<SpriteRenderer>().Sprite = sprite;
                // Orders 0, 1 and 2 are mixed within each body, so drawing can't simply follow the
                // order of creation.
                o.GetComponent<SpriteRenderer>()!.SortingOrder = i % 3;
                o.AddComponent<Turner>();
            }
        }
        var scroll = ScrollList(engine);
        var renderer = new CountingRenderer();
        var frame = 0;
        void Frame()
        {
            // The sine keeps the position between 0 and 1. At 0.05 a frame a full sweep takes
            // about 126 frames, so 300 settling frames pass over the whole list more than twice
            // before the 60 measured ones.
            scroll.verticalNormalizedPosition = 0.5f + 0.5f * MathF.Sin(frame++ * 0.05f);
            engine.Step();
            WorldRenderer.Draw(engine, renderer);
            UiRenderer.Draw(engine, renderer);
        }
        var bytes = SteadyFrames.AllocatedBytes(Frame, settle: 300, measured: 60);

        // Guards against an empty success: frames that draw nothing would allocate nothing either.
        Assert.True(renderer.Calls > 0);
        Assert.True(bytes == 0, $"60 frames allocated {bytes} bytes");
        // Nothing else uses the driver after its creation, so this keeps the collector from taking
        // it before the measurement is over.
        GC.KeepAlive(ui);
    }

    /// <summary>
    /// Nests view, viewport and content under a canvas, fills the content with 60 cards and returns
    /// the scroll component that Frame moves.
    /// </summary>
    private static ScrollRect ScrollList(EngineHost engine)
    {
        SceneObject Add(SceneObject parent, string name, Vector2 size)
        {
            var o = new SceneObject(engine, name, rect: true);
            // Keeps the local layout, so the new rectangle sits relative to its parent instead of
            // holding its old world place.
            o.SetParent(parent, worldPositionStays: false);
            o.Rect!.SizeDelta = size;
            return o;
        }
        var canvas = new SceneObject(engine, "Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        var view = Add(canvas, "View", new Vector2(400, 600));
        var scroll = view.AddComponent<ScrollRect>();
        var viewport = Add(view, "Viewport", new Vector2(400, 600));
        viewport.AddComponent<RectMask2D>();
        var content = Add(viewport, "Content", new Vector2(400, 0));
        // With the pivot at the top edge, the content grows downwards when the fitter sets its
        // height.
        content.Rect!.Pivot = new Vector2(0.5f, 1);
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(120, 80);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        // The content starts with height 0 and gets it from the grid: 60 cards in 3 columns make
        // 20 rows of 80, at least 1600 against a viewport of 600, so there is something to scroll.
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content.Rect;
        scroll.Viewport = viewport.Rect;
        for (var i = 0; i < 60; i++)
        {
            var card = Add(content, "Card" + i, new Vector2(120, 80));
            card.AddComponent<Image>();
            card.AddComponent<Button>();
            // Each card has a different text, so the labels can't all share one laid-out string.
            Add(card, "Name", new Vector2(100, 30)).AddComponent<Text>().Content = "Hero " + i;
        }
        return scroll;
    }
}
