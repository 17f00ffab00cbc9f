/*
 * Shows one consumption pack and sends its claim. Fill writes the texts and claim state, then
 * leaves the reward slots to PackSlots.Fill, which calls back for each slot it shows so that the
 * fragment mark can be set. The diamonds threshold doubles as the pack's id, so OnClickClaim sends
 * back the same number the title shows.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Core.Net;

namespace Game.Economy.Packs;

/// <summary>One consumption pack: its threshold, its rewards with fragment marks, and its claim.</summary>
public sealed class ConsumptionElement : Component
{
    public Text? RewardPackName;
    public Image?[] RewardImages = [];
    public Text?[] RewardNames = [];
    public Text?[] RewardAmounts = [];
    public SceneObject?[] FragmentsOverlay = [];
    public Button? ClaimButton;
    public SceneObject? ClaimedImage;

    public int PackId;

    public void Fill(ResponseConsumption.Result.RewardPack row)
    {
        PackId = row.spentDiamonds;
        var spent = row.spentDiamonds.ToString(CultureInfo.InvariantCulture);
        Object.Name = "ConsumptionElement_" + spent;
        if (RewardPackName is not null) RewardPackName.Content = "Consume " + spent + " diamonds";
        if (ClaimButton is not null) ClaimButton.Interactable = row.claimableFlag && !row.claimedFlag;
        ClaimedImage?.SetActive(row.claimedFlag);
        // Nulls are dropped once, before indexing, so slot i in the callback below and entry i of
        // the list passed to PackSlots are the same reward.
        var rewards = row.rewards.Where(r => r is not null).ToArray();
        foreach (var overlay in FragmentsOverlay) overlay?.SetActive(false);
        PackSlots.Fill("Consumption pack " + spent, [.. rewards.Select(r => (r.type, r.id, r.amount))], RewardImages, RewardNames, RewardAmounts,
            i => { if (i < FragmentsOverlay.Length) FragmentsOverlay[i]?.SetActive(rewards[i].fragmentFlag == 1); });
    }

    public void OnClickClaim() => RestManager.Instance!.ConsumptionClaim(PackId);
}
