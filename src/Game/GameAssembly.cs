using Engine.SceneFiles;

namespace Game;

/// <summary>Entry points the hosts use to make the game's components known to the engine.</summary>
public static class GameAssembly
{
    /// <summary>Lets scene files name the game's component classes.</summary>
    public static void Register() => ComponentTypes.Register(typeof(GameAssembly).Assembly);
}
