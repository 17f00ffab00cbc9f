namespace Game.Core.Net;

// The mailbox: the list reloads the scene, claim and delete answer to the row, a private message to its writer.
public sealed partial class RestManager
{
    public void GetMailList() => Call(true, "Mail", null, "getMailList.php?asd=lol");

    public void SetMailRead(CallbackRest callback, int mailId) => Call(false, "", callback, "setMailRead.php?mailId=" + N(mailId));

    public void DeleteMail(CallbackRest callback, int mailId) => Call(false, "", callback, "deleteMail.php?mailId=" + N(mailId));

    public void MailMessageWrite(CallbackRest callback, int recipientPlayerId, string mailSubject, string mailContent) =>
        Call(true, "", callback, "mail.php?action=writeMessage",
        [
            new("mailSubject", mailSubject ?? ""),
            new("mailBody", mailContent ?? ""),
            new("recipientPlayerId", N(recipientPlayerId)),
        ]);
}
