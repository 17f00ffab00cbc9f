/*
 * Draws one store row from a Reward and sends its purchase. Fill has to run before OnClick,
 * because it stores the index that the click passes to RestManager.WorldBossBuyReward, which loads
 * the WorldBoss scene again on the answer. Widgets left unset are skipped.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Battle.WorldBoss;

/// <summary>One row of the world boss's store. A row the player cannot pay is dimmed but still sends: the server refuses.</summary>
public sealed class WorldBossReward : Component
{
    public Image? RewardImage;
    public Image? ExchangeImage;
    public Text? AmountText;
    public Text? RewardNameText;
    public Text? CostText;
    public SceneObject? FragmentOverlay;

    private int RewardIndex;

    public int Index => RewardIndex;

    public void Fill(ResponseWorldBoss.Result.Reward reward, int currentReputationPoints)
    {
        var g = GameGlobals.Instance!;
        RewardIndex = reward.idx;
        Show(RewardImage, g.GetGenericSmallPortrait(reward.rewardType, reward.rewardId));
        if (RewardNameText is not null) RewardNameText.Content = g.GetGenericName(reward.rewardType, reward.rewardId) ?? "";
        if (AmountText is not null) AmountText.Content = N(reward.amount);
        // Points equal to the cost are enough: at cost 50, 49 points pick the dimmed sprite and 50
        // the normal one.
        Show(ExchangeImage, g.LoadSprite("atlas_worldboss", currentReputationPoints < reward.cost ? "btn_exchange_dis" : "btn_exchange"));
        if (CostText is not null) CostText.Content = N(reward.cost) + InitializerWorldBoss.RewardPoints;
        FragmentOverlay?.SetActive(reward.fragmentFlag);
    }

    public void OnClick() => RestManager.Instance!.WorldBossBuyReward(RewardIndex);

    private static void Show(Image? image, Engine.Assets.Sprite? sprite)
    {
        if (image is null) return;
        image.Sprite = sprite;
        // A missing sprite hides the image, and a later Fill that finds one shows it again.
        image.Enabled = sprite is not null;
    }

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);
}
