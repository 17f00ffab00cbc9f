using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.RaylibBackend;
using Engine.World;
using FrameBench;
using Raylib_cs;

// The engine's sprite scene against a plain Raylib-cs loop drawing the same textured, turning sprites: in one
// window (uncapped, no vertical sync) and headless with a null renderer. Rounds alternate between the two sides
// so that other work on the machine weighs on both alike.
// --count N runs one sprite count alone; --headless skips the window, --window the headless rounds.
var at = Array.IndexOf(args, "--count");
var counts = at >= 0 && at + 1 < args.Length ? [int.Parse(args[at + 1], CultureInfo.InvariantCulture)] : new[] { 300, 2000, 5000 };
var headlessOnly = args.Contains("--headless");
var windowOnly = args.Contains("--window") && !headlessOnly;
var rows = new List<(string Mode, int Count, Side Raw, Side Engine)>();

foreach (var n in windowOnly ? [] : counts)
{
    var (raw, engine) = Headless(n);
    rows.Add(("headless", n, raw, engine));
}

if (!headlessOnly && Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 })
{
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.InitWindow(450, 975, "FrameBench");
    if (Raylib.IsWindowReady())
    {
        Raylib.SetTargetFPS(0);
        Rlgl.DisableBackfaceCulling();
        foreach (var n in counts)
        {
            var (raw, engine) = Windowed(n);
            rows.Add(("window", n, raw, engine));
        }
        Raylib.CloseWindow();
    }
}
else if (!headlessOnly)
{
    Console.WriteLine("no display: window rounds skipped (run under xvfb-run -a)");
}

// Wall time suffers from whatever else the machine runs; the main thread's CPU time (the engine's own work and
// the driver's share of it, not the software rasteriser's threads) is the fairer figure, and the ratio uses it.
var ci = CultureInfo.InvariantCulture;
Console.WriteLine(string.Format(ci, "{0,-9} {1,7} {2,9} {3,9} {4,9} {5,9} {6,9} {7,9} {8,7} {9,7} {10,7} {11,9} {12,9}",
    "mode", "sprites", "raw wall", "eng wall", "raw cpu", "eng cpu", "raw min", "eng min", "wall x", "cpu x", "min x", "raw B/f", "eng B/f"));
Console.WriteLine(string.Format(ci, "{0,-9} {1,7} {2,9} {3,9} {4,9} {5,9} {6,9} {7,9}", "", "", "ms/frame", "ms/frame", "ms/frame", "ms/frame", "ms/frame", "ms/frame"));
foreach (var r in rows)
    Console.WriteLine(string.Format(ci, "{0,-9} {1,7} {2,9:F3} {3,9:F3} {4,9:F3} {5,9:F3} {6,9:F3} {7,9:F3} {8,7:F2} {9,7:F2} {10,7:F2} {11,9:F1} {12,9:F1}",
        r.Mode, r.Count, r.Raw.Ms, r.Engine.Ms, r.Raw.CpuMs, r.Engine.CpuMs, r.Raw.MinCpuMs, r.Engine.MinCpuMs, r.Engine.Ms / r.Raw.Ms,
        r.Engine.CpuMs / r.Raw.CpuMs, r.Engine.MinCpuMs / r.Raw.MinCpuMs, r.Raw.Bytes, r.Engine.Bytes));
foreach (var r in rows)
    Console.WriteLine(string.Format(ci, "first frame, {0} {1,5} sprites: raw {2:F2} ms, engine {3:F2} ms", r.Mode, r.Count, r.Raw.FirstMs, r.Engine.FirstMs));
Console.WriteLine("(cpu x and min x: median and min over 7 rounds of the main thread's CPU, engine / raw)");
var main = rows.LastOrDefault(r => r.Mode == "window" && r.Count == 2000);
if (main.Mode is null) main = rows.FirstOrDefault(r => r.Count == 2000);
if (main.Mode is not null) Console.WriteLine(string.Format(ci, "ratio at 2000 sprites: {0:F2}", main.Engine.CpuMs / main.Raw.CpuMs));
return 0;

