using System.Globalization;

namespace Game.Core.Net;

// Endpoints of the reward and level-up popups.
public sealed partial class RestManager
{
    /// <summary>Asks for the page that shares a reward; checked: the frame shows an error answer itself.</summary>
    public void GetFacebookShareLink(CallbackRest callback, int shareType, int shareId) =>
        Call(true, "", callback, "getFbShareLink.php?type=" + shareType.ToString(CultureInfo.InvariantCulture) +
                                 "&id=" + shareId.ToString(CultureInfo.InvariantCulture));
}
