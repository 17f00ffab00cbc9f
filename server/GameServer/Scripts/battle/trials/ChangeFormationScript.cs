/*
 * Stores the team in TrialTeam, which TrialRules.OwnSide later fields in place of the active team.
 */
namespace Herohall.GameServer.Scripts.Battle.Trials;

/// <summary>changeFormation.php?teamIndex=1..6: the team that fights the trials; an empty team is refused.</summary>
internal sealed class ChangeFormationScript : IScript
{
    public string Name => "changeFormation";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var team = context.RequiredInt("teamIndex");
        if (team is < 1 or > 6) return ValueTask.FromResult(ScriptResult.Error(TrialRules.UnknownTeam, ErrorCodes.BadInput));
        var outcome = context.State.UpdatePlayer(context.LiveSession, p =>
        {
            // A refusal is a string and a success a ScriptResult, so the lambda returns object;
            // Finish turns either one, or null for a missing player, into the answer.
            if (!TrialRules.TeamHasWarriors(p, team)) return (object)TrialRules.EmptyTeam;
            p.TrialTeam = team;
            return TrialRules.Answer(p, new { trialTeamIndex = team });
        });
        return ValueTask.FromResult(TrialRules.Finish(outcome));
    }
}
