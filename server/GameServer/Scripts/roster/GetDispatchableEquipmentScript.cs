using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Roster;

/// <summary>
/// Pieces that may be picked: with a team index of 1 or more, pieces of equipType not worn in that team (deltas
/// against the replaced piece, the in-use mark for pieces worn elsewhere); with -1, the pieces that may be fed to
/// equipUnique (any type when equipType is 0): neither the target nor a worn piece.
/// </summary>
internal sealed class GetDispatchableEquipmentScript : IScript
{
    public string Name => "getDispatchableEquipment";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var warIndex = context.RequiredInt("warIndex");
        var type = context.RequiredInt("equipType");
        var teamIndex = context.RequiredInt("teamIndex");
        var unique = context.Required("equipUnique");
        if (type is < 0 or > 2) return ValueTask.FromResult(ScriptResult.Error("Unknown equipment type", ErrorCodes.BadInput));
        var result = context.State.UpdatePlayer(context.LiveSession, player => List(player, warIndex, type, teamIndex, unique));
        return ValueTask.FromResult(result ?? ScriptResult.Error("Choose a server first"));
    }

    private static ScriptResult List(PlayerData player, int warIndex, int type, int teamIndex, string unique)
    {
        var named = RosterRules.Piece(player, unique);
        if (unique.Length > 0 && named is null) return ScriptResult.Error("This piece is not yours");
        var ofType = player.Equipment.Where(e => type == 0 || e.Type == type);
        DispatchListResult list;
        if (teamIndex == -1)
        {
            list = DispatchListResult.OfEquipment(ofType.Where(e => e.Unique != unique && !RosterRules.EquipmentWorn(player, e.Unique)), null, _ => false);
        }
        else
        {
            if (RosterRules.Team(player, teamIndex) is not { } team) return ScriptResult.Error("There is no such team");
            player.LastListedTeam = teamIndex;
            bool WornHere(EquipmentData e) => team.Slots.Any(s => s.Weapon == e.Unique || s.Armor == e.Unique);
            list = DispatchListResult.OfEquipment(ofType.Where(e => !WornHere(e)), named, e => RosterRules.EquipmentWorn(player, e.Unique));
        }
        list.WarIndex = warIndex;
        list.Unique = unique;
        list.Type = type;
        return ScriptResult.Ok(list);
    }
}
