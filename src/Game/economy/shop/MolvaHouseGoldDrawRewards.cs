using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Economy.Shop;

/// <summary>
/// The gold draw's results: one-, two- and three-star draws as counts, each four- and five-star reward shown on its
/// own, and the gold spent and returned.
/// </summary>
public sealed class MolvaHouseGoldDrawRewards : Component
{
    /// <summary>More rare rewards than one window can show are cut here.</summary>
    public const int MaxShown = 200;

    public SceneObject? Container5Stars;
    public SceneObject? Container4Stars;
    public Text? TextAmount3Stars;
    public Text? TextAmount2Stars;
    public Text? TextAmount1Stars;
    public Text? TextGoldSpent;
    public Text? TextGoldReturned;

    public void Fill(ResponseBasic.GetList[] getList, long goldSpent, long goldReturned)
    {
        // Counters are 64-bit: a long list of large amounts must not wrap.
        var counts = new long[4];
        var shown = 0;
        foreach (var reward in getList)
        {
            if (reward is null) continue;
            switch (reward.stars)
            {
                case >= 1 and <= 3:
                    counts[reward.stars] += reward.num;
                    break;
                case 4 or 5 when shown < MaxShown:
                    shown++;
                    GameGlobals.InstantiateTemplateOnContainer<GoldDrawReward>("GoldDrawReward", reward.stars == 4 ? Container4Stars : Container5Stars)
                        ?.Fill(reward);
                    break;
                case 4 or 5:
                    break;
                default:
                    Log.Warning("Gold-draw reward of <" + reward.stars.ToString(CultureInfo.InvariantCulture) + "> stars skipped");
                    break;
            }
        }
        if (shown >= MaxShown) Log.Warning("Gold-draw rewards past " + MaxShown + " are not shown");
        SetText(TextAmount3Stars, "x" + N(counts[3]));
        SetText(TextAmount2Stars, "x" + N(counts[2]));
        SetText(TextAmount1Stars, "x" + N(counts[1]));
        SetText(TextGoldSpent, N(goldSpent));
        SetText(TextGoldReturned, N(goldReturned));
    }

    public void OnClickClose() => Host.Destroy(Object);

    private static void SetText(Text? text, string content)
    {
        if (text is not null) text.Content = content;
    }

    private static string N(long value) => value.ToString(CultureInfo.InvariantCulture);
}
