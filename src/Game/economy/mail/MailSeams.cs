using Game.Core;
using Game.Core.Net;

namespace Game.Economy.Mail;

/// <summary>The mailbox is built: the home screen's mail button enters it.</summary>
public sealed class MailSeams : ISeamFiller
{
    public void Fill(ScreenSeams seams) => seams.Fill("GetMailList", () => RestManager.Instance!.GetMailList());
}
