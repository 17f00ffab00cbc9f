/*
 * Fills an equipment card from a section entry and supplies the equipment side of what
 * OwnedCardForPicker leaves to its subclasses: the unique, the notification, and the calls that
 * open information and enhancement. Fill must run first, because the later calls use the unique,
 * id and callback it stores.
 */
using System.Globalization;
using Engine.UI;
using Game.Core;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Roster.Picker;

/// <summary>An equipment card of a card section: picture, level, name and the worn mark.</summary>
public sealed class EquipForPicker : OwnedCardForPicker
{
    public delegate void CallbackEquipForPicker(EquipForPicker sender, string unique);

    public Image? EquipPortrait;
    public Image? EquipFrame;
    public Image? EquippedImage;
    public Text? EquipLevel;
    public Text? EquipName;

    public string EquipUnique = "";
    public int EquipId;
    public CallbackEquipForPicker? Callback;

    protected override Image? FrameImage => EquipFrame;

    protected override int PopupType => 11;

    public void Fill(WarriorPickerSection.SectionEntry sectionEntry, bool singleSelectionFlag)
    {
        var g = GameGlobals.Instance;
        ShowPicture(EquipPortrait, g?.LoadSprite("weapon_" + sectionEntry.Id.ToString(CultureInfo.InvariantCulture)));
        // A level of 0 or less leaves the label empty instead of showing "Lv0".
        if (EquipLevel is not null) EquipLevel.Content = sectionEntry.Level > 0 ? "Lv" + sectionEntry.Level.ToString(CultureInfo.InvariantCulture) : "";
        if (EquipName is not null) EquipName.Content = g?.GetEquipName(sectionEntry.Id) ?? "";
        EquipUnique = sectionEntry.Unique;
        Callback = sectionEntry.CallbackEquip;
        EquipId = sectionEntry.Id;
        FillCommon(sectionEntry, singleSelectionFlag);
        if (EquippedImage is not null) EquippedImage.Object.SetActive(sectionEntry.InUse);
    }

    public void SetAtkDefDeltas(int deltaAtk, int deltaDef)
    {
        DeltaAtk = deltaAtk;
        DeltaDef = deltaDef;
    }

    public override string GetUnique() => EquipUnique;

    /// <summary>
    /// Does nothing when the section entry brought no callback.
    /// </summary>
    protected override void Notify() => Callback?.Invoke(this, EquipUnique);

    protected override void OpenInfo()
    {
        var g = GameGlobals.Instance!;
        // "Bag" selects the row of InfoReturns.Table that leads back to the inventory, and that
        // row reads "InventoryTabIndex"; both are set before entering, so that Close finds them.
        g.SetParameter("CallerGetWarriorInfo", "Bag");
        g.SetIntParameter("InventoryTabIndex", 1);
        // The -1 is sent as the owner's warrior index.
        Host.Services.Get<ScreenSeams>().Enter("GetEquipInfo", (EquipUnique, EquipId, -1));
    }

    /// <summary>
    /// The code passed here is the same one InitializerPicker tests for on confirm, reload and
    /// close.
    /// </summary>
    protected override void OpenEnhance() => RestManager.Instance!.GetConsumableEquipments(EquipUnique, "ConsumeEquipmentsFromBag");
}
