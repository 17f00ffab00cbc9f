using Engine.Core;
using Game.Core.Globals;

namespace Game.Core.Ui;

/// <summary>Creates a template under its own object when it wakes.</summary>
public sealed class TemplateSpawner : Component
{
    public string TemplateName = "";

    protected override void Awake() => GameGlobals.InstantiateTemplateOnContainer(TemplateName, Object);
}
