/*
 * Draws a fixed 450 by 975 login screen once with direct Raylib calls and closes the window, so a
 * process that runs it can be timed from start to first frame. Draw works in one pass: it loads
 * the images, rectangles and font that LoginFiles.Write put in the folder, then paints from back
 * to front. Part turns each line of ui.txt into a source rectangle with borders, Patch stretches
 * that piece to its place, and Centered sets text around the window's middle.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;

/// <summary>The login screen written straight on Raylib-cs: three images, one font at three sizes, fixed places.</summary>
internal static class PlainLogin
{
    private static readonly Color Light = new(232, 238, 246, 255);
    private static readonly Color Dark = new(40, 30, 10, 255);

    public static void Draw(string folder)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(450, 975, "plain login");
        // Textures and fonts are uploaded to the GPU, so loading has to wait until InitWindow has
        // made the GL context.
        var bg = Raylib.LoadTexture(Path.Combine(folder, "bg.png"));
        var title = Raylib.LoadTexture(Path.Combine(folder, "title.png"));
        var ui = Raylib.LoadTexture(Path.Combine(folder, "ui.png"));
        // Lines are matched by position with LoginFiles.SheetParts; reordering that array would
        // swap the pictures here without an error.
        var parts = File.ReadAllLines(Path.Combine(folder, "ui.txt")).Select(Part).ToArray();
        var (panel, field, yellow, blue) = (parts[0], parts[1], parts[2], parts[3]);
        var ttf = Path.Combine(folder, "font.ttf");
        // The 24 pixel glyphs serve texts from 16.8 to 21.6, so they are scaled when drawn; the
        // bilinear filter smooths that.
        Font small = Raylib.LoadFontEx(ttf, 16, null, 0), middle = Raylib.LoadFontEx(ttf, 24, null, 0), large = Raylib.LoadFontEx(ttf, 32, null, 0);
        foreach (var f in new[] { small, middle, large }) Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);

        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(20, 27, 46, 255));
        Raylib.DrawTexturePro(bg, new Rectangle(0, 0, bg.Width, bg.Height), new Rectangle(0, 0, 450, 975), Vector2.Zero, 0, Color.White);
        // Keeps the picture's proportions at 400 wide: an 800 by 200 image gets a height of 100.
        var titleHeight = 400f * title.Height / title.Width;
        Raylib.DrawTexturePro(title, new Rectangle(0, 0, title.Width, title.Height), new Rectangle(25, 68, 400, titleHeight), Vector2.Zero, 0, Color.White);
        Centered(middle, "Gather your heroes. Hold the hall.", 205, 21.6f, Light);
        Patch(ui, panel, new Rectangle(45, 292, 360, 360));
        Raylib.DrawTextEx(middle, "User name", new Vector2(73, 330), 18.4f, 0, Light);
        Patch(ui, field, new Rectangle(73, 352, 304, 46));
        Raylib.DrawTextEx(middle, "Your user name", new Vector2(83, 365), 20, 0, Light);
        Raylib.DrawTextEx(middle, "Password", new Vector2(73, 410), 18.4f, 0, Light);
        Patch(ui, field, new Rectangle(73, 432, 304, 46));
        Raylib.DrawTextEx(middle, "Your password", new Vector2(83, 445), 20, 0, Light);
        Patch(ui, yellow, new Rectangle(73, 496, 304, 54));
        Centered(large, "Login", 510, 25.6f, Dark);
        Patch(ui, blue, new Rectangle(73, 568, 304, 46));
        Centered(middle, "Create an account", 580, 21.6f, Light);
        Patch(ui, field, new Rectangle(29, 692, 208, 38));
        Raylib.DrawTextEx(middle, "Forgot your password?", new Vector2(52, 702), 16.8f, 0, Light);
        Patch(ui, field, new Rectangle(277, 692, 128, 38));
        Raylib.DrawTextEx(middle, "Credits", new Vector2(316, 702), 16.8f, 0, Light);
        Centered(small, "Game version: 1.0.0", 936, 16, Light);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
    }

    /// <summary>
    /// Needs eight numbers: "10 20 64 48 6 7 8 9" gives a 64 by 48 source at (10, 20) with left 6,
    /// bottom 7, right 8 and top 9.
    /// </summary>
    private static (Rectangle Source, int Left, int Bottom, int Right, int Top) Part(string line)
    {
        var v = line.Split(' ').Select(x => float.Parse(x, CultureInfo.InvariantCulture)).ToArray();
        return (new Rectangle(v[0], v[1], v[2], v[3]), (int)v[4], (int)v[5], (int)v[6], (int)v[7]);
    }

    private static void Patch(Texture2D sheet, (Rectangle Source, int Left, int Bottom, int Right, int Top) part, Rectangle to) =>
        Raylib.DrawTextureNPatch(sheet, new NPatchInfo
        {
            Source = part.Source,
            Left = part.Left,
            Top = part.Top,
            Right = part.Right,
            Bottom = part.Bottom,
            Layout = NPatchLayout.NinePatch,
        }, to, Vector2.Zero, 0, Color.White);

    /// <summary>
    /// 225 is half the window's width, so a text measured at 150 starts at x = 150.
    /// </summary>
    private static void Centered(Font font, string text, float y, float size, Color color)
    {
        var width = Raylib.MeasureTextEx(font, text, size, 0).X;
        Raylib.DrawTextEx(font, text, new Vector2(225 - width / 2, y), size, 0, color);
    }
}
