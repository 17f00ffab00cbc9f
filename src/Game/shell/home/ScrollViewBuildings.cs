using Engine.Core;

namespace Game.Shell.Home;

/// <summary>Marks the village's scroll view; the scroll view itself does the scrolling.</summary>
public sealed class ScrollViewBuildings : Component;
