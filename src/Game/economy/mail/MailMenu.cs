using Engine.Core;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Economy.Mail;

/// <summary>
/// A row's actions: Claim for an unread mail, Delete for any. Deleting an unread mail would throw its unclaimed
/// attachments away, and the list does not say which carry any, so Delete asks first on every unread mail.
/// </summary>
public sealed class MailMenu : Component
{
    /// <summary>Localized question before an unread mail is deleted.</summary>
    public const int DeleteUnreadQuestion = 205;

    public SceneObject? buttonClaim;
    public SceneObject? buttonDelete;

    private int MailId;
    private bool ReadFlag;
    private RestManager.CallbackRest? CallbackSetMailRead;
    private RestManager.CallbackRest? CallbackDeleteMail;

    private static RestManager Rest => RestManager.Instance!;

    public void Fill(int mailId, bool readFlag, RestManager.CallbackRest callbackSetMailRead, RestManager.CallbackRest callbackDeleteMail)
    {
        MailId = mailId;
        ReadFlag = readFlag;
        CallbackSetMailRead = callbackSetMailRead;
        CallbackDeleteMail = callbackDeleteMail;
        buttonClaim?.SetActive(!readFlag);
        // Both buttons share their anchors, so the anchored heights measure the same distance as the local ones.
        if (readFlag && buttonClaim?.Rect is { } claim && buttonDelete?.Rect is { } delete)
            delete.AnchoredPosition = delete.AnchoredPosition with { Y = delete.AnchoredPosition.Y + (claim.AnchoredPosition.Y - delete.AnchoredPosition.Y) * 0.5f };
    }

    public void OnClickClaim()
    {
        if (CallbackSetMailRead is not null) Rest.SetMailRead(CallbackSetMailRead, MailId);
        Close();
    }

    public void OnClickDelete()
    {
        var callback = CallbackDeleteMail;
        var mailId = MailId;
        Close();
        if (callback is null) return;
        if (ReadFlag) Rest.DeleteMail(callback, mailId);
        else GameGlobals.Instance!.ShowQuestion(DeleteUnreadQuestion, () => Rest.DeleteMail(callback, mailId), null);
    }

    public void OnClickClose() => Close();

    private void Close()
    {
        if (!IsDestroyed) Host.Destroy(Object);
    }
}
