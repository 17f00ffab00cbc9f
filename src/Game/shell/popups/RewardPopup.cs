/*
 * Steps through a list of granted rewards, showing one at a time. SetGetList starts at entry 0,
 * and each Withdraw passes the next index to SetCurrentIndex, which draws the entry, hands a first
 * drop to its own panel, or closes the popup past the end. ShowEntry picks name, picture and
 * background by reward type and leaves fragments to ShowFragment. GetList and CurrentIndex are the
 * shared state, and sharing uses them to tell the server which reward is meant.
 */
using System.Globalization;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Shell.Popups;

/// <summary>
/// Walks the player through the rewards an answer granted, one entry per press of Withdraw, with a panel that
/// announces a first drop and a share button. Created under "SafeArea" from "RewardPopup"; callers call
/// <see cref="SetGetList"/> and then may set the close callback. Entries show in order, each once.
/// </summary>
public sealed class RewardPopup : Component
{
    public delegate void CallbackOnClose();

    public Image? RewardImage;
    public Text? RewardName;
    public Text? RewardAmount;
    public Image? FragmentOverlay;
    public Image? BackgroundImage;
    public SceneObject? FirstDropPopup;
    public Image? FirstDropBigPortrait;
    public Text? FirstDropName;
    public Text? FirstDropDescription;
    public SceneObject? ImageFrame;
    public ResponseBasic.GetList[] GetList = [];
    /// <summary>
    /// Moves only when an entry exists at the new index, so after the closing press it still points
    /// at the last entry.
    /// </summary>
    public int CurrentIndex;
    public CallbackOnClose? Callback;

    /// <summary>
    /// May be null; the callers then fall back to empty names and no picture.
    /// </summary>
    private static GameGlobals? G => GameGlobals.Instance;

    public void SetGetList(ResponseBasic.GetList[] getList)
    {
        // A null list is treated as empty. An empty list closes the popup within this call, when
        // only a callback that is already set gets run.
        GetList = getList ?? [];
        CurrentIndex = 0;
        SetCurrentIndex(0);
    }

    public void SetCallbackOnClose(CallbackOnClose callback) => Callback = callback;

    /// <summary>
    /// Negative indexes count as 0. With 3 entries the valid indexes are 0 to 2, so Withdraw on the
    /// last one asks for 3 and closes the popup.
    /// </summary>
    public void SetCurrentIndex(int index)
    {
        index = Math.Max(0, index);
        if (index >= GetList.Length)
        {
            // The popup is given up before the callback runs, so whatever the callback opens does
            // not have to close this one.
            Host.Destroy(Object);
            Callback?.Invoke();
            return;
        }
        CurrentIndex = index;
        var e = GetList[index];
        // Without a panel in the scene, a first drop is shown like any ordinary entry.
        if (e.firstDropFlag && FirstDropPopup is not null)
        {
            ShowFirstDrop(e);
            return;
        }
        // Clears what the previous entry may have left. The empty name also serves the check
        // below, which reports an entry for which no name was found.
        GameGlobals.HideObject(FragmentOverlay?.Object);
        SetItemName("");
        ShowEntry(e);
        if (string.IsNullOrEmpty(RewardName?.Content))
            Log.Error("Reward info not found. Type: <" + Num(e.type) + "> ID: <" + Num(e.id) + ">");
    }

    private void ShowEntry(ResponseBasic.GetList e)
    {
        var g = G;
        // Martial pieces are the one kind drawn without the frame. It is set for each entry, so
        // the frame returns after such a piece.
        var frame = e.type != CommonDefines.GETLIST_TYPE_MARTIAL_PIECE;
        ImageFrame?.SetActive(frame);
        switch (e.type)
        {
            case CommonDefines.GETLIST_TYPE_COIN:
                SetItemName("Gold");
                SetIcon("item_coins", true);
                break;
            case CommonDefines.GETLIST_TYPE_DIAMOND:
                SetItemName("Diamonds");
                SetIcon("item_diamonds", true);
                break;
            case CommonDefines.GETLIST_TYPE_MARTIAL_PIECE:
                SetItemName(g?.GetGenericName(e.type, e.id) ?? "");
                SetSprite(g?.GetGenericSmallPortrait(e.type, e.id), false);
                break;
            case CommonDefines.GETLIST_TYPE_WARRIOR:
                SetItemName(g?.GetWarriorName(e.id) ?? "");
                SetIcon("hero_" + Num(e.id), false);
                break;
            case CommonDefines.GETLIST_TYPE_EQUIP:
                SetItemName(g?.GetEquipName(e.id) ?? "");
                SetIcon("weapon_" + Num(e.id), true);
                break;
            case CommonDefines.GETLIST_TYPE_ITEM:
                SetItemName(g?.GetItemName(e.id) ?? "");
                SetIcon("item_" + Num(e.id), true);
                break;
            case CommonDefines.GETLIST_TYPE_FRAG:
                // SetCurrentIndex has just hidden the overlay, so only fragments turn it back on.
                GameGlobals.ShowObject(FragmentOverlay?.Object);
                ShowFragment(e);
                break;
            case CommonDefines.GETLIST_TYPE_DOUBLE_REWARD:
                SetItemName("Double Reward");
                SetSprite(g?.LoadSprite("atlas_chests", "img_doublereward"), true);
                break;
            default:
                // A kind without a row (experience, energy, power, jackpots, super and godly warriors) shows its
                // generic picture, or none, rather than the picture of the entry before it.
                SetSprite(g?.GetGenericSmallPortrait(e.type, e.id), true);
                // No name is set here, so SetCurrentIndex logs the type and id of such an entry.
                break;
        }
        SetAmount(e.num);
    }

