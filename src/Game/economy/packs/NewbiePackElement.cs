/*
 * Shows one newbie day and sends its claim. Fill keeps the day number, which serves as title,
 * object name and claim argument: dayCount 3 reads "Day 3 after registered" and claims with 3.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Core.Net;

namespace Game.Economy.Packs;

/// <summary>One newbie day: its rewards and a claim button that works once the day has come.</summary>
public sealed class NewbiePackElement : Component
{
    public Text? RewardPackName;
    public Image?[] RewardImages = [];
    public Text?[] RewardNames = [];
    public Text?[] RewardAmounts = [];
    public Button? ClaimButton;
    public SceneObject? ClaimedImage;

    public int DayIndex;

    public void Fill(ResponseNewbiePack.Result.DailyReward row)
    {
        DayIndex = row.dayCount;
        var day = row.dayCount.ToString(CultureInfo.InvariantCulture);
        Object.Name = "NewbiePackElement_" + day;
        if (RewardPackName is not null) RewardPackName.Content = "Day " + day + " after registered";
        // A claimed day stays disabled even if the answer still flags it as claimable.
        if (ClaimButton is not null) ClaimButton.Interactable = row.claimableFlag && !row.claimedFlag;
        ClaimedImage?.SetActive(row.claimedFlag);
        // Nulls are removed first, so the remaining rewards close up and fill the slots from the
        // left without gaps.
        PackSlots.Fill("Newbie day " + day, [.. row.rewards.Where(r => r is not null).Select(r => (r.type, r.id, r.amount))],
            RewardImages, RewardNames, RewardAmounts);
    }

    public void OnClickClaim() => RestManager.Instance!.NewbiePackClaim(DayIndex);
}
