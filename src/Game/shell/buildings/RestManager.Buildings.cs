/*
 * Builds the buildings.php requests for a village slot and passes them to Call. Methods that take
 * a callback give Call an empty name and leave the answer to their caller; the others give it a
 * name and no callback. Numbers are formatted with the invariant culture, so the address does not
 * depend on the device's language.
 */
using static System.FormattableString;

namespace Game.Core.Net;

// The village's buildings and their screens.
public sealed partial class RestManager
{
    public void BuildingHarvest(CallbackRest callback, int slotIndex) =>
        Call(true, "", callback, Invariant($"buildings.php?action=harvest&idx={slotIndex}"));

    public void BuildingUpgrade(CallbackRest callback, int slotIndex) =>
        Call(true, "", callback, Invariant($"buildings.php?action=upgrade&idx={slotIndex}"));

    public void BuildingConfirmUpgrade(CallbackRest callback, int slotIndex) =>
        Call(true, "", callback, Invariant($"buildings.php?action=confirmUpgrade&idx={slotIndex}"));

    public void BuildingDestroy(CallbackRest callback, int slotIndex) =>
        Call(true, "", callback, Invariant($"buildings.php?action=destroy&idx={slotIndex}"));

    public void BuildingConstruct(int slotIndex) =>
        Call(true, "BuildingConstruct", null, Invariant($"buildings.php?action=constructList&idx={slotIndex}"));

    /// <summary>The building id comes from the server's list; it is escaped all the same.</summary>
    public void BuildingBuy(CallbackRest callback, string buildingId, int slotIndex) =>
        Call(true, "", callback, "buildings.php?action=build&id=" + Esc(buildingId) + Invariant($"&idx={slotIndex}"));

    /// <summary>
    /// Sends the same request as BuildingProduceEnter and differs only in the name, so the caller
    /// must know which kind of building stands in the slot.
    /// </summary>
    public void BuildingFightEnter(int slotIndex) =>
        Call(true, "BuildingFight", null, Invariant($"buildings.php?action=enter&idx={slotIndex}"));

    public void BuildingProduceEnter(int slotIndex) =>
        Call(true, "BuildingProduce", null, Invariant($"buildings.php?action=enter&idx={slotIndex}"));

    /// <summary>
    /// Uses the same name as BuildingFightEnter, so Call treats the answer like that of entering
    /// the page.
    /// </summary>
    public void BuildingActivate(int slotIndex, int actionType) =>
        Call(true, "BuildingFight", null, Invariant($"buildings.php?action=activate&idx={slotIndex}&actionType={actionType}"));

    public void BuildingDoneFast(CallbackRest callback, int slotIndex) =>
        Call(true, "", callback, Invariant($"buildings.php?action=doneFast&idx={slotIndex}"));
}
