/*
 * Holds the toggles that register themselves and, when one reports that it went on, turns the
 * others off through isOn.
 */
using Engine.Core;

namespace Engine.UI;

/// <summary>Keeps at most one of its toggles on (exactly one unless switching off is allowed).</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = [];

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.isOn);

    public bool AnyTogglesOn() => _toggles.Any(t => t.isOn);

    public void SetAllTogglesOff()
    {
        var allow = AllowSwitchOff;
        // Without this, Toggle would refuse to turn off the last one on.
        AllowSwitchOff = true;
        foreach (var t in _toggles.ToArray()) t.isOn = false;
        AllowSwitchOff = allow;
    }

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal void NotifyOn(Toggle on)
    {
        // The new toggle is already on by now, so the old one is not refused as the last. The copy
        // tolerates handlers that change the list.
        foreach (var t in _toggles.ToArray())
            if (t != on && t.isOn) t.isOn = false;
    }
}
