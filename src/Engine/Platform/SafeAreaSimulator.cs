using Engine.Core;

namespace Engine.Platform;

/// <summary>
/// Keeps the screen's safe area inset as a phone's would be, recomputed from the screen's current size at the start
/// of every frame (so it follows window resizes). Added to the host as a module, or applied once with <see cref="Apply"/>.
/// </summary>
public sealed class SafeAreaSimulator(Screen screen, SafeAreaInsets insets) : IEngineModule
{
    public SafeAreaInsets Insets { get; set; } = insets;

    public void Apply() => screen.SafeArea = Insets.For(screen.Width, screen.Height);

    public void BeforeUpdate(EngineHost host) => Apply();
}
