using System.Globalization;
using Game.Roster.Picker;
using static System.FormattableString;

namespace Game.Core.Net;

// The card lists a picker opens on (the opener's callback reads the list itself), replacing a team card and feeding cards.
public sealed partial class RestManager
{
    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);

    public void GetDispatchableWarriors(CallbackRest callbackRest, int selectedWarIndex, string warUnique, int teamIndex) =>
        Call(false, "", callbackRest, Invariant($"getDispatchableWarriors.php?warIndex={selectedWarIndex}&teamIndex={teamIndex}&warUnique=") + Esc(warUnique));

    public void GetDispatchableEquipment(CallbackRest callbackRest, int selectedWarIndex, string equipUnique, int equipType, int teamIndex) =>
        Call(false, "", callbackRest,
            Invariant($"getDispatchableEquipment.php?warIndex={selectedWarIndex}&equipType={equipType}&teamIndex={teamIndex}&equipUnique=") + Esc(equipUnique));

    /// <summary>The bag's enhance list; remembered, so the picker can ask for it again after feeding.</summary>
    public void GetConsumableWarriors(string warUnique, string pickerCode) =>
        Call(true, "Picker", null, "getConsumableWarriors.php?action=default&warUnique=" + Esc(warUnique) + "&pickerCode=" + Esc(pickerCode),
            remember: true);

    public void GetConsumableEquipments(string equipUnique, string pickerCode) =>
        Call(true, "Picker", null, "getConsumableEquipments.php?action=default&equipUnique=" + Esc(equipUnique) + "&pickerCode=" + Esc(pickerCode),
            remember: true);

    public void ReplaceWarriorInFormation(CallbackRest callbackRest, int teamIndex, int warIndex, string replacementWarUnique) =>
        Call(false, "", callbackRest, "replaceWarriorInFormation.php?teamIndex=" + N(teamIndex) + "&warIndex=" + N(warIndex) +
            "&unique=" + Esc(replacementWarUnique));

    public void ReplaceEquipInFormation(CallbackRest callbackRest, int teamIndex, int warIndex, int type, string replacementEquipUnique) =>
        Call(false, "", callbackRest, "replaceEquipInFormation.php?teamIndex=" + N(teamIndex) + "&warIndex=" + N(warIndex) +
            "&type=" + N(type) + "&unique=" + Esc(replacementEquipUnique));

    /// <summary>Feeds the picked warriors (w0...) to one warrior; the count rides in the query. An empty form is not sent.</summary>
    public void ConsumeWarriors(CallbackRest callbackRest, string uniqueWarriorToEnhance, IReadOnlyList<KeyValuePair<string, string>> warriorsToConsume)
    {
        if (PickedCardsForm.Build("ConsumeWarriors", warriorsToConsume) is not { } post) return;
        Call(false, "", callbackRest, "consumeWarriors.php?warriorToEnhance=" + Esc(uniqueWarriorToEnhance) + post.Query, post.Form);
    }

    /// <summary>Feeds the picked pieces (e0...) to one piece; the count is the last form field. An empty form is not sent.</summary>
    public void ConsumeEquipments(CallbackRest callbackRest, int type, string uniqueEquipToEnhance, IReadOnlyList<KeyValuePair<string, string>> equipmentsToConsume)
    {
        if (PickedCardsForm.Build("ConsumeEquipments", equipmentsToConsume) is not { } post) return;
        Call(false, "", callbackRest, "consumeEquipments.php?equipmentToEnhance=" + Esc(uniqueEquipToEnhance) + "&type=" + N(type) + post.Query, post.Form);
    }
}
