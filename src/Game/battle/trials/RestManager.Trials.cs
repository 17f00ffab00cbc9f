/*
 * Builds the trial requests and hands them to Call in two forms: status, ranking and fight name a
 * target scene and pass no callback, while start, bonus pick and formation change pass a callback
 * and an empty scene name.
 */
using Game.Core.Globals;
using static System.FormattableString;

namespace Game.Core.Net;

// Attack and defence trial endpoints.
public sealed partial class RestManager
{
    public void ZtrStatus(int modeType) =>
        Call(true, "ZtrHome", null, Invariant($"ztr_status.php?modeType={modeType}"));

    public void ZtrRanking(int modeType) =>
        Call(true, "ZtrRanking", null, Invariant($"ztr_rank.php?modeType={modeType}"));

    public void ZtrStart(CallbackRest callback, int modeType, int type) =>
        Call(false, "", callback, Invariant($"ztr_start.php?modeType={modeType}&type={type}"));

    /// <summary>The fight type is set before the request, so the fight's Back knows its mode.</summary>
    public void ZtrFight(int modeType, int difficulty)
    {
        // Both keys match the routes TrialSeams registers for the way back: "ZTR" returns with
        // mode 0, "FZTR" with mode 1.
        GameGlobals.Instance?.SetLastFightType(modeType != 0 ? "FZTR" : "ZTR");
        Call(true, "Fight", null, Invariant($"ztr_fight.php?modeType={modeType}&type={difficulty}"));
    }

    public void ZtrPickBonus(CallbackRest callback, int modeType, int bonusId) =>
        Call(false, "", callback, Invariant($"ztr_bonus.php?modeType={modeType}&bonusId={bonusId}"));

    public void ChangeFormation(CallbackRest? callback, int teamIndex) =>
        Call(false, "", callback, Invariant($"changeFormation.php?teamIndex={teamIndex}"));
}
