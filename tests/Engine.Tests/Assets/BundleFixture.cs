/*
 * Supplies the bundle bytes that the asset tests serve, store and open. Build fills a BundleWriter
 * with fixed content, lets the caller add more, and returns the finished bytes, so a test can rely
 * on the names used here.
 */
using Engine.Assets;

namespace Engine.Tests.Assets;

/// <summary>A small bundle with one asset of every kind, built in memory.</summary>
public static class BundleFixture
{
    public const string Template = """
        template Box
        object Box
          anchorMin = (0, 0)
        """;

    public const string Scene = """
        scene Start
        object Canvas
          anchorMin = (0, 0)
        """;

    /// <summary>Red left half, blue right half, 8 x 4.</summary>
    public static byte[] SheetPng { get; } = TinyPng.Make(8, 4, (x, _) => x < 4 ? 0xFF0000FFu : 0x0000FFFFu);

    /// <summary>
    /// The callback runs after the fixed content and before the bytes are made, so it can add
    /// entries but starts from a filled writer.
    /// </summary>
    public static byte[] Build(string name = "fixture", Action<BundleWriter>? more = null)
    {
        var w = new BundleWriter(name);
        w.AddTemplate("Box", Template);
        w.AddScene("Start", Scene);
        w.AddSprite("item_coins", TinyPng.Make(2, 2, (_, _) => 0x00FF00FFu), pivot: [0.5f, 0f]);
        var sheet = w.AddImage("ui", SheetPng);
        w.AddSheet("ui", sheet,
        [
            new BundleSprite { Name = "dup", Rect = [0, 0, 4, 4], Border = [1, 1, 1, 1] },
            new BundleSprite { Name = "right", Rect = [4, 0, 4, 4] },
            new BundleSprite { Name = "dup", Rect = [4, 0, 2, 2] },
        ]);
        w.AddSpriteIn("hero_1", sheet, [4, 0, 4, 4]);
        // Mixes both line endings and ends with a newline.
        w.AddText("localized.txt", "line 0\r\nline 1\nlast\n"u8.ToArray());
        w.AddAudio("gameing.ogg", [1, 2, 3], 2.5f);
        w.AddFont("Sans.ttf", [9, 9, 9]);
        w.AddOther("Rise.anim", "clip Rise"u8.ToArray());
        more?.Invoke(w);
        return w.ToBytes();
    }
}
