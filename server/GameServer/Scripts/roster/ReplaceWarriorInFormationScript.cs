/*
 * Places an owned warrior in a team by overwriting a slot or adding the next one. The lookups,
 * checks and write share one UpdatePlayer callback, and a refusal leaves the team as it was.
 */
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Roster;

/// <summary>Puts a warrior in a team slot (or the next free one); team index -1 is the team of the newest dispatch list.</summary>
internal sealed class ReplaceWarriorInFormationScript : IScript
{
    public string Name => "replaceWarriorInFormation";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var teamIndex = context.RequiredInt("teamIndex");
        var warIndex = context.RequiredInt("warIndex");
        var unique = context.Required("unique");
        var result = context.State.UpdatePlayer(context.LiveSession, player =>
        {
            if (RosterRules.Team(player, teamIndex) is not { } team) return ScriptResult.Error("There is no such team");
            if (RosterRules.Warrior(player, unique) is null) return ScriptResult.Error("This warrior is not yours");
            // Support places count too, so a supporting warrior cannot also take a slot.
            if (RosterRules.InFormation(team, unique)) return ScriptResult.Error("This warrior is already in the team");
            // Only the warrior is replaced; the slot's weapon and armour stay for the newcomer.
            // With three slots, index 3 adds a fourth, while index 4 is refused because it would
            // leave a gap.
            if (warIndex >= 0 && warIndex < team.Slots.Count) team.Slots[warIndex].Warrior = unique;
            else if (warIndex == team.Slots.Count && warIndex < RosterRules.FormationLength) team.Slots.Add(new FormationSlot { Warrior = unique });
            else return ScriptResult.Error("There is no such place in the team");
            return ScriptResult.Ok(new { teamIndex = player.Formations.IndexOf(team) + 1, warIndex });
        });
        return ValueTask.FromResult(result ?? ScriptResult.Error("Choose a server first"));
    }
}
