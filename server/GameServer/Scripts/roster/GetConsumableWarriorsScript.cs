/*
 * Lists the warriors that can be fed to a chosen warrior, along with the picker settings for the
 * enhance screen. Ownership of the target is checked first; DispatchListResult then sorts and
 * groups the candidates, and the script adds the target and scene fields.
 */
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Roster;

/// <summary>The bag's enhance list for one warrior: every card that is neither the target nor in a team, with the picker's settings.</summary>
internal sealed class GetConsumableWarriorsScript : IScript
{
    public string Name => "getConsumableWarriors";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var unique = context.Required("warUnique");
        var code = context.Required("pickerCode");
        var result = context.State.ReadPlayer(context.LiveSession, player =>
        {
            if (RosterRules.Warrior(player, unique) is null) return ScriptResult.Error("This warrior is not yours");
            // ConsumeWarriorsScript refuses the same cards when the feeding is posted, so the two
            // conditions must change together. The null leaves full stats as deltas.
            var list = DispatchListResult.OfWarriors(
                player.Warriors.Where(w => w.Unique != unique && !RosterRules.WarriorInUse(player, w.Unique)), null);
            list.Unique = unique;
            list.WarIndex = -1;
            list.PickerCode = code;
            list.PickerSceneType = "Warrior";
            list.PickerStrategy = "Multiple";
            list.SceneName = "EnhanceHero";
            list.ButtonName = "Enhance";
            return ScriptResult.Ok(list);
        });
        return ValueTask.FromResult(result ?? ScriptResult.Error("Choose a server first"));
    }
}