    /// <summary>
    /// The type only says "fragment"; fragType decides whether the id belongs to an item (4),
    /// equipment (3) or a warrior (2), and so which name table and icon prefix apply.
    /// </summary>
    private void ShowFragment(ResponseBasic.GetList e)
    {
        var g = G;
        switch (e.fragType)
        {
            case 4:
                SetItemName(g?.GetItemName(e.id) ?? "");
                SetIcon("item_" + Num(e.id), true);
                break;
            case 3:
                SetItemName(g?.GetEquipName(e.id) ?? "");
                SetIcon("weapon_" + Num(e.id), true);
                break;
            case 2:
                SetItemName(g?.GetWarriorName(e.id) ?? "");
                SetIcon("hero_" + Num(e.id), true);
                break;
            default:
                // An unknown fragment kind clears the picture, so the previous entry's does not
                // remain. The name stays empty and gets logged.
                SetSprite(null, true);
                break;
        }
    }

    private void ShowFirstDrop(ResponseBasic.GetList e)
    {
        var g = G;
        // Cannot be null here: SetCurrentIndex, the only caller, checks it first.
        FirstDropPopup!.SetActive(true);
        if (FirstDropBigPortrait is not null)
        {
            FirstDropBigPortrait.Sprite = g?.GetGenericBigPortrait(e.type, e.id);
            // Switched off without a sprite, so no blank rectangle appears, and on again when a
            // later first drop has one.
            FirstDropBigPortrait.Enabled = FirstDropBigPortrait.Sprite is not null;
            FirstDropBigPortrait.SetNativeSize();
        }
        if (FirstDropName is not null) FirstDropName.Content = g?.GetGenericName(e.type, e.id) ?? "";
        // The "or" belongs to the type pattern, so the null check covers both kinds. The text has
        // wording for warriors and equipment only.
        if (FirstDropDescription is not null && e.type is CommonDefines.GETLIST_TYPE_WARRIOR or CommonDefines.GETLIST_TYPE_EQUIP)
            FirstDropDescription.Content = g?.GetLocalizedString(64, e.type == CommonDefines.GETLIST_TYPE_WARRIOR ? "warrior" : "equipment") ?? "";
    }

    public void OnClickWithdraw() => SetCurrentIndex(CurrentIndex + 1);

    public void OnClickCloseFirstDropPopup() => FirstDropPopup?.SetActive(false);

    public void OnClickShare()
    {
        // Guards against an empty list, where index 0 has no entry to share.
        if (CurrentIndex >= GetList.Length) return;
        var e = GetList[CurrentIndex];
        RestManager.Instance?.GetFacebookShareLink(CallbackGetShareLink, e.type, e.id);
    }

    /// <summary>
    /// Expect reads the answer as a share link, and ShareLink.Open receives it.
    /// </summary>
    public void CallbackGetShareLink(string restOutput) =>
        RestManager.Instance?.Expect<ResponseGetFbShareLink>(ShareLink.Open)(restOutput);

    /// <summary>
    /// Common end of every picture change: a null sprite hides the image instead of leaving the old
    /// one, while the background follows its own flag.
    /// </summary>
    public void SetSprite(Sprite? sprite, bool backgroundFlag)
    {
        if (RewardImage is not null)
        {
            RewardImage.Sprite = sprite;
            RewardImage.Enabled = sprite is not null;
        }
        BackgroundImage?.Object.SetActive(backgroundFlag);
    }

    public void SetIcon(string iconName, bool backgroundFlag) => SetSprite(G?.LoadSprite(iconName), backgroundFlag);

    public void SetItemName(string itemName)
    {
        if (RewardName is not null) RewardName.Content = itemName;
    }

    public void SetAmount(int amount)
    {
        if (RewardAmount is not null) RewardAmount.Content = "x" + Num(amount);
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
