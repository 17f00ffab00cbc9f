using Engine.Core;

namespace Game.Core.Startup;

/// <summary>Opens a fixed screen from a scene that holds it.</summary>
public sealed class InitializerRedirectScene : Component
{
    public string TargetSceneName = "";

    /// <summary>Enters the ramen screen; set when that screen is built.</summary>
    public static Action? RamenEnter;

    protected override void Start()
    {
        if (TargetSceneName == "Ramen") RamenEnter?.Invoke();
    }
}
