using Engine.Core;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Battle.Trials;

/// <summary>The stage-reward popup: coins, diamonds and one item; the server has granted them already.</summary>
public sealed class PopupZtrRewards : Component
{
    public Text? TextCoin;
    public Text? TextDiamonds;
    public Image? ImageReward;
    public Text? TextRewardName;
    public Text? TextRewardAmount;

    public void Fill(ResponseBasic.GetList[] getList)
    {
        TrialScreen.Set(TextCoin, "-");
        TrialScreen.Set(TextDiamonds, "-");
        var g = GameGlobals.Instance!;
        // A later entry of a kind overwrites an earlier one: one entry per kind is shown.
        foreach (var e in getList)
        {
            if (e is null) continue;
            switch (e.type)
            {
                case 1: TrialScreen.Set(TextCoin, TrialScreen.N(e.num)); break;
                case 2: TrialScreen.Set(TextDiamonds, TrialScreen.N(e.num)); break;
                case 12:
                    if (ImageReward is not null) ImageReward.Sprite = g.GetGenericSmallPortrait(12, e.id);
                    TrialScreen.Set(TextRewardName, g.GetGenericName(12, e.id) ?? "");
                    TrialScreen.Set(TextRewardAmount, "x" + TrialScreen.N(e.num));
                    break;
            }
        }
    }

    public void OnClickClaim() => Host.Destroy(Object);
}
