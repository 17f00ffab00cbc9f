/*
 * Builds the support team requests. Invariant writes the numbers the same way in every culture,
 * and the warrior identifier is passed through Esc before it joins the address.
 */
using static System.FormattableString;

namespace Game.Core.Net;

// The support team: every call hands its raw answer to the screen's callback, unchecked.
public sealed partial class RestManager
{
    public void EnterSupportTeam(CallbackRest callback, int mode) =>
        Call(false, "", callback, Invariant($"supportTeam.php?action=default&mode={mode}"));

    /// <summary>
    /// Mode is fixed at 0, the assign mode, since that is where warriors are put in slots.
    /// </summary>
    public void ReplaceSupportWarrior(CallbackRest callback, int warIndex, string newWarUnique) =>
        Call(false, "", callback, Invariant($"supportTeam.php?action=replaceWarrior&mode=0&warIndex={warIndex}&unique=") + Esc(newWarUnique));

    public void SwitchTeam(CallbackRest callback, int mode) =>
        Call(false, "", callback, Invariant($"supportTeam.php?action=switchTeam&mode={mode}"));

    public void EnhanceSupportSlot(CallbackRest callback, int mode, int slotIndex, int gems) =>
        Call(false, "", callback, Invariant($"supportTeam.php?mode={mode}&action=enhanceSlot&slotIndex={slotIndex}&gems={gems}"));
}
