using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A one-line text entry. A press focuses it (the whole text selected); typed characters, backspace, delete,
/// arrows with shift, ctrl+A/C/X/V edit it; enter or losing focus ends the edit. The label shows the text (or one
/// "*" per character for passwords); the placeholder shows while the text is empty.
/// </summary>
public sealed partial class InputField : Selectable, IKeyboardHandler, IPointerClickHandler
{
    private string _text = "";
    private int _characterLimit;
    private InputContentType _contentType;

    public UiEvent<string> onValueChanged { get; set; } = new();
    public UiEvent<string> onEndEdit { get; set; } = new();

    /// <summary>The label that shows the text.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>The object (usually a text) shown while the field is empty.</summary>
    public SceneObject? Placeholder { get; set; }

    public InputContentType ContentType
    {
        get => _contentType;
        set
        {
            _contentType = value;
            UpdateLabel();
        }
    }

    /// <summary>0 means no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            if (_characterLimit > 0 && _text.Length > _characterLimit) SetText(_text[.._characterLimit], Awoken);
        }
    }

    /// <summary>Whether focusing selects the whole text, so typing replaces it.</summary>
    public bool SelectAllOnFocus { get; set; } = true;

    /// <summary>Setting it cuts it to the limit and fires <see cref="onValueChanged"/> when it changes.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value ?? "", Awoken);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", false);

    public bool IsFocused { get; private set; }

    /// <summary>Caret index (0 = before the first character).</summary>
    public int CaretPosition { get; private set; }

    /// <summary>The other end of the selection; equal to the caret when nothing is selected.</summary>
    public int SelectionAnchor { get; private set; }

    public string SelectedText => _text[Math.Min(CaretPosition, SelectionAnchor)..Math.Max(CaretPosition, SelectionAnchor)];

    /// <summary>What the label shows for the current text.</summary>
    public string DisplayText => _contentType == InputContentType.Password ? new string('*', _text.Length) : _text;

    private void SetText(string value, bool notify)
    {
        if (_characterLimit > 0 && value.Length > _characterLimit) value = value[.._characterLimit];
        if (value == _text) return;
        _text = value;
        CaretPosition = Math.Min(CaretPosition, _text.Length);
        SelectionAnchor = Math.Min(SelectionAnchor, _text.Length);
        UpdateLabel();
        if (notify) onValueChanged.Invoke(_text);
    }

    protected internal override void Awake()
    {
        base.Awake();
        UpdateLabel();
    }

    private void UpdateLabel()
    {
        if (TextComponent is { } label)
        {
            label.SupportRichText = false;
            label.Content = DisplayText;
        }
        if (Placeholder is { } p) p.SetActive(_text.Length == 0);
    }

    public void ActivateInputField()
    {
        if (IsFocused) return;
        IsFocused = true;
        CaretPosition = _text.Length;
        SelectionAnchor = SelectAllOnFocus ? 0 : _text.Length;
    }

    /// <summary>Ends the edit: loses focus and fires <see cref="onEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        SelectionAnchor = CaretPosition;
        onEndEdit.Invoke(_text);
    }

    public override void OnSelect(PointerEventData eventData)
    {
        base.OnSelect(eventData);
        if (IsInteractable()) ActivateInputField();
    }

    public override void OnDeselect(PointerEventData eventData)
    {
        base.OnDeselect(eventData);
        DeactivateInputField();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) ActivateInputField();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (IsFocused)
        {
            IsFocused = false;
            SelectionAnchor = CaretPosition;
        }
    }

    public void OnKeyboard(IPlatformInput input)
    {
        if (!IsFocused || !IsInteractable()) return;
        ProcessKeys(input);
    }
}
