/*
 * Registers a new account from four input fields. onClickRegister passes their texts to Check, and
 * only a form without a problem is sent to the server. The callback keeps the answer in Response
 * and shows either the success text, which carries onClickBack as its follow-up, or the server's
 * error message.
 */
using System.Text.RegularExpressions;
using Engine.Core;
using Engine.UI;
using Game.Core.Net;
using Game.Core.Ui;

namespace Game.Core.Startup;

/// <summary>Making a new account; local checks come first and never reach the server.</summary>
public sealed partial class InitializerRegister : Component
{
    public InputField? InputFieldUsername;
    public InputField? InputFieldPassword1;
    public InputField? InputFieldPassword2;
    public InputField? InputFieldEmail;
    public WindowError? ErrorWindow;
    /// <summary>
    /// The last answer passed to either handler of CallbackRegister, accepted or refused; null
    /// before that.
    /// </summary>
    public ResponseBasic? Response;

    public const string SuccessText =
        "Registration successful! You can start playing right now.\n\nCheck your email and click the activation link to confirm your email address. This way, if you need it, you can reset your password and get a new one via email.";

    /// <summary>
    /// Both sides are runs of word characters joined by single separators, so two dots in a row
    /// fail. The domain needs at least one dot.
    /// </summary>
    [GeneratedRegex(@"^\w+([-+.']\w+)*@\w+([-.]\w+)*\.\w+([-.]\w+)*$")]
    private static partial Regex EmailPattern();

    private static RestManager Rest => RestManager.Instance!;

    /// <summary>
    /// The second lookup finds a loading panel that is inactive when the scene opens.
    /// </summary>
    protected override void Awake() =>
        Rest.loadingUiObject = Host.Find("Loading Background") ?? Host.FindIncludingInactive("Loading Background");

    /// <summary>The first failing check's text, or null when the form may go to the server.</summary>
    internal static string? Check(string user, string password, string confirmation, string email)
    {
        // The order decides which text appears when several checks fail: a four-letter username is
        // reported before a missing password. The empty test precedes the length test so that a
        // blank field gets its own message.
        if (user.Length == 0) return "Username is a mandatory field";
        if (user.Length is < 5 or > 20) return "Username must be between 5 and 20 characters";
        if (password.Length == 0) return "Password is a mandatory field";
        // Six characters is the shortest accepted password; there is no upper limit here.
        if (password.Length <= 5) return "Password must be at least 6 characters long";
        if (confirmation.Length == 0) return "Password confirmation is a mandatory field";
        if (email.Length == 0) return "E-mail is a mandatory field";
        if (!EmailPattern().IsMatch(email)) return "Invalid E-mail address";
        // Comes last, so an invalid e-mail address is reported before a mismatch.
        if (password != confirmation) return "Passwords mismatch";
        return null;
    }

    public void onClickRegister()
    {
        // A missing field counts as empty text and so fails its mandatory check.
        string user = InputFieldUsername?.Text ?? "", p1 = InputFieldPassword1?.Text ?? "", p2 = InputFieldPassword2?.Text ?? "",
            email = InputFieldEmail?.Text ?? "";
        if (Check(user, p1, p2, email) is { } problem)
        {
            ErrorWindow?.showError(problem);
            return;
        }
        // Sending p1 alone is enough, because Check has already required both passwords to be
        // equal.
        Rest.RegisterNewAccount(CallbackRegister, user, p1, email);
    }

    private void CallbackRegister(string restOutput) =>
        Rest.Expect<ResponseBasic>(answer =>
        {
            Response = answer;
            // onClickBack is handed to the window along with the text, as the way back to the
            // Launcher scene.
            ErrorWindow?.showMessage(SuccessText, onClickBack);
        }, onError: answer =>
        {
            Response = answer;
            ErrorWindow?.showMessage(answer.errorMessage);
        }, messageWindow: ErrorWindow)(restOutput);

    public void onClickBack() => Host.Scenes.LoadScene("Launcher");
}
