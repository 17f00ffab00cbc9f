namespace Herohall.GameServer.Scripts.Economy.Mail;

/// <summary>The mailbox, newest first; opening it counts as a visit and settles a guild war that is due.</summary>
internal sealed class GetMailListScript : IScript
{
    public string Name => "getMailList";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var now = context.Server.UnixNow;
        // A war fought since the last visit has its result mail waiting.
        Guild.GuildWar.SettleDue(context.State, context.LiveSession.RealmId, now);
        var result = context.State.UpdatePlayer(context.LiveSession, player =>
        {
            player.Seen(now);
            MailRules.CountUnread(player);
            return ScriptResult.Ok(new
            {
                messages = player.Mails.Take(MailRules.MaxMails).Select(m => new
                {
                    mailId = m.Id,
                    mailDt = MailRules.DateText(m.SentAt),
                    sender = m.Sender,
                    iconId = m.IconId,
                    subject = m.Subject,
                    body = m.Body,
                    readFlag = m.Read,
                }).ToArray(),
            });
        });
        return ValueTask.FromResult(result ?? ScriptResult.Error("Choose a server first"));
    }
}
