/*
 * Exercises text entry through simulated keys: typing, deleting, limits, passwords, selection and
 * the end of an edit. Field builds an input with a label and a placeholder, and the tests send
 * keys through s.Ui or s.Ui.Input and read field.Text back. The caller owns the returned scene and
 * disposes it with a using on the discarded name.
 */
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// A limit of 0 means unlimited. The listener is attached last, after the field is configured,
    /// and changes collects the text passed with each change.
    /// </summary>
    private static (UiScene S, InputField Field, List<string> Changes) Field(InputContentType type = InputContentType.Standard, int limit = 0)
    {
        var s = new UiScene();
        var o = s.Add(s.Canvas, "InputName", 300, 60);
        o.AddComponent<Image>();
        var label = s.AddStretched(o, "Text").AddComponent<Text>();
        var placeholder = s.AddStretched(o, "Placeholder");
        placeholder.AddComponent<Text>().Content = "Enter name";
        var field = o.AddComponent<InputField>();
        field.TextComponent = label;
        field.Placeholder = placeholder;
        field.ContentType = type;
        field.CharacterLimit = limit;
        var changes = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        return (s, field, changes);
    }

    [Fact]
    public void TypingReplacesThePlaceholderAndBackspaceDeletes()
    {
        var (s, field, changes) = Field();
        using var _ = s;
        Assert.Equal("Enter name", s.Ui.ReadText("Placeholder"));
        s.Ui.Type("InputName", "hero");
        Assert.Equal("hero", field.Text);
        // Find no longer returns the placeholder once the field holds text.
        Assert.Null(s.Host.Find("Placeholder"));
        s.Ui.Key(InputKey.Backspace);
        s.Ui.Key(InputKey.Left);
        // Backspace leaves "her", Left puts the caret before the "r", and Delete removes it,
        // giving "he".
        s.Ui.Key(InputKey.Delete);
        Assert.Equal("he", field.Text);
        Assert.Equal("he", changes[^1]);
    }

    [Theory]
    [InlineData(0, "abcdefgh", "abcdefgh")]
    [InlineData(5, "abcdefgh", "abcde")]
    public void LimitCutsTypedAndPastedText(int limit, string typed, string expected)
    {
        var (s, field, _) = Field(limit: limit);
        using var _s = s;
        s.Ui.Type("InputName", typed);
        Assert.Equal(expected, field.Text);
        s.Ui.Input.SetClipboardText("XYZ");
        s.Ui.Key(InputKey.V, InputKey.Control);
        // With a limit of 5 the field is already full, so the paste adds nothing. Without a limit
        // it is appended at the caret.
        Assert.Equal(limit == 0 ? expected + "XYZ" : expected, field.Text);
    }

    [Fact]
    public void PasswordDrawsOneStarPerCharacterAndIsNeverCopied()
    {
        var (s, field, _) = Field(InputContentType.Password);
        using var _s = s;
        s.Ui.Type("InputName", "s3cret");
        Assert.Equal("s3cret", field.Text);
        Assert.Equal("******", s.Ui.ReadText("InputName"));
        var draw = s.Ui.Draw();
        Assert.DoesNotContain("s3cret", draw.AllText);
        Assert.Contains("******", draw.AllText);
        // Select-all followed by copy would fill the clipboard for a normal field. Here it must
        // stay null.
        s.Ui.Key(InputKey.A, InputKey.Control);
        s.Ui.Key(InputKey.C, InputKey.Control);
        Assert.Null(s.Ui.Input.GetClipboardText());
        Assert.DoesNotContain(s.Host.Logs.Lines, l => l.Message.Contains("s3cret"));
    }

    [Fact]
    public void ShiftArrowsSelectAndTypingReplacesTheSelection()
    {
        var (s, field, _) = Field();
        using var _s = s;
        s.Ui.Type("InputName", "abcd");
        s.Ui.Key(InputKey.Left, InputKey.Shift);
        s.Ui.Key(InputKey.Left, InputKey.Shift);
        Assert.Equal("cd", field.SelectedText);
        // Sends raw text to the field that has focus. s.Ui.Type would focus the field by name
        // again and replace the whole text, hiding whether the selection was honoured. The step
        // lets the field take in the input.
        s.Ui.Input.Type("X");
        s.Host.Step();
        Assert.Equal("abX", field.Text);
    }

    [Fact]
    public void EnterEndsTheEditAndFocusOnAnotherFieldReplacesTheText()
    {
        var (s, field, _) = Field();
        using var _s = s;
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);
        s.Ui.Type("InputName", "first");
        s.Ui.Key(InputKey.Enter);
        Assert.Equal(["first"], ended);
        Assert.False(field.IsFocused);
        // Nothing has focus after Enter, so this text must not reach the field.
        s.Ui.Input.Type("ignored");
        s.Host.Step();
        Assert.Equal("first", field.Text);
        // Focusing again replaces the old content, so the result is "second" and not
        // "firstsecond".
        s.Ui.Type("InputName", "second");
        Assert.Equal("second", field.Text);
    }
}
