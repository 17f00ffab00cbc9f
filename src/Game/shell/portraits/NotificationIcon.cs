using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Game.Shell.Portraits;

/// <summary>The count badge on a menu button: hidden at 0, "99+" from 100 up.</summary>
public sealed class NotificationIcon : Component
{
    public Text? NotificationCountText;

    public void SetNotificationCount(int count)
    {
        // A negative count is no news either: hide it rather than show "-1".
        if (count <= 0)
        {
            Object.SetActive(false);
            return;
        }
        Object.SetActive(true);
        if (NotificationCountText is not null)
            NotificationCountText.Content = count >= 100 ? "99+" : count.ToString(CultureInfo.InvariantCulture);
    }
}
