using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Desktop;

/// <summary>Where the UI toolkit joins the window loop: its modules before the first frame, its draw pass after the world.</summary>
internal static class UiPassSeam
{
    public static void Install(EngineHost host) => UiSystem.Install(host);

    public static void Draw(EngineHost host, IRenderer renderer) => UiRenderer.Draw(host, renderer);
}
