/*
 * Keeps pointer and selection flags for a control and turns them into a tint on its graphic. The
 * event handlers only set flags; CurrentState derives one state from them and from IsInteractable,
 * and Update polls that state to start or advance a fade. Because of the polling, a change to the
 * colours or to a canvas group also takes effect at the next Update. OnDisable drops the flags and
 * the fade, so the control starts afresh when Update runs again.
 */
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Base of the controls: interactable flag, state tracking from the pointer and focus, and a colour tint of the
/// target graphic that fades over <see cref="FadeDuration"/>. A control under a non-interactable canvas group is
/// disabled too.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    private ColorBlock _colors = ColorBlock.Default;
    private Color _tintFrom = Color.White, _tintTo = Color.White;
    private float _fadeElapsed, _fadeTime;
    /// <summary>
    /// While false, the next Update sets the tint at once instead of fading to it.
    /// </summary>
    private bool _tintStarted;

    public bool Interactable { get; set; } = true;

    public Transition Transition { get; set; } = Transition.ColorTint;

    /// <summary>The graphic tinted by state; defaults to a graphic on the same object.</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get => _colors; set => _colors = value; }
    public Color NormalColor { get => _colors.NormalColor; set => _colors.NormalColor = value; }
    public Color HighlightedColor { get => _colors.HighlightedColor; set => _colors.HighlightedColor = value; }
    public Color PressedColor { get => _colors.PressedColor; set => _colors.PressedColor = value; }
    public Color SelectedColor { get => _colors.SelectedColor; set => _colors.SelectedColor = value; }
    public Color DisabledColor { get => _colors.DisabledColor; set => _colors.DisabledColor = value; }
    public float ColorMultiplier { get => _colors.ColorMultiplier; set => _colors.ColorMultiplier = value; }
    public float FadeDuration { get => _colors.FadeDuration; set => _colors.FadeDuration = value; }

    public bool IsPointerInside { get; private set; }
    public bool IsPointerDown { get; private set; }
    public bool HasSelection { get; private set; }

    /// <summary>Interactable itself and not under a canvas group that forbids interaction.</summary>
    public bool IsInteractable() => Interactable && GroupsAllow();

    private (int Groups, int Tree, bool Allow) _groupsSeen = (-1, -1, true);

    // The walk up the parents is kept until a group or the tree changes: every control asks each frame.
    private bool GroupsAllow()
    {
        var groups = CanvasGroup.Version;
        var tree = Host.TreeVersion;
        if (_groupsSeen.Groups != groups || _groupsSeen.Tree != tree) _groupsSeen = (groups, tree, CanvasGroup.AllowsInteraction(Object));
        return _groupsSeen.Allow;
    }

    /// <summary>
    /// The first match wins: a selected control held down is Pressed, and after release it is
    /// Selected even with the pointer still inside. Flags can be set while the control is not
    /// interactable; the first test hides them.
    /// </summary>
    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPointerDown ? SelectionState.Pressed
        : HasSelection ? SelectionState.Selected
        : IsPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnDisable()
    {
        IsPointerDown = IsPointerInside = HasSelection = false;
        _tintStarted = false;
        if (TargetGraphic is not null && Transition == Transition.ColorTint) TargetGraphic.Tint = _colors.TintFor(SelectionState.Normal);
    }

    protected internal override void Update()
    {
        if (Transition != Transition.ColorTint || TargetGraphic is null) return;
        var target = _colors.TintFor(CurrentState);
        if (!_tintStarted)
        {
            _tintStarted = true;
            // Equal ends make any time left from a fade that OnDisable cut short invisible.
            _tintFrom = _tintTo = target;
            TargetGraphic.Tint = target;
            return;
        }
        // Compared with the fade's goal, not the tint shown, or a running fade would restart on
        // each frame.
        if (target != _tintTo)
        {
            // Starting from the tint now shown avoids a jump when the state changes in mid-fade.
            _tintFrom = TargetGraphic.Tint;
            _tintTo = target;
            _fadeElapsed = 0;
            _fadeTime = MathF.Max(0, _colors.FadeDuration);
        }
        // A duration of zero fails this test, so the target is applied at once and the division
        // below never sees zero.
        if (_fadeElapsed < _fadeTime)
        {
            _fadeElapsed += Host.Time.DeltaTime;
            // The last step can overshoot: 0.12 elapsed of 0.1 gives 1.2, clamped to 1.
            TargetGraphic.Tint = Color.Lerp(_tintFrom, _tintTo, Math.Clamp(_fadeElapsed / _fadeTime, 0, 1));
        }
        else
        {
            TargetGraphic.Tint = _tintTo;
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData) => IsPointerDown = true;
    public virtual void OnPointerUp(PointerEventData eventData) => IsPointerDown = false;
    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;
    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;
    public virtual void OnSelect(PointerEventData eventData) => HasSelection = true;
    public virtual void OnDeselect(PointerEventData eventData) => HasSelection = false;
}
