using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Roster;

/// <summary>
/// Warriors that may be picked: with a team index of 1 or more, those not already in that team (attack and
/// defence deltas against the replaced card); with -1, the cards that may be fed to warUnique (or sacrificed when
/// it is empty): neither the target nor any card in a team.
/// </summary>
internal sealed class GetDispatchableWarriorsScript : IScript
{
    public string Name => "getDispatchableWarriors";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var warIndex = context.RequiredInt("warIndex");
        var teamIndex = context.RequiredInt("teamIndex");
        var unique = context.Required("warUnique");
        var result = context.State.UpdatePlayer(context.LiveSession, player => List(player, warIndex, teamIndex, unique));
        return ValueTask.FromResult(result ?? ScriptResult.Error("Choose a server first"));
    }

    private static ScriptResult List(PlayerData player, int warIndex, int teamIndex, string unique)
    {
        var named = RosterRules.Warrior(player, unique);
        if (unique.Length > 0 && named is null) return ScriptResult.Error("This warrior is not yours");
        DispatchListResult list;
        if (teamIndex == -1)
        {
            list = DispatchListResult.OfWarriors(
                player.Warriors.Where(w => w.Unique != unique && !RosterRules.WarriorInUse(player, w.Unique)), null);
        }
        else
        {
            if (RosterRules.Team(player, teamIndex) is not { } team) return ScriptResult.Error("There is no such team");
            player.LastListedTeam = teamIndex;
            list = DispatchListResult.OfWarriors(player.Warriors.Where(w => !RosterRules.InFormation(team, w.Unique)), named);
        }
        list.WarIndex = warIndex;
        list.Unique = unique;
        return ScriptResult.Ok(list);
    }
}
