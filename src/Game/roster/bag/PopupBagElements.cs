/*
 * Keeps the identity of one card and offers actions on it. Fill must run before any click, because
 * Unique and Type decide which request a confirmed sale or decomposition sends, while Info and
 * Enhance only call back to whoever opened the menu.
 */
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Game.Core.Globals;

namespace Game.Roster.Bag;

/// <summary>The menu a long press opens on a bag card: Info and Enhance, and Decompose for cards above three stars.</summary>
public sealed partial class PopupBagElements : Component
{
    public SceneObject? DecomposeButton;
    public Sprite? SpriteEquipDecompose;
    public Sprite? SpriteWarriorDecompose;

    public GameGlobals.CallbackNoParameters? CallbackClickInfo;
    public GameGlobals.CallbackNoParameters? CallbackClickEnhance;
    public string Unique = "";

    /// <summary>10 warrior, 11 equipment.</summary>
    public int Type;

    public void Fill(string unique, int type, int stars, GameGlobals.CallbackNoParameters callbackClickInfo, GameGlobals.CallbackNoParameters callbackClickEnhance)
    {
        CallbackClickInfo = callbackClickInfo;
        CallbackClickEnhance = callbackClickEnhance;
        Unique = unique;
        Type = type;
        // The fields above are set first, so the menu still works when it has no decompose button.
        // Three stars hide the button, four show it; any type but 10 gets the equipment picture.
        if (DecomposeButton is null) return;
        DecomposeButton.SetActive(stars > 3);
        if (DecomposeButton.GetComponent<Image>() is { } image) image.Sprite = type == 10 ? SpriteWarriorDecompose : SpriteEquipDecompose;
    }

    public void OnClickInfo() => CallbackClickInfo?.Invoke();

    public void OnClickEnhance() => CallbackClickEnhance?.Invoke();

    public void Close()
    {
        // The check makes a second call harmless.
        if (!IsDestroyed) Host.Destroy(Object);
    }
}
