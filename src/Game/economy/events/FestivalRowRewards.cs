/*
 * Fills one reward row in the festival's rewards window. InitializerFestival.OnClickRewards clears
 * its container, creates a row for a non-null reward and calls Fill on it. The row keeps no copy
 * of the reward, so it shows the state of the answer it was filled from until the window is opened
 * again.
 */
using System.Globalization;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Game.Core.Globals;

namespace Game.Economy.Events;

/// <summary>One reward row of the festival: what it gives, the rank or credit it needs, and whether the player qualifies.</summary>
public sealed class FestivalRowRewards : Component
{
    public Image? ImageReward;
    public Text? TextAmount;
    public Text? TextRewardName;
    public Text? TextRequirements;
    public Text? TextEligibility;
    public Sprite? SpriteEligible;
    public Sprite? SpriteNotEligible;

    public void Fill(ResponseFestival.Reward reward)
    {
        if (ImageReward is not null) ImageReward.Sprite = GameGlobals.Instance!.GetGenericSmallPortrait(reward.type, reward.id);
        if (TextRewardName is not null) TextRewardName.Content = reward.notes ?? "";
        if (TextAmount is not null) TextAmount.Content = "x" + reward.amount.ToString(CultureInfo.InvariantCulture);
        if (TextRequirements is not null)
        {
            if (!string.IsNullOrEmpty(reward.credits)) TextRequirements.Content = reward.credits + "\n";
            if (!string.IsNullOrEmpty(reward.rank)) TextRequirements.Content += reward.rank + "\n";
        }
        // The Image sits on the row's own object, next to this component, and not in a field.
        // Without one, eligibility shows in the text alone.
        if (GetComponent<Image>() is { } row) row.Sprite = reward.eligibleFlag ? SpriteEligible : SpriteNotEligible;
        if (TextEligibility is not null)
        {
            TextEligibility.Content = reward.eligibleFlag ? "Eligible" : "Not Eligible";
            TextEligibility.Color = reward.eligibleFlag ? new Color(0, 0.8f, 0) : new Color(0.8f, 0, 0);
        }
    }
}
