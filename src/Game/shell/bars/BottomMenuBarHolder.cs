using Engine.Core;
using Game.Core.Globals;

namespace Game.Shell.Bars;

/// <summary>
/// Places the bottom bar template in a scene with that scene's gates, so every screen shares one bar and
/// still decides which of its buttons work.
/// </summary>
public sealed class BottomMenuBarHolder : Component
{
    public bool FormationEnabled = true;
    public bool InstanceEnabled = true;
    public bool AdventureEnabled = true;
    public bool EventsEnabled = true;
    public bool ShopEnabled = true;

    protected override void Awake()
    {
        var bar = GameGlobals.InstantiateTemplateOnContainer<BottomMenuBar>("BottomMenuBar", Object);
        if (bar is null) return;
        bar.FormationEnabled = FormationEnabled;
        bar.InstanceEnabled = InstanceEnabled;
        bar.AdventureEnabled = AdventureEnabled;
        bar.EventsEnabled = EventsEnabled;
        bar.ShopEnabled = ShopEnabled;
    }
}
