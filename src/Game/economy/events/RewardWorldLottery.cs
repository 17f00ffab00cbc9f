using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Core.Globals;

namespace Game.Economy.Events;

/// <summary>One slot of a ring: the reward's picture, amount and stars, and the light the run moves around.</summary>
public sealed class RewardWorldLottery : Component
{
    public const int MaxStars = 10;

    public Text? TextAmount;
    public Image? ImageReward;
    public SceneObject? Highlight;
    public SceneObject? ContainerStars;

    public string PopupText = "";

    public void Fill(ResponseWorldLottery.Reward reward)
    {
        Object.Name = "RewardWorldLottery_" + reward.index.ToString(CultureInfo.InvariantCulture);
        if (TextAmount is not null) TextAmount.Content = reward.amount > 1 ? "x" + reward.amount.ToString(CultureInfo.InvariantCulture) : "";
        var globals = GameGlobals.Instance!;
        if (ImageReward is not null) ImageReward.Sprite = globals.GetGenericSmallPortrait(reward.type, reward.id);
        PopupText = globals.GetGenericName(reward.type, reward.id) ?? "";
        Highlight?.SetActive(false);
        for (var s = 0; s < Math.Clamp(reward.stars, 0, MaxStars); s++) GameGlobals.InstantiateTemplateOnContainer("ImageStar", ContainerStars);
    }

    public void OnClick() => GameGlobals.Instance!.ShowFloatingMessage(PopupText);

    /// <summary>Plays "ring1" for both values: the run rings on every change.</summary>
    public void SetHighlighted(bool flag)
    {
        Highlight?.SetActive(flag);
        GameGlobals.Instance!.PlaySoundFx("ring1");
    }

    public bool Highlighted => Highlight?.ActiveSelf ?? false;
}
