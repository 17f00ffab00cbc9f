/*
 * Answers the element-change screen with the owned pill count and the stats of one warrior,
 * without changing the player. The "default" action works with or without a warrior, while
 * "pickCard" insists on one the player owns. Both share one answer shape, built inside ReadPlayer.
 */
namespace Herohall.GameServer.Scripts.Roster;

/// <summary>First answers of the element-change screen: the pills owned and the picked card; the change itself comes with that screen.</summary>
internal sealed class ChangeElementScript : IScript
{
    public const int ElementalPillItem = 2;

    public string Name => "changeElement";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var action = context.Required("action");
        var unique = context.Optional("unique");
        // A pick without a card gets the same refusal as an unknown action, before the player is
        // read.
        if (action is not ("default" or "pickCard") || (action == "pickCard" && unique.Length == 0))
            return ValueTask.FromResult(ScriptResult.Error("Not available yet"));
        var result = context.State.ReadPlayer(context.LiveSession, player =>
        {
            var picked = RosterRules.Warrior(player, unique);
            // Under "default" an unmatched card is no error: picked stays null and the fields
            // below fall back to zero or empty text.
            if (action == "pickCard" && picked is null) return ScriptResult.Error("This warrior is not yours");
            return ScriptResult.Ok(new
            {
                elementalPillsCount = player.Items.GetValueOrDefault(ElementalPillItem),
                uniqueSelectedWarrior = picked?.Unique ?? "",
                selectedWarriorElement = picked?.Element ?? 0,
                selectedWarId = picked?.WarId ?? 0,
                selectedWarAtk = picked?.Attack ?? 0,
                selectedWarDef = picked?.Defense ?? 0,
                selectedWarLvl = picked?.Level ?? 0,
                selectedWarStars = picked?.Stars ?? 0,
                showPopup = false,
            });
        });
        return ValueTask.FromResult(result ?? ScriptResult.Error("Choose a server first"));
    }
}
