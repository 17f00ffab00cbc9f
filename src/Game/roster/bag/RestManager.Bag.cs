/*
 * Builds the bag's requests and passes them to Call. Those that change the bag as a whole name the
 * scene to show and give no callback; item use and fragment combining name no scene and give the
 * answer to the caller's callback. Batch actions share PostCards, which adds the picked cards as a
 * form.
 */
using Game.Roster.Picker;

namespace Game.Core.Net;

// The bag's entry, its single-card sales and decompositions, trash sale, item use, fragment combining, and the
// batch sale and fast decomposition (picked-cards form, count as its last field).
public sealed partial class RestManager
{
    private static string F(bool flag) => flag ? "1" : "0";

    public void InventoryEnter(int tab) => Call(true, "Bag", null, "getInventory.php?action=default&tab=" + N(tab));

    /// <summary>
    /// The fixed tab goes with the card kind, 2 for warriors and 1 for equipment, here and in the
    /// calls below.
    /// </summary>
    public void SellWarrior(string unique) => Call(true, "Bag", null, "getInventory.php?action=sellWarrior&tab=2&unique=" + Esc(unique));

    public void SellEquipment(string unique) => Call(true, "Bag", null, "getInventory.php?action=sellEquipment&tab=1&unique=" + Esc(unique));

    public void DecomposeWarrior(string unique) => Call(true, "Bag", null, "getInventory.php?action=decomposeWarrior&tab=2&unique=" + Esc(unique));

    public void DecomposeEquipment(string unique) => Call(true, "Bag", null, "getInventory.php?action=decomposeEquip&tab=1&unique=" + Esc(unique));

    /// <summary>
    /// The flags travel as 1 or 0, so a category that is off is still sent.
    /// </summary>
    public void BagSellTrash(int tab, bool lvl1Flag, bool stars1Flag, bool stars2Flag, bool stars3Flag, bool warriorsFlag, bool equipmentsFlag) =>
        Call(true, "Bag", null, "getInventory.php?action=sellTrash&tab=" + N(tab) + "&lvl1=" + F(lvl1Flag) + "&s1=" + F(stars1Flag) +
            "&s2=" + F(stars2Flag) + "&s3=" + F(stars3Flag) + "&w=" + F(warriorsFlag) + "&e=" + F(equipmentsFlag));

    public void UseItem(CallbackRest callback, int itemId, int quantity) =>
        Call(false, "", callback, "useItem.php?itemId=" + N(itemId) + "&quantity=" + N(quantity));

    public void CombineFragments(CallbackRest callback, int type, int id, bool prioritizePerfectPieces) =>
        Call(false, "", callback, "combineFragments.php?type=" + N(type) + "&id=" + N(id) + "&ppp=" + F(prioritizePerfectPieces));

    /// <summary>
    /// Uses the same action as the single sale, but the cards travel in the form and the sale
    /// picker is named instead of the bag.
    /// </summary>
    public void SellWarriors(IReadOnlyList<KeyValuePair<string, string>> warriorUniquesToSell) =>
        PostCards("SellWarriors", "PickerSellCard", "getInventory.php?action=sellWarrior&tab=2", warriorUniquesToSell);

    public void SellEquipments(IReadOnlyList<KeyValuePair<string, string>> warriorUniquesToSell) =>
        PostCards("SellEquipments", "PickerSellCard", "getInventory.php?action=sellEquipment&tab=1", warriorUniquesToSell);

    public void DecomposeWarriors(IReadOnlyList<KeyValuePair<string, string>> warriorUniquesToDecompose) =>
        PostCards("DecomposeWarriors", "PickerFastDecompose", "getInventory.php?action=decomposeWarrior&tab=2", warriorUniquesToDecompose);

    public void DecomposeEquipments(IReadOnlyList<KeyValuePair<string, string>> equipmentUniquesToDecompose) =>
        PostCards("DecomposeEquipments", "PickerFastDecompose", "getInventory.php?action=decomposeEquip&tab=1", equipmentUniquesToDecompose);

    private void PostCards(string operation, string scene, string url, IReadOnlyList<KeyValuePair<string, string>> cards)
    {
        // When Build gives no form, nothing is sent and the screen stays as it is.
        if (PickedCardsForm.Build(operation, cards) is not { } post) return;
        // The query part is joined straight onto the url, so each caller's url must already hold
        // its action and tab.
        Call(true, scene, null, url + post.Query, post.Form);
    }
}
