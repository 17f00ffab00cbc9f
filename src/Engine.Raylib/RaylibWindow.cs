/*
 * Drives the engine from a desktop window. Run opens the window, publishes the services, calls the
 * boot action and then hands control to Loop until the window closes or the frame limit is
 * reached. Loop polls input, steps the host zero or more times, updates audio and runs the draw
 * passes between BeginDrawing and EndDrawing. The Screen object registered by Run is the one Loop
 * refreshes each frame, so game code reads the current size from it. Everything here runs on the
 * thread that called Run.
 */
using System.Diagnostics;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Rendering;
using Engine.World;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The desktop window: opens a resizable Raylib window, registers the platform services (renderer, text measurer,
/// input, audio, screen) with the host, and runs the loop: fixed 60 Hz steps accumulated from real time, then one
/// draw of the given passes (world, then UI) per displayed frame.
/// </summary>
public sealed class RaylibWindow
{
    private readonly EngineHost _host;
    private readonly WindowOptions _options;
    private readonly IReadOnlyList<Action<EngineHost, IRenderer>> _passes;

    /// <param name="host">The runtime to step and draw.</param>
    /// <param name="options">Window size, exit and screenshot settings.</param>
    /// <param name="drawPasses">Drawn in order each frame after clearing; the world pass when null.</param>
    public RaylibWindow(EngineHost host, WindowOptions options, IReadOnlyList<Action<EngineHost, IRenderer>>? drawPasses = null)
    {
        _host = host;
        _options = options;
        _passes = drawPasses ?? [(h, r) => WorldRenderer.Draw(h, r)];
    }

    /// <summary>Timing of the last run.</summary>
    public FrameStats Stats { get; } = new();

    /// <summary>Opens the window and registers the services; the boot action runs then, before the first frame.</summary>
    public int Run(Action<EngineHost>? boot = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads these flags when it creates the window, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!Raylib.IsWindowReady())
        {
            // Nothing has been registered and boot has not run at this point, so the caller only
            // gets exit code 2.
            Log.Error("Window: Raylib could not open a window (no display or no OpenGL driver)");
            return 2;
        }
        // Bundle images decode in Raylib's native code from here on.
        Assets.ContentBundle.NativeImageDecoder ??= RaylibImageDecoder.Decode;
        FitToMonitor();
        Raylib.SetWindowMinSize(200, 300);
        // Raylib closes the window on Escape by default; with no exit key, Escape is left to the
        // game.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        // Quads reach the batch with their corners as given, so a mirrored one has reversed
        // winding and would vanish with culling on.
        Rlgl.DisableBackfaceCulling();

        using var renderer = new RaylibRenderer(_options.DefaultFontPath);
        var input = new RaylibInput();
        var audio = _options.NoAudio ? new SilentAudioDevice() : RaylibAudioDevice.Open();
        // An existing Screen is reused so that code already holding it keeps seeing size changes.
        // Its size is read after FitToMonitor and before boot, which can therefore lay out against
        // it.
        var screen = _host.Services.Find<Screen>() ?? new Screen();
        screen.Width = Raylib.GetScreenWidth();
        screen.Height = Raylib.GetScreenHeight();
        _host.Services.Set(screen);
        _host.Services.Set<IRenderer>(renderer);
        _host.Services.Set<ITextMeasurer>(renderer);
        _host.Services.Set<IPlatformInput>(input);
        _host.Services.Set(audio);

        var exitCode = 0;
        try
        {
            boot?.Invoke(_host);
            exitCode = Loop(renderer, input, audio, screen);
        }
        finally
        {
            (audio as IDisposable)?.Dispose();
            Raylib.CloseWindow();
        }
        if (_options.PrintStats) Console.Error.WriteLine("Window timing: " + Stats.Summary());
        return exitCode;
    }

    /// <summary>
    /// Returns 0 whether the user closes the window or the frame limit ends the run; an exception
    /// from a step leaves through Run's finally block.
    /// </summary>
    private int Loop(RaylibRenderer renderer, RaylibInput input, IAudioDevice audio, Screen screen)
    {
        var fixedMode = _options.Frames is not null;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        // Starting with one whole step owed makes the first frame step before it draws.
        double pending = FrameTime.FixedDelta;
        var frame = 0;
        var minimised = false;
        while (!Raylib.WindowShouldClose())
        {
            var now = clock.Elapsed.TotalSeconds;
            var interval = now - last;
            last = now;
            pending += Math.Min(interval, 0.25);

            input.Poll();
            screen.Width = Raylib.GetScreenWidth();
            screen.Height = Raylib.GetScreenHeight();
            var isMin = Raylib.IsWindowMinimized();
            if (isMin != minimised) _host.SetApplicationPaused(minimised = isMin);

            // With a frame limit, each drawn frame runs one step whatever the clock says, so 10
            // frames give 10 steps. Otherwise steps follow real time, and a quick frame may run
            // none.
            var steps = 0;
            var stepStart = clock.Elapsed.TotalSeconds;
            if (fixedMode)
            {
                Step(input);
                steps = 1;
            }
            else
            {
                // At 60 steps a second and a cap of 4, a 0.25 s stall owes about 15 steps: 4 run,
                // and the remaining 11 are cut to one below.
                while (pending >= FrameTime.FixedDelta && steps < _options.MaxStepsPerFrame)
                {
                    Step(input);
                    pending -= FrameTime.FixedDelta;
                    steps++;
                }
                // A long stall (a breakpoint, a dragged window) is dropped rather than replayed.
                if (steps == _options.MaxStepsPerFrame) pending = Math.Min(pending, FrameTime.FixedDelta);
            }
            var stepTime = clock.Elapsed.TotalSeconds - stepStart;
            audio.Update();

            Raylib.BeginDrawing();
            renderer.ResetFrame();
            Raylib.ClearBackground(RaylibRenderer.ToRaylib(WorldRenderer.BackgroundColor(_host)));
            foreach (var pass in _passes)
            {
                // A pass that throws is logged and the next still runs, so EndDrawing is reached.
                // The clip reset after it also covers clips the failed pass left pushed.
                try
                {
                    pass(_host, renderer);
                }
                catch (Exception e)
                {
                    Log.Error($"Draw pass failed: {e}");
                }
                renderer.ResetClipStack();
            }
            frame++;
            var lastFrame = fixedMode && frame >= _options.Frames;
            if (lastFrame && _options.ScreenshotPath is { } path) WriteScreenshot(path);
            // Taken before EndDrawing, which waits for the display or the target rate, so the
            // figure holds work and not idle time.
            var work = clock.Elapsed.TotalSeconds - now;
            Raylib.EndDrawing();
            // The first frame is left out because its interval only spans the moment since the
            // clock started.
            if (frame > 1) Stats.Add(interval, work, stepTime, steps, renderer.QuadsThisFrame);
            if (lastFrame) break;
        }
        return 0;
    }

    /// <summary>
    /// Input is consumed per step rather than per drawn frame, so a frame that catches up consumes
    /// it several times and one without steps leaves it pending.
    /// </summary>
    private void Step(RaylibInput input)
    {
        _host.Step();
        input.ConsumeFrame();
    }

    private static void WriteScreenshot(string path)
    {
        // Quads still waiting in the batch are not in the framebuffer yet; without this flush they
        // would be missing from the image.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        if (!Raylib.ExportImage(image, full)) Log.Error($"Window: could not write the screenshot {full}");
        else Log.Info($"Window: screenshot written to {full}");
        Raylib.UnloadImage(image);
    }

    /// <summary>
    /// Shrinks a default-sized window to 90% of the monitor's height, keeping its proportions. On a
    /// 768-pixel monitor, 450 × 975 becomes 318 × 691. Multiplying before dividing matters, as h /
    /// Height alone would be 0 in integers.
    /// </summary>
    private void FitToMonitor()
    {
        if (_options.SizeGiven) return;
        var monitor = Raylib.GetCurrentMonitor();
        var mh = Raylib.GetMonitorHeight(monitor);
        if (mh <= 0 || _options.Height <= mh * 0.9) return;
        var h = (int)(mh * 0.9);
        Raylib.SetWindowSize(_options.Width * h / _options.Height, h);
    }
}
