using Engine.Core;

namespace Game.Core.Startup;

/// <summary>Opens a fixed screen from a scene that holds it.</summary>
public sealed class InitializerRedirectScene : Component
{
    public string TargetSceneName = "";

    protected override void Start()
    {
        if (TargetSceneName == "Ramen") Host.Services.Get<ScreenSeams>().Enter("RamenEnter");
    }
}
