namespace Herohall.GameServer.Scripts.Economy.Mail;

/// <summary>Deletes one mail, claimed or not; its unclaimed attachments go with it (the client asks first).</summary>
internal sealed class DeleteMailScript : IScript
{
    public string Name => "deleteMail";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var mailId = context.RequiredInt("mailId");
        var result = context.State.UpdatePlayer(context.LiveSession, player =>
        {
            var removed = mailId > 0 ? player.Mails.RemoveAll(m => m.Id == mailId) : 0;
            if (removed == 0) return ScriptResult.Error("This mail no longer exists.");
            MailRules.CountUnread(player);
            return ScriptResult.Ok();
        });
        return ValueTask.FromResult(result ?? ScriptResult.Error("Choose a server first"));
    }
}
