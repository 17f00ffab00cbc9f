using System.Globalization;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Economy.Mail;

/// <summary>
/// A private message from the session's player to another player of the same realm. The sender is always the
/// session's player, whatever the form says; refusals never quote the typed text.
/// </summary>
internal sealed class MailScript : IScript
{
    public string Name => "mail";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        if (context.Required("action") != "writeMessage") return ValueTask.FromResult(ScriptResult.Error("Unknown action", ErrorCodes.BadInput));
        var subject = context.RequiredForm("mailSubject").Trim();
        var body = context.RequiredForm("mailBody");
        if (!int.TryParse(context.RequiredForm("recipientPlayerId"), NumberStyles.None, CultureInfo.InvariantCulture, out var recipientId))
            recipientId = 0;
        var refusal = Check(subject, body);
        if (refusal is not null) return ValueTask.FromResult(ScriptResult.Error(refusal));
        var now = context.Server.UnixNow;
        var session = context.LiveSession;
        var result = context.State.UpdateSharedFor(session, (me, scope) =>
        {
            if (recipientId == me.Id) return ScriptResult.Error("You cannot write to yourself.");
            var to = recipientId > 0 ? scope.Player(recipientId) : null;
            // Another realm's player is as unknown as a missing one.
            if (to is null || to.Name.Length == 0 || !SameRealm(context.State, session.RealmId, recipientId))
                return ScriptResult.Error("There is no such player on this server.");
            var mail = new MailData { SentAt = now, Sender = me.Name, SenderId = me.Id, IconId = 0, Subject = subject, Body = body };
            return MailRules.Deliver(to, mail) ? ScriptResult.Ok() : ScriptResult.Error(MailRules.BoxFull);
        });
        return ValueTask.FromResult(result ?? ScriptResult.Error("Choose a server first"));
    }

    /// <summary>Why a message cannot be sent, or null.</summary>
    internal static string? Check(string subject, string body)
    {
        if (string.IsNullOrWhiteSpace(body)) return "Please write a message.";
        if (MailRules.CharacterCount(body) > MailRules.MaxBodyCharacters) return "Messages are at most 100 characters.";
        if (!MailRules.IsPlainText(body) || !MailRules.IsPlainText(subject)) return "Messages cannot contain control characters.";
        if (subject.Length == 0 || MailRules.CharacterCount(subject) > MailRules.MaxSubjectCharacters) return "The subject is missing or too long.";
        return null;
    }

    private static bool SameRealm(GameState state, int realmId, int playerId) => state.PlayerIdsOf(realmId).Contains(playerId);
}
