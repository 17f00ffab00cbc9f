using static System.FormattableString;

namespace Game.Core.Net;

// The warrior and equipment information screens; an empty unique previews a kind the player does not own.
public sealed partial class RestManager
{
    public void GetWarriorInfo(string unique, int warriorIndex, int warId) =>
        Call(true, "InfoWarrior", null, "getWarriorInfo.php?unique=" + Esc(unique) + Invariant($"&warIndex={warriorIndex}&warId={warId}"));

    public void GetEquipInfo(string unique, int equipId, int ownerWarriorIndex) =>
        Call(true, "InfoEquip", null, "getEquipInfo.php?unique=" + Esc(unique) + Invariant($"&id={equipId}&warIdx={ownerWarriorIndex}"));
}
