/*
 * Shows one gold draw reward as either a single piece with its element or a stack with its amount.
 * Fill sets the name and portrait in both cases, then lets reward.num choose between the element
 * badge and the amount group.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Economy.Shop;

/// <summary>One four- or five-star reward of a gold draw: portrait, name, and either its element or its amount.</summary>
public sealed class GoldDrawReward : Component
{
    public SceneObject? AmountGroup;
    public Image? ElementBadge;
    public Text? AmountText;
    public Text? RewardNameText;
    public Image? RewardPortrait;

    public void Fill(ResponseBasic.GetList reward)
    {
        var globals = GameGlobals.Instance!;
        if (RewardNameText is not null) RewardNameText.Content = globals.GetGenericName(reward.type, reward.id) ?? "";
        if (RewardPortrait is not null)
        {
            var sprite = globals.GetGenericSmallPortrait(reward.type, reward.id);
            RewardPortrait.Sprite = sprite;
            RewardPortrait.Enabled = sprite is not null;
        }
        // Only exactly 1 counts as a single piece. A num of 5 shows "5", and 0 would also show as
        // an amount.
        if (reward.num == 1)
        {
            AmountGroup?.SetActive(false);
            if (ElementBadge is not null)
            {
                ElementBadge.Object.SetActive(true);
                globals.LoadSmallElementSprite(reward.element, ElementBadge);
            }
        }
        else
        {
            AmountGroup?.SetActive(true);
            if (AmountText is not null) AmountText.Content = reward.num.ToString(CultureInfo.InvariantCulture);
            // Each branch sets both the badge and the amount group, so the result does not depend
            // on what the row showed before.
            ElementBadge?.Object.SetActive(false);
        }
    }
}
