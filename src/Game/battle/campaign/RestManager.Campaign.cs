using Engine.Diagnostics;
using Game.Core.Globals;
using static System.FormattableString;

namespace Game.Core.Net;

// Campaign endpoints.
public sealed partial class RestManager
{
    /// <summary>The campaign's entry for a callback that stores the answer and opens "Instance" (the bottom bar).</summary>
    public void EnterInstance(CallbackRest callbackRest) =>
        Call(false, "", callbackRest, "enterInstance.php?action=default");

    /// <summary>The campaign's entry after a fight; a chapter above 1 that the fight opened is greeted.</summary>
    public void EnterInstance(int unlockedChapter) =>
        Call(true, "Instance", null, Invariant($"enterInstance.php?action=default&unlockedChapter={unlockedChapter}"));

    public void EnterChapter(int chapterId)
    {
        GameGlobals.Instance?.SetIntParameter("ChapterId", chapterId);
        Log.Info("EnterChapter!!!");
        Call(true, "Chapter", null, Invariant($"enterChapter.php?id={chapterId}"));
    }

    public void ClearInstance(CallbackRest callback, int paragraphId) =>
        Call(false, "", callback, Invariant($"clearInstance.php?id={paragraphId}"));

    public void FightInstance(CallbackRest callback, int paragraphId) =>
        Call(false, "", callback, Invariant($"fightInstance.php?id={paragraphId}"));

    public void PurchaseInstanceAttempts(CallbackRest callback, int pageId) =>
        Call(true, "", callback, Invariant($"instancePurchase.php?pageId={pageId}"));
}
