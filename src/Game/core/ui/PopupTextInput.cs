/*
 * Collects a text of limited length and reports it through one callback, with true on confirm and
 * false on cancel. OnTextChanged enforces the limit and refreshes the counter; it serves both
 * edits and a new limit set by SetMaximumLength. Title text and title image share one place, so
 * setting one hides or empties the other.
 */
using Engine.Assets;
using Engine.Core;
using Engine.UI;

namespace Game.Core.Ui;

/// <summary>A text-entry popup with a character limit and a counter.</summary>
public sealed class PopupTextInput : Component
{
    public delegate void Callback(bool confirmed, string text);

    public Text? TextTitle;
    public Text? TextDescription;
    public Text? TextCharactersLeft;
    public Image? ImageTitle;
    public InputField? InputFieldContent;
    public Callback? callback;
    public int MaximumLength = 150;

    public void SetTitleText(string title)
    {
        if (TextTitle is not null)
        {
            TextTitle.Content = title;
            TextTitle.Object.SetActive(true);
        }
        ImageTitle?.Object.SetActive(false);
    }

    public void SetTitleImage(Sprite s)
    {
        if (TextTitle is not null) TextTitle.Content = "";
        if (ImageTitle is null) return;
        ImageTitle.Object.SetActive(true);
        ImageTitle.Sprite = s;
    }

    public void SetDescription(string desc)
    {
        if (TextDescription is not null) TextDescription.Content = desc;
    }

    public void SetMaximumLength(int maximumLength)
    {
        MaximumLength = maximumLength;
        // Applies the new limit at once to text already entered and to the counter.
        OnTextChanged();
    }

    public void SetCallback(Callback c) => callback = c;

    public void OnTextChanged()
    {
        var text = InputFieldContent?.Text ?? "";
        if (text.Length > MaximumLength)
        {
            // Cut whole characters: half of a surrogate pair would reach the server as a replacement mark.
            var cut = Math.Max(0, MaximumLength);
            // With a limit of 5 and an emoji whose first half is at index 4, the cut moves back to
            // 4, so the whole emoji goes and one character is left over.
            if (cut > 0 && char.IsHighSurrogate(text[cut - 1])) cut--;
            text = text[..cut];
            InputFieldContent!.Text = text;
        }
        var left = MaximumLength - text.Length;
        if (TextCharactersLeft is null) return;
        TextCharactersLeft.Content = "Characters left: " + left + "/" + MaximumLength;
        // Once red, the counter stays red.
        if (left <= 0) TextCharactersLeft.Color = Color.Red;
    }

    /// <summary>
    /// The popup stays open after the callback, unlike on cancel, so closing it is left to the
    /// callback's owner.
    /// </summary>
    public void OnClickConfirm() => callback?.Invoke(true, InputFieldContent?.Text ?? "");

    public void OnClickCancel()
    {
        callback?.Invoke(false, "");
        Host.Destroy(Object);
    }
}
