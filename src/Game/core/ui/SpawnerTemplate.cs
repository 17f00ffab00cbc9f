using Engine.Core;
using Game.Core.Globals;

namespace Game.Core.Ui;

/// <summary>Creates a template in a container when it wakes, then removes its own object after a while.</summary>
public sealed class SpawnerTemplate : Component
{
    public string TemplateName = "";
    public float SecondsToDestroy;
    public SceneObject? Container;

    protected override void Awake()
    {
        GameGlobals.InstantiateTemplateOnContainer(TemplateName, Container);
        Host.Destroy(Object, SecondsToDestroy);
    }
}
