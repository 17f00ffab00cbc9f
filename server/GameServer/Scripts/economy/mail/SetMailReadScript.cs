namespace Herohall.GameServer.Scripts.Economy.Mail;

/// <summary>
/// Claims a mail: marks it read and grants its attachments in one change, so a second claim (a double press, a
/// retry after a lost answer) finds it read and answers success with nothing granted.
/// </summary>
internal sealed class SetMailReadScript : IScript
{
    public string Name => "setMailRead";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var mailId = context.RequiredInt("mailId");
        var result = context.State.UpdatePlayer(context.LiveSession, player =>
        {
            var mail = mailId > 0 ? player.Mails.FirstOrDefault(m => m.Id == mailId) : null;
            if (mail is null) return ScriptResult.Error("This mail no longer exists.");
            if (mail.Read) return ScriptResult.Ok();
            mail.Read = true;
            var granted = mail.Rewards.Select(r => MailRules.Grant(player, r)).ToList();
            MailRules.CountUnread(player);
            return new JsonResult(null, null) { Rewards = granted };
        });
        return ValueTask.FromResult(result ?? ScriptResult.Error("Choose a server first"));
    }
}
