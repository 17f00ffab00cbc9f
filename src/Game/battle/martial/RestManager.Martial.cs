/*
 * Builds the martial.php query strings and hands them to Call, with Invariant keeping the numbers
 * free of the machine's culture. The requests that show a screen name "Martial" or
 * "MartialOpponents" and pass no callback.
 */
using static System.FormattableString;

namespace Game.Core.Net;

// Martial-art endpoints, all on martial.php.
public sealed partial class RestManager
{
    public void MartialEnter(int martialId) =>
        Call(true, "Martial", null, Invariant($"martial.php?action=default&id={martialId}"));

    public void MartialOpponents(int martialId, int pieceId) =>
        Call(true, "MartialOpponents", null, Invariant($"martial.php?action=getOpponents&id={martialId}&pieceId={pieceId}"));

    /// <summary>
    /// Unlike its neighbours it passes false and an empty scene name, so the answer reaches the
    /// caller through the callback.
    /// </summary>
    public void MartialPlunder(CallbackRest callback, int martialId, int pieceId, int enemyPlayerId) =>
        Call(false, "", callback, Invariant($"martial.php?action=plunder&id={martialId}&pieceId={pieceId}&enemy={enemyPlayerId}"));

    public void MartialRequestCombine(int martialId) =>
        Call(true, "Martial", null, Invariant($"martial.php?action=requestCombine&id={martialId}"));

    public void MartialConfirmCombine(int martialId) =>
        Call(true, "Martial", null, Invariant($"martial.php?action=confirmCombine&id={martialId}"));

    public void MartialBuyTruce(int martialId, int type) =>
        Call(true, "Martial", null, Invariant($"martial.php?action=buyTruce&id={martialId}&type={type}"));
}
