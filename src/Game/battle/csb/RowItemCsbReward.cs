/*
 * Shows one tournament reward and opens its information on a click. Fill keeps the record in
 * Descriptor and derives the title, name, picture and element badge from it; OnClickReward reads
 * the kept record to choose the information request. ElementOf maps the reward type to the badge,
 * with 0 meaning no badge.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Roster.Info;

namespace Game.Battle.Csb;

/// <summary>One reward of the tournament: the rank range that earns it, its name and picture; warriors and equipment open their information.</summary>
public sealed class RowItemCsbReward : Component
{
    public const string Caller = "Csb";

    public Text? TextTitle;
    public Text? TextRewardName;
    public Image? ImageReward;
    public Image? ImageElement;

    private ResponseCsb.Result.Reward Descriptor = new();

    /// <summary>The element shown beside a warrior reward by its type; none for other rewards.</summary>
    public static int ElementOf(int type) => type switch
    {
        CommonDefines.GETLIST_TYPE_WARRIOR => 1,
        CommonDefines.GETLIST_TYPE_WARRIOR_SUPER => 6,
        CommonDefines.GETLIST_TYPE_WARRIOR_GODLY => 11,
        _ => 0,
    };

    public void Fill(ResponseCsb.Result.Reward descriptor, int ownRank)
    {
        Descriptor = descriptor;
        var globals = GameGlobals.Instance!;
        if (TextTitle is not null) TextTitle.Content = globals.GetLocalizedString(descriptor.lblId, Num(descriptor.rankMin), Num(descriptor.rankMax));
        if (TextRewardName is not null) TextRewardName.Content = globals.GetGenericName(descriptor.type, descriptor.id) ?? "";
        if (ImageReward is not null) ImageReward.Sprite = globals.GetGenericSmallPortrait(descriptor.type, descriptor.id);
        // The rest of the method deals with the badge alone, so a row without that image can stop
        // here; work on other parts of the row belongs above this line.
        if (ImageElement is null) return;
        var element = ElementOf(descriptor.type);
        // Switched both ways: a warrior reward (element 1) shows the badge, equipment (element 0)
        // hides it.
        ImageElement.Object.SetActive(element > 0);
        if (element > 0) ImageElement.Sprite = globals.GetSmallElementSprite(element);
    }

    public void OnClickReward()
    {
        // Stored before the request goes out, so the caller is already known when the information
        // screen opens.
        GameGlobals.Instance!.SetParameter(InfoReturns.CallerParameter, Caller);
        switch (Descriptor.type)
        {
            case CommonDefines.GETLIST_TYPE_WARRIOR or CommonDefines.GETLIST_TYPE_WARRIOR_SUPER or CommonDefines.GETLIST_TYPE_WARRIOR_GODLY:
                RestManager.Instance!.GetWarriorInfo("", 0, Descriptor.id);
                break;
            case CommonDefines.GETLIST_TYPE_EQUIP:
                RestManager.Instance!.GetEquipInfo("", Descriptor.id, -1);
                break;
        }
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
