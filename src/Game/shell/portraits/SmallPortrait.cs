using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;

namespace Game.Shell.Portraits;

/// <summary>
/// The small warrior portrait of formation strips and drop lists. Its templates are "SmallPortrait" and one per
/// star count, "SmallPortrait" + n + "Star"; the screen that creates it picks the template.
/// </summary>
public sealed class SmallPortrait : Component
{
    /// <summary>The star counts that have a framed template: up to six stars and one more for a star-up.</summary>
    public const int MaxStarFrame = 7;

    public delegate void CallbackSmallPortrait(SmallPortrait sender, int index);

    public Image? Frame;
    public Image? WarriorPortrait;
    public Image? Element;
    public Text? WarriorLevel;
    public CallbackSmallPortrait? Callback;
    public int Index;
    public int WarriorId;
    public int Level;
    public int ElementId;

    /// <summary>
    /// The framed template for a star count ("SmallPortrait" + n + "Star"); a count the server sends outside 1 to 7
    /// is clamped to the nearest frame and logged, so a bad count still shows the warrior.
    /// </summary>
    public static string TemplateName(int starCount)
    {
        var n = Math.Clamp(starCount, 1, MaxStarFrame);
        if (n != starCount) Log.Warning("No portrait frame for <" + starCount.ToString(CultureInfo.InvariantCulture) + "> stars; using " + n.ToString(CultureInfo.InvariantCulture));
        return "SmallPortrait" + n.ToString(CultureInfo.InvariantCulture) + "Star";
    }

    public void SetData(int warriorId, int level, int element, int index)
    {
        if (WarriorLevel is not null) WarriorLevel.Content = level.ToString(CultureInfo.InvariantCulture);
        WarriorId = warriorId;
        Level = level;
        ElementId = element;
        Index = index;
        var sprite = GameGlobals.Instance?.GetWarriorSmallPortrait(warriorId);
        // The portrait's own image carries its button, so it keeps drawing even without a sprite.
        if (WarriorPortrait is not null) PortraitPicture.Show(WarriorPortrait, sprite);
        else if (GetComponent<Image>() is { } own) own.Sprite = sprite;
        if (Element is not null)
            PortraitPicture.Show(Element, GameGlobals.Instance?.LoadSprite("atlas_common", "element_small_" + element.ToString(CultureInfo.InvariantCulture)));
    }

    public void SetWarIndex(int warIndex) => Index = warIndex;

    public void CopyFrom(SmallPortrait source) => SetData(source.WarriorId, source.Level, source.ElementId, 0);

    /// <summary>Keeps the callback and adds one click listener per call to the portrait's button.</summary>
    public void SetCallback(CallbackSmallPortrait callback)
    {
        Callback = callback;
        if (GetComponent<Button>() is { } button) button.onClick.AddListener(OnClick);
        else Log.Warning("SmallPortrait <" + Object.Path + "> has no button to tap");
    }

    public void OnClick() => Callback?.Invoke(this, Index);

    public int GetWarriorId() => WarriorId;
    public int GetWarriorLevel() => Level;
    public int GetWarriorElement() => ElementId;
}
