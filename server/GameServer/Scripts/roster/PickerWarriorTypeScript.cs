using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Roster;

/// <summary>The warrior kinds the player owns cards of, by their highest star rank; the caller is echoed.</summary>
internal sealed class PickerWarriorTypeScript : IScript
{
    public string Name => "pickerWarriorType";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        if (context.Required("action") != "default") return ValueTask.FromResult(ScriptResult.Error("Unknown action", ErrorCodes.BadInput));
        var caller = context.Required("caller");
        var result = context.State.ReadPlayer(context.LiveSession, player =>
        {
            var kinds = player.Warriors.GroupBy(w => w.WarId).Select(g => (WarId: g.Key, Stars: g.Max(w => w.Stars))).ToList();
            // A kind raised to seven stars before star-up stopped at six keeps its section, as in the bag.
            var top = Math.Clamp(kinds.Select(k => k.Stars).DefaultIfEmpty(1).Max(), StarUpScript.MaxStars, Bag.BagRules.MaxListedStars);
            var sections = Enumerable.Range(1, top).Reverse()
                .Select(stars => new { stars, warIds = kinds.Where(k => Math.Clamp(k.Stars, 1, top) == stars).Select(k => k.WarId).Order().ToArray() })
                .Where(s => s.warIds.Length > 0).ToArray();
            return ScriptResult.Ok(new { sections, caller });
        });
        return ValueTask.FromResult(result ?? ScriptResult.Error("Choose a server first"));
    }
}
