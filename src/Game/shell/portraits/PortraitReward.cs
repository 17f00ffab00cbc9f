/*
 * Fills a reward slot from a type and id that GameGlobals turns into a sprite and a name; unset
 * parts are skipped, and without a GameGlobals instance the picture is disabled and the name
 * blank.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Core.Globals;

namespace Game.Shell.Portraits;

/// <summary>The generic reward icon: picture, amount, optional name and a fragment marker.</summary>
public sealed class PortraitReward : Component
{
    public SceneObject? FragmentOverlay;
    public Image? ImagePortrait;
    public Text? TextAmount;
    public Text? TextRewardName;
    public SceneObject? RewardNameBackground;

    public void Fill(int type, int id, bool fragmentFlag, int amount, bool nameFlag)
    {
        var g = GameGlobals.Instance;
        FragmentOverlay?.SetActive(fragmentFlag);
        PortraitPicture.Show(ImagePortrait, g?.GetGenericSmallPortrait(type, id));
        if (TextAmount is not null) TextAmount.Content = amount.ToString(CultureInfo.InvariantCulture);
        RewardNameBackground?.SetActive(nameFlag);
        // Written even when nameFlag is false, so a refilled slot keeps no earlier name.
        if (TextRewardName is not null) TextRewardName.Content = nameFlag ? g?.GetGenericName(type, id) ?? "" : "";
    }

    public void OnClick() { }
}
