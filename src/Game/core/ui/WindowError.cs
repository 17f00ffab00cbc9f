/*
 * Shows a message over the scene in one of two background colours and runs an optional callback on
 * OK. The panel's object is never destroyed here: SetShown switches its canvas group on and off,
 * so the same panel serves again.
 */
using Engine.Core;
using Engine.UI;

namespace Game.Core.Ui;

/// <summary>An in-scene message panel, shown and hidden through its canvas group.</summary>
public sealed class WindowError : Component
{
    public delegate void CallbackWindowError();

    public Text? errorMessageText;
    public Image? BackgroundPanel;
    public CallbackWindowError? mCallbackWindowError;

    private static readonly Color ErrorColor = new(0.2f, 0, 0, 1);
    private static readonly Color MessageColor = new(0, 0, 0.2f, 1);

    public void showError(string errorMessage, CallbackWindowError? callbackWindowError = null) =>
        Show(errorMessage, callbackWindowError, ErrorColor);

    public void showMessage(string errorMessage, CallbackWindowError? callbackWindowError = null) =>
        Show(errorMessage, callbackWindowError, MessageColor);

    private void Show(string message, CallbackWindowError? callback, Color background)
    {
        if (errorMessageText is not null) errorMessageText.Content = message;
        // Replaced on every call, even by null, so an earlier message's callback can't run for
        // this one.
        mCallbackWindowError = callback;
        SetShown(true);
        if (BackgroundPanel is not null) BackgroundPanel.Color = background;
    }

    public void onClickOk()
    {
        // Hidden before the callback runs, so that a callback which shows the next message doesn't
        // have it hidden again.
        SetShown(false);
        mCallbackWindowError?.Invoke();
    }

    /// <summary>Whether the panel is up (its group visible and blocking).</summary>
    public bool IsShown => GetComponent<CanvasGroup>() is { Alpha: > 0, BlocksRaycasts: true };

    private void SetShown(bool shown)
    {
        if (GetComponent<CanvasGroup>() is not { } group) return;
        // Alpha alone would leave an invisible panel that still catches clicks; the other two
        // flags let input through.
        group.Alpha = shown ? 1 : 0;
        group.Interactable = shown;
        group.BlocksRaycasts = shown;
    }
}
