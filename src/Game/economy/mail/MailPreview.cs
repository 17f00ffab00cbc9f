/*
 * Shows one mailbox row and carries the claim and delete actions on it. Fill copies the message's
 * id and read flag, and OnClick hands both to a MailMenu together with this row's two callbacks.
 * The menu sends the request, and the answer text comes back to CallbackSetMailRead or
 * CallbackDeleteMail. A claim updates this row in place and may open the reward popup, while a
 * delete asks for the whole list again.
 */
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Shell.Popups;

namespace Game.Economy.Mail;

/// <summary>One message of the mailbox. Its texts are other people's and are shown as written, never as markup.</summary>
public sealed class MailPreview : Component
{
    public const string Sheet = "atlas_mail";
    public const string ReadIcon = "mail_img_clovered";
    public const string IconPrefix = "mail_img_icon_";

    public Text? SenderInformationText;
    public Text? SenderExpireInfoText;
    public Text? SubjectText;
    public Image? Icon;
    public SceneObject? MailReadBackground;
    public SceneObject? MailUnreadBackground;

    private int MailId;
    private bool ReadFlag;

    public bool IsRead => ReadFlag;

    private static GameGlobals G => GameGlobals.Instance!;
    private static RestManager Rest => RestManager.Instance!;

    public void Fill(ResponseGetMailList.Result.Message message)
    {
        MailId = message.mailId;
        ReadFlag = message.readFlag;
        if (SubjectText is not null) SubjectText.Content = (message.subject ?? "") + "\n" + (message.body ?? "");
        if (SenderInformationText is not null) SenderInformationText.Content = (message.mailDt ?? "") + " from " + (message.sender ?? "");
        ShowLook(message.iconId);
    }

    private void ShowLook(int iconId)
    {
        // A read mail takes the one read icon whatever its iconId is. An unread one builds the
        // name from the id, so 3 gives mail_img_icon_3.
        var name = ReadFlag ? ReadIcon : IconPrefix + iconId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var sprite = G.LoadSprite(Sheet, name);
        if (sprite is null) Log.Warning("Mail " + MailId + ": no icon " + name);
        if (Icon is not null)
        {
            Icon.Sprite = sprite;
            Icon.Object.SetActive(sprite is not null);
        }
        MailReadBackground?.SetActive(ReadFlag);
    }

    public void OnClick()
    {
        var menu = GameGlobals.InstantiateTemplateOnSafeArea<MailMenu>("MailMenu");
        menu?.Fill(MailId, ReadFlag, CallbackSetMailRead, CallbackDeleteMail);
    }

    public void CallbackSetMailRead(string answer) => Rest.Expect<ResponseBasic>(OnClaimed)(answer);

    private void OnClaimed(ResponseBasic answer)
    {
        // The answer arrives some time after the click, and the row may have been destroyed by
        // then, so its widgets must not be touched.
        if (IsDestroyed) return;
        ReadFlag = true;
        // ReadFlag has to be set before this call: with it true ShowLook picks ReadIcon, and the 0
        // passed as icon id has no effect.
        ShowLook(0);
        if (answer.getList is { Length: > 0 } list)
            GameGlobals.InstantiateTemplateOnSafeArea<RewardPopup>("RewardPopup")?.SetGetList(list);
    }

    public void CallbackDeleteMail(string answer) => Rest.Expect<ResponseBasic>(_ => Rest.GetMailList())(answer);
}
