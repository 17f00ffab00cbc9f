using static System.FormattableString;

namespace Game.Core.Net;

// The card lists a picker opens on; the opener's callback reads the list itself.
public sealed partial class RestManager
{
    public void GetDispatchableWarriors(CallbackRest callbackRest, int selectedWarIndex, string warUnique, int teamIndex) =>
        Call(false, "", callbackRest, Invariant($"getDispatchableWarriors.php?warIndex={selectedWarIndex}&teamIndex={teamIndex}&warUnique=") + Esc(warUnique));

    public void GetDispatchableEquipment(CallbackRest callbackRest, int selectedWarIndex, string equipUnique, int equipType, int teamIndex) =>
        Call(false, "", callbackRest,
            Invariant($"getDispatchableEquipment.php?warIndex={selectedWarIndex}&equipType={equipType}&teamIndex={teamIndex}&equipUnique=") + Esc(equipUnique));
}
