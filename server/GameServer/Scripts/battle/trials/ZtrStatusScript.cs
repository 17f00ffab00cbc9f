/*
 * Answers the trial home page for one mode. The player's place is worked out first from the
 * realm's whole ranking, and then an UpdatePlayer call reads the day's trial state and shapes the
 * answer. Nothing here starts a run or spends anything.
 */
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Battle.Trials;

/// <summary>ztr_status.php?modeType=m: the mode's home: the run in progress, stars, the day's attempts, best stages and the player's place.</summary>
internal sealed class ZtrStatusScript : IScript
{
    public string Name => "ztr_status";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var mode = TrialRules.Mode(context);
        if (!TrialRules.KnownMode(mode)) return ValueTask.FromResult(ScriptResult.Error(TrialRules.UnknownMode, ErrorCodes.BadInput));
        var day = context.Server.UnixNow / 86_400;
        var session = context.LiveSession;
        // The place is taken before the update below and captured by it, so the ranking reflects
        // the state just before this request's own change.
        var (rank, bracket) = ZtrRankScript.PlaceOf(context.State, session, mode);
        var outcome = context.State.UpdatePlayer(session, p =>
        {
            var t = TrialRules.Today(p, mode, day);
            // The totals sent as attack and defense come from this boosted side, so they include
            // the run's bonuses and not just the plain formation.
            var own = TrialRules.BoostedOwnSide(p, t);
            return (object)TrialRules.Answer(p, new
            {
                modeType = mode,
                type = t.Type,
                starCurrent = t.StarCurrent,
                starRemain = t.StarRemain,
                attack = TrialRules.Total(own, f => f.Attack),
                defense = TrialRules.Total(own, f => f.Defense),
                rank,
                bracket,
                attemptsToday = t.AttemptsToday,
                attemptsMax = TrialRules.AttemptsMax,
                maxStageAtk = t.MaxStageAtk,
                maxStageDef = t.MaxStageDef,
                trialTeamIndex = p.TrialTeam,
                levelCurrent = t.Level,
            });
        });
        return ValueTask.FromResult(TrialRules.Finish(outcome));
    }
}
