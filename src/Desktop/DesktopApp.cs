using Engine.Core;
using Engine.Diagnostics;
using Engine.RaylibBackend;
using Engine.Rendering;
using Engine.World;

namespace Desktop;

/// <summary>
/// Runs a host in the desktop window: world pass, then the UI pass. The boot action builds the first screen
/// (the game's start-up, or a scene given on the command line) once the platform services exist.
/// </summary>
public static class DesktopApp
{
    /// <summary>The UI draw pass; set where the UI toolkit is wired.</summary>
    public static Action<EngineHost, IRenderer>? UiPass { get; set; } = UiPassSeam.Draw;

    /// <summary>Opens the window on the host; <paramref name="overlay"/> draws last (diagnostics).</summary>
    public static int Run(EngineHost host, WindowOptions options, Action<EngineHost> boot, Action<EngineHost, IRenderer>? overlay = null)
    {
        var passes = new List<Action<EngineHost, IRenderer>> { (h, r) => WorldRenderer.Draw(h, r) };
        if (UiPass is { } ui) passes.Add(ui);
        if (overlay is not null) passes.Add(overlay);
        var window = new RaylibWindow(host, options, passes);
        return window.Run(h =>
        {
            try
            {
                UiPassSeam.Install(h);
                boot(h);
            }
            catch (Exception e)
            {
                Log.Error($"Start-up failed: {e}");
            }
        });
    }
}
