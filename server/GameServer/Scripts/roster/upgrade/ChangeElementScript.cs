/*
 * Moves a warrior's element one step along the plain cycle for the price of one pill. HandleAsync
 * sends only "change" through UpdatePlayer; listing and choosing are reads, so the chosen warrior
 * is not stored here and the client names it again when it changes the element. View shapes the
 * answer for both the choice and the change.
 */
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Roster;

/// <summary>
/// The element change: "default" shows the pills owned, "pickCard" without a unique lists the warriors whose element
/// can change (every one but the godly), with a unique chooses one, and "change" spends a pill to move the chosen
/// warrior on to the next of the ten plain elements.
/// </summary>
internal sealed class ChangeElementScript : IScript
{
    public const int ElementalPillItem = 2;

    public string Name => "changeElement";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var action = context.Required("action");
        var unique = context.Optional("unique");
        if (action is not ("default" or "pickCard" or "change")) return ValueTask.FromResult(ScriptResult.Error("Unknown action", ErrorCodes.BadInput));
        // The guard makes the order matter: "pickCard" with a unique passes the first arm and
        // shares the last one with "default".
        var result = action switch
        {
            "pickCard" when unique.Length == 0 => context.State.ReadPlayer(context.LiveSession, player =>
                ScriptResult.Ok(DispatchListResult.OfWarriors(player.Warriors.Where(w => w.Element != CombinationRules.Godly), null))),
            "change" => context.State.UpdatePlayer(context.LiveSession, player =>
            {
                if (RosterRules.Warrior(player, unique) is not { } card) return ScriptResult.Error("This warrior is not yours");
                // Refused before a pill is taken; the step below would otherwise turn the card
                // into a plain element.
                if (card.Element == CombinationRules.Godly) return ScriptResult.Error("A godly warrior keeps its element");
                if (player.Items.GetValueOrDefault(ElementalPillItem) < 1) return ScriptResult.Error("You have no elemental pills!");
                // The entry exists here, since a missing one counts as 0 and was refused above.
                player.Items[ElementalPillItem]--;
                // Element 3 becomes 4, and 10 wraps to 1.
                card.Element = card.Element % 10 + 1;
                return ScriptResult.Ok(View(player, card, showPopup: true));
            }),
            _ => context.State.ReadPlayer(context.LiveSession, player =>
            {
                var picked = RosterRules.Warrior(player, unique);
                // Only "pickCard" insists on a warrior; "default" goes on with null and shows just
                // the pill count.
                if (action == "pickCard" && picked is null) return ScriptResult.Error("This warrior is not yours");
                if (picked?.Element == CombinationRules.Godly) return ScriptResult.Error("A godly warrior keeps its element");
                return ScriptResult.Ok(View(player, picked, showPopup: false));
            }),
        };
        return ValueTask.FromResult(result ?? ScriptResult.Error("Choose a server first"));
    }

    /// <summary>
    /// Without a warrior the card fields are zero or empty. After a change the pill count already
    /// lacks the one spent.
    /// </summary>
    private static object View(PlayerData player, WarriorData? picked, bool showPopup) => new
    {
        elementalPillsCount = player.Items.GetValueOrDefault(ElementalPillItem),
        uniqueSelectedWarrior = picked?.Unique ?? "",
        selectedWarriorElement = picked?.Element ?? 0,
        selectedWarId = picked?.WarId ?? 0,
        selectedWarAtk = picked is null ? 0 : WarriorStats.Own(picked).AttackInt,
        selectedWarDef = picked is null ? 0 : WarriorStats.Own(picked).DefenseInt,
        selectedWarLvl = picked?.Level ?? 0,
        selectedWarStars = picked?.Stars ?? 0,
        showPopup,
    };
}
