using Engine.Diagnostics;
using Game.Core.Globals;
using Game.Core.Ui;

namespace Game.Core.Net;

// The one answer seam: a screen names its answer type and gets the typed record, or nothing and a message.
public sealed partial class RestManager
{
    public const string UnreadableAnswer = "Error parsing response";

    /// <summary>
    /// A callback that reads the text it is handed (never <see cref="LastCallResult"/>, which a later call may have
    /// replaced) once as <typeparamref name="T"/>. Unreadable text shows "Error parsing response"; an answer whose
    /// errorCode is not 0 goes to <paramref name="onError"/> when given (which then shows what it needs), else its
    /// errorMessage is shown; any other answer goes to <paramref name="onOk"/>. Messages go to <paramref name="messageWindow"/> when one is given,
    /// else to the common message popup. A screen whose unreadable answer has a message of its own passes
    /// <paramref name="onUnreadable"/>, which then replaces "Error parsing response".
    /// </summary>
    public CallbackRest Expect<T>(Action<T> onOk, Action<T>? onError = null, WindowError? messageWindow = null,
        Action? onUnreadable = null)
        where T : ResponseBasic, new() =>
        text =>
        {
            T? answer;
            if (onUnreadable is null) answer = ReadAnswer<T>(text, messageWindow);
            else if (!AnswerReader.TryRead(text, out answer) || answer is null)
            {
                Log.Error(UnreadableAnswer + " as " + typeof(T).Name);
                onUnreadable();
                return;
            }
            if (answer is null) return;
            if (answer.errorCode != 0)
            {
                if (onError is not null) onError(answer);
                else ShowAnswerMessage(answer.errorMessage, messageWindow);
                return;
            }
            onOk(answer);
        };

    private (string Text, ResponseBasic Record)? _readForScreen;

    /// <summary>
    /// The screen's answer: the record the frame's check already read from this very text when there is one
    /// (taken once), else a fresh read as <see cref="ReadAnswer{T}"/>.
    /// </summary>
    internal T? TakeAnswer<T>(string? text) where T : ResponseBasic, new()
    {
        if (_readForScreen is { } read && ReferenceEquals(read.Text, text) && read.Record is T typed)
        {
            _readForScreen = null;
            return typed;
        }
        return ReadAnswer<T>(text);
    }

    /// <summary>Reads an answer as <typeparamref name="T"/>; unreadable text is logged and shown once, and gives null.</summary>
    public static T? ReadAnswer<T>(string? text, WindowError? messageWindow = null) where T : ResponseBasic, new()
    {
        if (AnswerReader.TryRead(text, out T? answer) && answer is not null) return answer;
        Log.Error(UnreadableAnswer + " as " + typeof(T).Name);
        ShowAnswerMessage(UnreadableAnswer, messageWindow);
        return null;
    }

    private static void ShowAnswerMessage(string message, WindowError? messageWindow)
    {
        if (messageWindow is { IsDestroyed: false }) messageWindow.showMessage(message);
        else GameGlobals.Instance?.ShowErrorMessage(message);
    }
}
