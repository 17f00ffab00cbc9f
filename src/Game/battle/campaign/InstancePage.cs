/*
 * Represents one page tab: it takes a title, sprite and disabled state for display, and a click
 * passes the index from SetIndex to the callback from SetCallback.
 */
using Engine.Assets;
using Engine.Core;
using Engine.UI;

namespace Game.Battle.Campaign;

/// <summary>One page tab of the chapter screen; a disabled tab takes no clicks.</summary>
public sealed class InstancePage : Component
{
    public Text? PageTitle;

    private int Index;
    private InitializerChapter.CallbackClickTab? Callback;

    public int TabIndex => Index;

    public void SetPageTitle(string title)
    {
        if (PageTitle is not null) PageTitle.Content = title;
        Transform.LocalScale = System.Numerics.Vector3.One;
    }

    public void SetDisabled(bool disabled)
    {
        // A tab without a Button stays as it is, since OnClick itself does not check for a
        // disabled state.
        if (GetComponent<Button>() is { } button) button.Interactable = !disabled;
    }

    public void SetSprite(Sprite? sprite)
    {
        if (GetComponent<Image>() is { } image) image.Sprite = sprite;
    }

    public void SetIndex(int index) => Index = index;

    public void SetCallback(InitializerChapter.CallbackClickTab callback) => Callback = callback;

    /// <summary>
    /// A click before SetCallback does nothing; one before SetIndex reports index 0.
    /// </summary>
    public void OnClick() => Callback?.Invoke(Index);
}
