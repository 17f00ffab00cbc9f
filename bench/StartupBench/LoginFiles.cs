using System.Globalization;
using Engine.Assets;

/// <summary>
/// Writes the login screen's images, font and sheet rectangles out of the client's built-in bundle as plain files,
/// which the plain program then loads the way a program without bundles would.
/// </summary>
internal static class LoginFiles
{
    public static readonly string[] SheetParts = ["panel", "panel_dark", "button_yellow", "button_blue"];

    public static void Write(string bundlePath, string folder)
    {
        using var bundle = ContentBundle.Open(bundlePath);
        File.WriteAllBytes(Path.Combine(folder, "bg.png"), Bytes(bundle, "bg_login"));
        File.WriteAllBytes(Path.Combine(folder, "title.png"), Bytes(bundle, "title_herohall"));
        File.WriteAllBytes(Path.Combine(folder, "ui.png"), Bytes(bundle, "ui_common"));
        File.WriteAllBytes(Path.Combine(folder, "font.ttf"), Bytes(bundle, "DejaVuSans"));
        var sheet = bundle.Manifest.Entries.Single(e => e.Name == "ui_common" && e.Kind == BundleKinds.Sheet);
        var lines = SheetParts.Select(name =>
        {
            var part = sheet.Sprites!.Single(s => s.Name == name);
            // x y w h, then the border as left bottom right top.
            return string.Join(' ', part.Rect!.Concat(part.Border ?? [0, 0, 0, 0]).Select(v => v.ToString(CultureInfo.InvariantCulture)));
        });
        File.WriteAllLines(Path.Combine(folder, "ui.txt"), lines);
    }

    private static byte[] Bytes(ContentBundle bundle, string name) =>
        bundle.LoadBytes(name) ?? throw new InvalidOperationException($"the built-in bundle has no {name}");
}
