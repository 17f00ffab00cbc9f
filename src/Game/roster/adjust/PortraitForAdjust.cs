/*
 * Shows one warrior's face by loading the sprite named "hero_" plus the id, so id 12 asks for
 * "hero_12", and disables the image when no sprite is found.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Core.Globals;

namespace Game.Roster.Adjust;

/// <summary>One warrior's face on a formation card.</summary>
public sealed class PortraitForAdjust : Component
{
    public Image? FrameImage;
    public Image? PortraitImage;

    public void SetWarriorPortrait(int warriorId)
    {
        if (PortraitImage is null) return;
        PortraitImage.Sprite = GameGlobals.Instance?.LoadSprite("hero_" + warriorId.ToString(CultureInfo.InvariantCulture));
        PortraitImage.Enabled = PortraitImage.Sprite is not null;
    }
}
