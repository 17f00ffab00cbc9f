/*
 * Turns one frame's keys and typed characters into edits of the field. Caret and anchor mark the
 * selection, and every text change made here goes through Replace, which passes the result to
 * SetText. Ending the edit comes first and skips the rest; then come shortcuts, deletion, caret
 * moves and typing, each working on what the earlier steps left.
 */
using Engine.Rendering;

namespace Engine.UI;

public sealed partial class InputField
{
    private void ProcessKeys(IPlatformInput input)
    {
        var ctrl = input.IsKeyDown(InputKey.Control);
        var shift = input.IsKeyDown(InputKey.Shift);
        if (input.IsKeyPressed(InputKey.Enter) || input.IsKeyPressed(InputKey.Escape))
        {
            Host.FindModule<UiInputModule>()?.SetSelected(null);
            // If clearing the selection already deactivated the field, this returns at once;
            // without an input module it is what ends the edit.
            DeactivateInputField();
            return;
        }
        if (ctrl && input.IsKeyPressed(InputKey.A))
        {
            SelectionAnchor = 0;
            CaretPosition = _text.Length;
        }
        else if (ctrl && input.IsKeyPressed(InputKey.C))
        {
            // A password never leaves the field.
            if (_contentType != InputContentType.Password && SelectedText.Length > 0) input.SetClipboardText(SelectedText);
        }
        else if (ctrl && input.IsKeyPressed(InputKey.X))
        {
            if (_contentType != InputContentType.Password && SelectedText.Length > 0)
            {
                input.SetClipboardText(SelectedText);
                Replace("");
            }
        }
        else if (ctrl && input.IsKeyPressed(InputKey.V))
        {
            var paste = input.GetClipboardText();
            if (!string.IsNullOrEmpty(paste)) Replace(paste.Replace("\r", "").Replace("\n", ""));
        }
        if (input.IsKeyPressed(InputKey.Backspace))
        {
            if (HasSelectionRange) Replace("");
            else if (CaretPosition > 0)
            {
                // Selects the character before the caret and removes it as a selection: in "abc"
                // with the caret at 2, "b" goes and the caret lands on 1.
                SelectionAnchor = CaretPosition - 1;
                Replace("");
            }
        }
        if (input.IsKeyPressed(InputKey.Delete))
        {
            if (HasSelectionRange) Replace("");
            else if (CaretPosition < _text.Length)
            {
                SelectionAnchor = CaretPosition + 1;
                Replace("");
            }
        }
        // Without shift, an arrow collapses a selection to its near end instead of stepping.
        if (input.IsKeyPressed(InputKey.Left)) MoveCaret(HasSelectionRange && !shift ? Math.Min(CaretPosition, SelectionAnchor) : CaretPosition - 1, shift);
        if (input.IsKeyPressed(InputKey.Right)) MoveCaret(HasSelectionRange && !shift ? Math.Max(CaretPosition, SelectionAnchor) : CaretPosition + 1, shift);
        if (input.IsKeyPressed(InputKey.Home)) MoveCaret(0, shift);
        if (input.IsKeyPressed(InputKey.End)) MoveCaret(_text.Length, shift);

        // Characters that arrive while ctrl is held belong to shortcuts and are not inserted.
        if (ctrl || input.TypedCharacters.Count == 0) return;
        var typed = new System.Text.StringBuilder();
        foreach (var ch in input.TypedCharacters)
            if (Accepts(ch)) typed.Append(ch);
        if (typed.Length > 0) Replace(typed.ToString());
    }

    private bool HasSelectionRange => CaretPosition != SelectionAnchor;

    private bool Accepts(char ch)
    {
        if (char.IsControl(ch)) return false;
        // A minus passes only where the edit starts at index 0 and the text does not already begin
        // with one.
        if (_contentType == InputContentType.IntegerNumber) return char.IsAsciiDigit(ch) || (ch == '-' && Math.Min(CaretPosition, SelectionAnchor) == 0 && !_text.StartsWith('-'));
        return true;
    }

    private void MoveCaret(int index, bool extend)
    {
        // The clamp lets callers pass one step beyond either end.
        CaretPosition = Math.Clamp(index, 0, _text.Length);
        if (!extend) SelectionAnchor = CaretPosition;
    }

    /// <summary>Replaces the selection (or inserts at the caret), keeping within the limit.</summary>
    private void Replace(string insert)
    {
        var start = Math.Min(CaretPosition, SelectionAnchor);
        var end = Math.Max(CaretPosition, SelectionAnchor);
        if (_characterLimit > 0)
        {
            // The selected part is about to go, so it counts as room: limit 5, 4 characters and 2
            // selected leave 3.
            var room = _characterLimit - (_text.Length - (end - start));
            if (room < insert.Length) insert = insert[..Math.Max(0, room)];
        }
        var next = _text[..start] + insert + _text[end..];
        // Set before SetText so that change listeners see the new caret.
        CaretPosition = SelectionAnchor = start + insert.Length;
        SetText(next, notify: true);
        // Set again because a listener may have replaced the text with a shorter one.
        CaretPosition = SelectionAnchor = Math.Min(start + insert.Length, _text.Length);
    }
}
