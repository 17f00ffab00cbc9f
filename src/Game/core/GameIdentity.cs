using Engine.Platform;

namespace Game.Core;

/// <summary>The game's names that the engine and the desktop take at start-up.</summary>
public static class GameIdentity
{
    public static readonly AppIdentity App = new("Herohall", "herohall", "HEROHALL_SAFE_AREA");
}