static (Side, Side) Headless(int n)
{
    var sheet = new Texture("Sheet", SheetArt.Size, SheetArt.Size, SheetArt.Pixels);
    var host = EngineScene.Build(n, sheet);
    var renderer = new NullRenderer();
    var raw = new RawScene(n);
    var sink = new CornerSink();
    var screen = new Vector2(450, 975);
    void EngineFrame()
    {
        host.Step();
        WorldRenderer.Draw(host, renderer);
    }
    void RawFrame()
    {
        raw.Update();
        raw.Draw(ref sink, screen);
    }
    var result = Compare(RawFrame, EngineFrame, frames: n >= 5000 ? 150 : 400);
    // Where the engine's frame goes: the step (updates, animators) and the world pass apart.
    var (_, stepCpu, _) = Run(host.Step, 200);
    var drawCpu = 0.0;
    for (var i = 0; i < 200; i++)
    {
        host.Step();
        var before = ThreadCpu.Milliseconds();
        WorldRenderer.Draw(host, renderer);
        drawCpu += (ThreadCpu.Milliseconds() - before) / 200;
    }
    var (_, rawUpdate, _) = Run(raw.Update, 200);
    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "headless {0,5} sprites: engine step {1:F3} ms, world pass {2:F3} ms | raw update {3:F3} ms",
        n, stepCpu, drawCpu, rawUpdate));
    GC.KeepAlive(sink.Checksum);
    return result;
}

static (Side, Side) Windowed(int n)
{
    var pixels = SheetArt.Pixels();
    Texture2D rawSheet;
    unsafe
    {
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = SheetArt.Size, Height = SheetArt.Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            rawSheet = Raylib.LoadTextureFromImage(image);
        }
    }
    Raylib.SetTextureFilter(rawSheet, TextureFilter.Bilinear);
    var raw = new RawScene(n);
    var sink = new RaylibSink { Sheet = rawSheet };
    void RawDraw()
    {
        Raylib.ClearBackground(new Raylib_cs.Color(26, 26, 31, 255));
        raw.Draw(ref sink, new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
    }

    var sheet = new Texture("Sheet", SheetArt.Size, SheetArt.Size, SheetArt.Pixels);
    var host = EngineScene.Build(n, sheet);
    var renderer = new RaylibRenderer();
    // What the window does each frame: clear to the main camera's colour, then the world pass.
    void EngineDraw()
    {
        renderer.ResetFrame();
        Raylib.ClearBackground(ToRaylib(WorldRenderer.BackgroundColor(host)));
        WorldRenderer.Draw(host, renderer);
    }

    // The delegates are made once, so neither side's frame allocates them.
    Action rawUpdate = raw.Update, rawDraw = RawDraw, engineUpdate = host.Step, engineDraw = EngineDraw;
    var result = Compare(() => Frame(rawUpdate, rawDraw), () => Frame(engineUpdate, engineDraw), frames: n >= 5000 ? 100 : 200);
    var rawSplit = Split(rawUpdate, rawDraw, 100);
    var engSplit = Split(engineUpdate, engineDraw, 100);
    Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
        "window   {0,5} sprites: engine update {1:F3} queue {2:F3} present {3:F3} ms | raw update {4:F3} queue {5:F3} present {6:F3} ms (cpu)",
        n, engSplit.Update, engSplit.Queue, engSplit.Present, rawSplit.Update, rawSplit.Queue, rawSplit.Present));
    if (Environment.GetEnvironmentVariable("FRAMEBENCH_SHOTS") is { } dir)
    {
        Shot(Path.Combine(dir, $"raw-{n}.png"), RawDraw);
        Shot(Path.Combine(dir, $"engine-{n}.png"), EngineDraw);
    }
    Raylib.UnloadTexture(rawSheet);
    return result;
}

