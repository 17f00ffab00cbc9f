/*
 * Builds the query strings for refining, warrior combination and element change, and hands each to
 * Call. The refine pair names the scene Refine and passes no callback; the other three pass an
 * empty scene name and leave the answer to the caller's callback.
 */
namespace Game.Core.Net;

// Refining, and the combination and element-change entries the picker returns to.
public sealed partial class RestManager
{
    public void RefineEnter(string equipUnique, int warIdx) =>
        Call(true, "Refine", null, "refine.php?action=default&unique=" + Esc(equipUnique) + "&warIdx=" + N(warIdx));

    public void RefineEnhance(string equipUnique, int warIdx) =>
        Call(true, "Refine", null, "refine.php?action=refine&unique=" + Esc(equipUnique) + "&warIdx=" + N(warIdx));

    /// <summary>
    /// All five keys u1 to u5 are written whatever the strings hold, so each keeps its position.
    /// </summary>
    public void EnterCombineWarrior(CallbackRest callback, int tabIndex, string unique1, string unique2, string unique3, string unique4, string unique5) =>
        Call(false, "", callback, "combineWarrior.php?action=default&tabIndex=" + N(tabIndex) + "&u1=" + Esc(unique1) + "&u2=" + Esc(unique2) +
            "&u3=" + Esc(unique3) + "&u4=" + Esc(unique4) + "&u5=" + Esc(unique5));

    public void ChangeElementDefault(CallbackRest callback) => Call(false, "", callback, "changeElement.php?action=default");

    public void ChangeElementCard(CallbackRest callback, string unique) =>
        Call(false, "", callback, "changeElement.php?action=pickCard&unique=" + Esc(unique));
}
