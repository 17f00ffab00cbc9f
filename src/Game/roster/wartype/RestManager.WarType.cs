/*
 * Requests the warrior-type picker's scene, passing the asking screen's name in the query.
 */
namespace Game.Core.Net;

// The warrior-type picker's entry.
public sealed partial class RestManager
{
    public void PickerWarriorTypeEnter(string caller) =>
        Call(true, "PickerWarriorType", null, "pickerWarriorType.php?action=default&caller=" + Esc(caller));
}
