/*
 * Equips one piece in one slot of a team. The checks and the write run inside a single
 * UpdatePlayer callback, with RosterRules finding the team and the piece, and the slot changes
 * only after every check has passed. A null result from UpdatePlayer becomes the "Choose a server
 * first" error.
 */
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Roster;

/// <summary>Puts a weapon (type 1) or armour (type 2) on a team slot's warrior; team index -1 is the team of the newest dispatch list.</summary>
internal sealed class ReplaceEquipInFormationScript : IScript
{
    public string Name => "replaceEquipInFormation";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var teamIndex = context.RequiredInt("teamIndex");
        var warIndex = context.RequiredInt("warIndex");
        var type = context.RequiredInt("type");
        var unique = context.Required("unique");
        var result = context.State.UpdatePlayer(context.LiveSession, player =>
        {
            if (RosterRules.Team(player, teamIndex) is not { } team) return ScriptResult.Error("There is no such team");
            if (warIndex < 0 || warIndex >= team.Slots.Count || team.Slots[warIndex].Warrior.Length == 0)
                return ScriptResult.Error("There is no warrior in this place");
            if (RosterRules.Piece(player, unique) is not { } piece) return ScriptResult.Error("This piece is not yours");
            if (piece.Type != type) return ScriptResult.Error(type == 1 ? "This piece is not a weapon" : "This piece is not an armour");
            var slot = team.Slots[warIndex];
            // The target slot is skipped, so putting on a piece it already wears succeeds. Only
            // this team is searched, so another team may wear the same piece.
            if (team.Slots.Any(s => s != slot && (s.Weapon == unique || s.Armor == unique)))
                return ScriptResult.Error("This piece is already worn in the team");
            if (type == 1) slot.Weapon = unique;
            else slot.Armor = unique;
            // Answers the one-based number of the team found, so a request with -1 learns which
            // team changed.
            return ScriptResult.Ok(new { teamIndex = player.Formations.IndexOf(team) + 1, warIndex, type });
        });
        return ValueTask.FromResult(result ?? ScriptResult.Error("Choose a server first"));
    }
}
