/*
 * Fills and drives one warrior card that a section reuses from page to page. Fill copies a section
 * entry onto the images and texts and stores the unique, the id and the callback, and the click
 * and popup overrides later act on those stored values. A click therefore reports the entry filled
 * in last, so the card must be filled before it is used.
 */
using System.Globalization;
using Engine.UI;
using Game.Core;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Roster.Picker;

/// <summary>A warrior card of a card section: portrait, level, name, element, and the in-team and support marks.</summary>
public sealed class WarriorForPicker : OwnedCardForPicker
{
    public delegate void CallbackWarriorForPicker(WarriorForPicker sender, string unique);

    public Image? WarriorPortrait;
    public Image? WarriorElement;
    public Image? WarriorFrame;
    public Image? ImageUsed;
    public Image? ImageSupported;
    public Text? WarriorLevel;
    public Text? WarriorName;

    public string WarriorUnique = "";
    public CallbackWarriorForPicker? Callback;
    public int warId;

    protected override Image? FrameImage => WarriorFrame;

    protected override int PopupType => 10;

    public void Fill(WarriorPickerSection.SectionEntry sectionEntry, bool singleSelectionFlag)
    {
        var g = GameGlobals.Instance;
        ShowPicture(WarriorPortrait, g?.LoadSprite("hero_" + sectionEntry.Id.ToString(CultureInfo.InvariantCulture)));
        // Level 0 leaves the text blank, as for the type-only entries of AddWarriorTypes, which
        // carry no level; level 12 reads "Lv12".
        if (WarriorLevel is not null) WarriorLevel.Content = sectionEntry.Level > 0 ? "Lv" + sectionEntry.Level.ToString(CultureInfo.InvariantCulture) : "";
        if (WarriorName is not null) WarriorName.Content = g?.GetWarriorName(sectionEntry.Id) ?? "";
        WarriorUnique = sectionEntry.Unique;
        Callback = sectionEntry.CallbackWarrior;
        warId = sectionEntry.Id;
        FillCommon(sectionEntry, singleSelectionFlag);
        // An element outside 1 to 11 keeps the picture the card had.
        if (sectionEntry.Element is >= 1 and <= 11 && WarriorElement is not null)
        {
            WarriorElement.Sprite = g?.GetSmallElementSprite(sectionEntry.Element);
            // Without a sprite for the element the image is switched off rather than drawn empty.
            WarriorElement.Enabled = WarriorElement.Sprite is not null;
        }
        if (ImageUsed is not null) ImageUsed.Object.SetActive(sectionEntry.InUse);
        if (ImageSupported is not null) ImageSupported.Object.SetActive(sectionEntry.InSupport);
    }

    public override string GetUnique() => WarriorUnique;

    public int GetWarId() => warId;

    public void ToggleSelected() => SetSelected(!CheckedFlag);

    /// <summary>
    /// The section's entries carry its OnClickWarrior here, which updates the select-all toggle
    /// before passing the click on.
    /// </summary>
    protected override void Notify() => Callback?.Invoke(this, WarriorUnique);

    protected override void OpenInfo()
    {
        var g = GameGlobals.Instance!;
        // Both parameters are stored before the screen is entered, so they are already in place
        // when it opens.
        g.SetParameter("CallerGetWarriorInfo", "Bag");
        g.SetIntParameter("InventoryTabIndex", 2);
        Host.Services.Get<ScreenSeams>().Enter("GetWarriorInfo", (WarriorUnique, -1, warId));
    }

    protected override void OpenEnhance() => RestManager.Instance!.GetConsumableWarriors(WarriorUnique, "ConsumeWarriorFromBag");
}
