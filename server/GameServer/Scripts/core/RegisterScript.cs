/*
 * Creates an account from a user name, a password digest and an email, or answers resendEmail with
 * plain success. Validate returns an error text or null, and RegisterAsync follows the same
 * convention, so HandleAsync can chain them. SessionRuleFor and HandleAsync each branch on the
 * action, so a new action has to be considered in both.
 */
using System.Text.RegularExpressions;

namespace Herohall.GameServer.Scripts.Core;

/// <summary>New accounts; with action=resendEmail, a (silent) new verification mail for the session's account.</summary>
internal sealed partial class RegisterScript : IScript
{
    public string Name => "register";

    public SessionRule SessionRuleFor(ScriptContext context) =>
        context.Optional("action") == "resendEmail" ? SessionRule.Required : SessionRule.Optional;

    public async ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var action = context.Optional("action");
        if (action == "resendEmail")
        {
            // No mail goes out from this server; the call only has to succeed.
            return ScriptResult.Ok();
        }
        if (action.Length > 0)
        {
            return ScriptResult.Error("Unknown action", ErrorCodes.BadInput);
        }
        var user = context.Required("user");
        var digest = context.Required("pass");
        var email = context.Required("email");
        // RegisterAsync runs only when Validate returns null, so malformed input does not reach
        // the state.
        var error = Validate(user, digest, email) ?? await context.State.RegisterAsync(user, digest, email, context.Http.RequestAborted);
        return error is null ? ScriptResult.Ok() : ScriptResult.Error(error);
    }

    private static string? Validate(string user, string digest, string email)
    {
        if (user.Length is < 5 or > 20)
        {
            return "Username must be between 5 and 20 characters";
        }
        if (!UserPattern().IsMatch(user))
        {
            return "Username may only hold letters, digits, dots, dashes and underscores";
        }
        // The password arrives already hashed, so only the digest's form can be checked here, not
        // the password's length.
        if (!Md5Hex.IsDigest(digest))
        {
            return "Invalid password";
        }
        if (email.Length > 254 || !EmailPattern().IsMatch(email))
        {
            return "Invalid E-mail address";
        }
        return null;
    }

    [GeneratedRegex("^[A-Za-z0-9_.-]+$")]
    private static partial Regex UserPattern();

    /// <summary>
    /// The time limit bounds backtracking in the nested repeats; when it is exceeded, IsMatch
    /// throws RegexMatchTimeoutException instead of returning false.
    /// </summary>
    [GeneratedRegex(@"^\w+([-+.']\w+)*@\w+([-.]\w+)*\.\w+([-.]\w+)*$", RegexOptions.None, matchTimeoutMilliseconds: 200)]
    private static partial Regex EmailPattern();
}
