using Engine.Core;

namespace Engine.UI;

/// <summary>
/// An on/off control. A click flips it; setting <see cref="isOn"/> fires <see cref="onValueChanged"/> only when the
/// value changes; <see cref="SetIsOnWithoutNotify"/> never fires. The <see cref="Graphic"/> shows while on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    public UiEvent<bool> onValueChanged { get; set; } = new();

    /// <summary>The mark shown while the toggle is on.</summary>
    public Graphic? Graphic { get; set; }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            if (Awoken && IsActiveAndEnabled) _group?.Register(this);
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: Awoken);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        // A group that must keep one toggle on refuses to turn off its last one.
        if (!value && _group is { AllowSwitchOff: false } g && g.Toggles.Contains(this) && !g.Toggles.Any(t => t != this && t.isOn) && notify)
            return;
        _isOn = value;
        ShowGraphic();
        if (value && _group is not null && Awoken) _group.NotifyOn(this);
        if (notify) onValueChanged.Invoke(value);
    }

    protected internal override void Awake()
    {
        base.Awake();
        ShowGraphic();
    }

    protected internal override void OnEnable()
    {
        _group?.Register(this);
        ShowGraphic();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _group?.Unregister(this);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOn;
    }

    private void ShowGraphic()
    {
        if (Graphic is not null) Graphic.Enabled = _isOn;
    }
}