static void Frame(Action update, Action draw)
{
    update();
    Raylib.BeginDrawing();
    draw();
    Raylib.EndDrawing();
}

// Where a window frame's main-thread time goes: the update, queuing the quads, and handing the batch to the driver.
static (double Update, double Queue, double Present) Split(Action update, Action draw, int frames)
{
    double u = 0, q = 0, p = 0;
    for (var i = 0; i < frames; i++)
    {
        var t0 = ThreadCpu.Milliseconds();
        update();
        var t1 = ThreadCpu.Milliseconds();
        Raylib.BeginDrawing();
        draw();
        var t2 = ThreadCpu.Milliseconds();
        Raylib.EndDrawing();
        var t3 = ThreadCpu.Milliseconds();
        (u, q, p) = (u + t1 - t0, q + t2 - t1, p + t3 - t2);
    }
    return (u / frames, q / frames, p / frames);
}

static void Shot(string path, Action draw)
{
    Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
    Raylib.BeginDrawing();
    draw();
    Rlgl.DrawRenderBatchActive();
    var image = Raylib.LoadImageFromScreen();
    Raylib.ExportImage(image, path);
    Raylib.UnloadImage(image);
    Raylib.EndDrawing();
}

static Raylib_cs.Color ToRaylib(Engine.Core.Color c) =>
    new((byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

static (Side Raw, Side Engine) Compare(Action raw, Action engine, int frames)
{
    // The first frame of each side (code still compiling, lists still growing), apart from the warm figures.
    var (rawFirst, _, _) = Run(raw, 1);
    var (engFirst, _, _) = Run(engine, 1);
    for (var i = 0; i < 60; i++)
    {
        raw();
        engine();
    }
    // Rounds of consecutive frames, as a game runs them (a frame finds what its own last frame left in the
    // caches), alternating between the sides so that a change in the machine's load weighs on both alike.
    const int rounds = 7;
    var rawMs = new double[rounds];
    var engMs = new double[rounds];
    var rawCpu = new double[rounds];
    var engCpu = new double[rounds];
    long rawBytes = 0, engBytes = 0;
    for (var r = 0; r < rounds; r++)
    {
        (rawMs[r], rawCpu[r], var rb) = Run(raw, frames);
        (engMs[r], engCpu[r], var eb) = Run(engine, frames);
        rawBytes += rb;
        engBytes += eb;
    }
    var total = (double)frames * rounds;
    return (new Side(Median(rawMs), Median(rawCpu), rawCpu.Min(), rawBytes / total, rawFirst),
        new Side(Median(engMs), Median(engCpu), engCpu.Min(), engBytes / total, engFirst));
}

static double Median(double[] values)
{
    Array.Sort(values);
    return values[values.Length / 2];
}

static (double Ms, double CpuMs, long Bytes) Run(Action frame, int frames)
{
    // A timestamp rather than a Stopwatch, whose own 40 bytes would be charged to the frames.
    var before = GC.GetAllocatedBytesForCurrentThread();
    var cpu = ThreadCpu.Milliseconds();
    var start = Stopwatch.GetTimestamp();
    for (var i = 0; i < frames; i++) frame();
    var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
    var cpuMs = (ThreadCpu.Milliseconds() - cpu) / frames;
    return (ms, cpuMs, GC.GetAllocatedBytesForCurrentThread() - before);
}

internal readonly record struct Side(double Ms, double CpuMs, double MinCpuMs, double Bytes, double FirstMs);

internal struct RaylibSink : ISpriteSink
{
    public Texture2D Sheet;

    public void Sprite(int cellX, int cellY, Vector2 centre, float size, float degrees) =>
        Raylib.DrawTexturePro(Sheet, new Rectangle(cellX, cellY, SheetArt.Cell, SheetArt.Cell),
            new Rectangle(centre.X, centre.Y, size, size), new Vector2(size / 2, size / 2), degrees, Raylib_cs.Color.White);
}
