/*
 * Times one full pass, from opening the bundle to having its pixels, again and again. Run opens
 * and disposes the bundle itself, so no state carries over through that object. The first pass is
 * reported apart from the next 20, and a last untimed opening supplies the sizes printed.
 */
using System.Diagnostics;
using Engine.Assets;

// Opens the "base" data bundle and loads the 512x512 sheet "ui_common" with all its sub-sprites (pixels decoded).
// Usage: BundleBench [bundle file] (default: artifacts/bundles/base of the repository). Goal: under 50 ms.
var path = args.Length > 0 ? args[0] : Path.Combine(FindRepo(), "artifacts", "bundles", "base");
const string sheet = "ui_common";

double Run()
{
    var watch = Stopwatch.StartNew();
    using var bundle = ContentBundle.Open(path);
    var sprites = bundle.LoadSheet(sheet);
    var bytes = 0;
    foreach (var sprite in sprites) bytes = sprite.Texture.Pixels.Length;
    watch.Stop();
    // Checks for four bytes per pixel, so 512x512 must give 1,048,576. The empty test comes first
    // because sprites[0] would throw.
    if (sprites.Count == 0 || bytes != sprites[0].Texture.Width * sprites[0].Texture.Height * 4)
        throw new InvalidOperationException($"{path} has no sheet {sheet}");
    return watch.Elapsed.TotalMilliseconds;
}

var cold = Run();
var warm = Enumerable.Range(0, 20).Select(_ => Run()).Order().ToArray();
using (var b = ContentBundle.Open(path))
{
    var s = b.LoadSheet(sheet);
    Console.WriteLine($"bundle {path}: {new FileInfo(path).Length / 1024.0:0.0} KiB, sheet {sheet} {s[0].Texture.Width}x{s[0].Texture.Height}, {s.Count} sprites");
}
Console.WriteLine($"open + sheet + decode: first {cold:0.00} ms, median {warm[warm.Length / 2]:0.00} ms, best {warm[0]:0.00} ms (goal < 50 ms)");

// Walks up from the program's folder to the one holding the solution file, or falls back to the
// current directory.
static string FindRepo()
{
    var dir = new DirectoryInfo(AppContext.BaseDirectory);
    while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Herohall.slnx"))) dir = dir.Parent;
    return dir?.FullName ?? Directory.GetCurrentDirectory();
}
