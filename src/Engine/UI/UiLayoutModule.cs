using Engine.Core;

namespace Engine.UI;

/// <summary>Fits canvases to the screen and rebuilds dirty layouts at the end of each frame.</summary>
public sealed class UiLayoutModule : IEngineModule
{
    public void AfterUpdate(EngineHost host) => LayoutRebuilder.Update(host);
}
