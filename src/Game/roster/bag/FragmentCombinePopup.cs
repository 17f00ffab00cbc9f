/*
 * Asks the player to confirm combining fragments and shows the reward afterwards. Fill shows the
 * result and counts and stores the type and id that OnClickCombine sends. The answer opens a
 * reward popup, and closing that enters the bag again.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Shell.Popups;

namespace Game.Roster.Bag;

/// <summary>What a fragment kind combines into, the counts, and whether perfect pieces go first.</summary>
public sealed class FragmentCombinePopup : Component
{
    public Image? CombinedResourcePortrait;
    public Text? NameLabel;
    public Text? AmountsLabel;
    public Toggle? PrioritizePerfectPiecesToggle;
    public int Type;
    public int Id;

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);

    public void Fill(int type, int id, int quantity, int needed, int perfectAllowed, int perfectOwned)
    {
        var g = GameGlobals.Instance!;
        Type = type;
        Id = id;
        // These type codes differ from the shop's: here type 3 with id 7 gives "weapon_7". Any
        // other type yields null.
        var shown = type switch
        {
            4 => ("item_", g.GetItemName(id)),
            3 => ("weapon_", g.GetEquipName(id)),
            2 => ("hero_", g.GetWarriorName(id)),
            _ => ((string, string)?)null,
        };
        // The pattern fails on null, so an unknown type leaves the portrait and name as the
        // template has them, while the counts are still written.
        if (shown is var (prefix, name))
        {
            if (CombinedResourcePortrait is not null)
            {
                CombinedResourcePortrait.Sprite = g.LoadSprite(prefix + N(id));
                CombinedResourcePortrait.Enabled = CombinedResourcePortrait.Sprite is not null;
            }
            if (NameLabel is not null) NameLabel.Content = name;
        }
        if (AmountsLabel is not null)
            AmountsLabel.Content = g.GetLocalizedString(71, N(quantity), N(needed)) + "\n" + g.GetLocalizedString(72, N(perfectAllowed)) + "\n" +
                                   g.GetLocalizedString(73, N(perfectOwned));
    }

    public void OnClickClose()
    {
        // A repeated close does nothing once the popup is destroyed.
        if (!IsDestroyed) Host.Destroy(Object);
    }

    /// <summary>
    /// A missing toggle counts as off, so perfect pieces are not put first.
    /// </summary>
    public void OnClickCombine() =>
        RestManager.Instance!.CombineFragments(RestManager.Instance.Expect<ResponseBasic>(CallbackCombineFragments), Type, Id,
            PrioritizePerfectPiecesToggle?.isOn ?? false);

    private void CallbackCombineFragments(ResponseBasic answer)
    {
        var popup = GameGlobals.InstantiateTemplateOnSafeArea<RewardPopup>("RewardPopup");
        if (popup is null)
        {
            // With no reward popup there is nothing for the player to close, so the closing step
            // runs at once and the bag is still entered.
            CallbackOnCloseRewardPopup();
            return;
        }
        popup.SetGetList(answer.getList);
        popup.SetCallbackOnClose(CallbackOnCloseRewardPopup);
    }

    /// <summary>
    /// The 4 is the bag's tab argument, passed through the named entry that BagSeams fills.
    /// </summary>
    private void CallbackOnCloseRewardPopup() => Host.Services.Get<ScreenSeams>().Enter("InventoryEnter", 4);
}
