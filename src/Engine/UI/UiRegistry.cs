using Engine.Core;
using Engine.Platform;

namespace Engine.UI;

/// <summary>Per-host bookkeeping of the UI: live canvases, layout controllers and pending layout roots.</summary>
internal sealed class UiRegistry
{
    private readonly EngineHost _host;

    private UiRegistry(EngineHost host)
    {
        _host = host;
        host.RectChanged += OnRectChanged;
    }

    public List<Canvas> Canvases { get; } = [];

    /// <summary>The live layout controllers, in no particular order; a list, so walking it allocates nothing.</summary>
    public List<ILayoutSignature> Controllers { get; } = [];

    // Where each controller sits in the list, so taking one in or out costs the same with thousands live.
    private readonly Dictionary<ILayoutSignature, int> _controllerSlots = new(ReferenceEqualityComparer.Instance);

    /// <summary>Kept for <see cref="UiTree.OrderedRootCanvases"/>, so that ordering the canvases allocates nothing.</summary>
    public List<(Canvas Canvas, int Order, int Scene, int Root)> CanvasOrderScratch { get; } = [];

    public List<Canvas> OrderedCanvases { get; } = [];

    /// <summary>Takes a layout controller into the layout pass (once) while it is enabled.</summary>
    public void AddController(ILayoutSignature controller)
    {
        if (!_controllerSlots.TryAdd(controller, Controllers.Count)) return;
        Controllers.Add(controller);
    }

    /// <summary>Drops a controller; the last one takes its place.</summary>
    public void RemoveController(ILayoutSignature controller)
    {
        if (!_controllerSlots.Remove(controller, out var slot)) return;
        var last = Controllers.Count - 1;
        if (slot != last)
        {
            var moved = Controllers[last];
            Controllers[slot] = moved;
            _controllerSlots[moved] = slot;
        }
        Controllers.RemoveAt(last);
    }

    public HashSet<RectTransform> DirtyRoots { get; } = [];

    /// <summary>True while layout writes rectangles, so its own writes do not mark anything again.</summary>
    public bool Suspended { get; set; }

    public bool CanvasOrderDirty { get; set; } = true;

    public static UiRegistry For(EngineHost host)
    {
        var r = host.Services.Find<UiRegistry>();
        if (r is null)
        {
            r = new UiRegistry(host);
            host.Services.Set(r);
        }
        return r;
    }

    /// <summary>The screen the canvases fit; a default one is registered when the platform gave none.</summary>
    public Screen Screen
    {
        get
        {
            var s = _host.Services.Find<Screen>();
            if (s is null)
            {
                s = new Screen();
                _host.Services.Set(s);
            }
            return s;
        }
    }

    private void OnRectChanged(SceneObject obj)
    {
        if (Suspended || obj.Rect is not { } rt) return;
        // A moved child matters to its parent's group; a controller's own size is polled each frame.
        if (obj.Parent?.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true }) LayoutRebuilder.MarkLayoutForRebuild(rt);
        else if (obj.GetComponent<ContentSizeFitter>() is { IsActiveAndEnabled: true } && obj.Parent is null) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }
}
