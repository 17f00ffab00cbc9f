/*
 * Lists the pieces that can be fed to a chosen piece, along with the picker settings for the
 * enhance screen. The target must belong to the player; DispatchListResult then sorts and groups
 * the rest, and the script fills in the other fields.
 */
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Roster;

/// <summary>The bag's enhance list for one piece: every piece that is neither the target nor worn, with the picker's settings.</summary>
internal sealed class GetConsumableEquipmentsScript : IScript
{
    public string Name => "getConsumableEquipments";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var unique = context.Required("equipUnique");
        var code = context.Required("pickerCode");
        var result = context.State.ReadPlayer(context.LiveSession, player =>
        {
            if (RosterRules.Piece(player, unique) is not { } target) return ScriptResult.Error("This piece is not yours");
            // The filter matches what ConsumeEquipmentsScript refuses. With no replaced piece the
            // deltas are full stats, and the in-use mark is false because worn pieces are already
            // left out.
            var list = DispatchListResult.OfEquipment(
                player.Equipment.Where(e => e.Unique != unique && !RosterRules.EquipmentWorn(player, e.Unique)), null, _ => false);
            list.Unique = unique;
            list.WarIndex = -1;
            list.Type = target.Type;
            list.PickerCode = code;
            list.PickerSceneType = "Equip";
            list.PickerStrategy = "Multiple";
            list.SceneName = "EnhanceEquip";
            list.ButtonName = "Enhance";
            return ScriptResult.Ok(list);
        });
        return ValueTask.FromResult(result ?? ScriptResult.Error("Choose a server first"));
    }
}
