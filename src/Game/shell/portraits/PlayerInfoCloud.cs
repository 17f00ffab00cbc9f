using Engine.Core;
using Engine.UI;
using Game.Core.Ui;

namespace Game.Shell.Portraits;

/// <summary>The player's level, VIP level, experience and name in a cloud; its scene fills it, it has no behaviour.</summary>
public sealed class PlayerInfoCloud : Component
{
    public Text? PlayerLevel;
    public Text? VipLevel;
    public ProgressBar? ExperienceBar;
    public Text? PlayerName; // rich text
    public Text? PlayerName2;
}
