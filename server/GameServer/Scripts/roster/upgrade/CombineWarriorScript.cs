/*
 * Handles one request per call: it checks the action and the page, then runs the matching branch
 * as a player read or, for "combine" alone, as a player update. CombinationRules decides which
 * cards fit and what is consumed, and this class turns its answers into results. No state is kept
 * between calls, so the picks arrive with each request and "combine" checks them afresh.
 */
namespace Herohall.GameServer.Scripts.Roster;

/// <summary>
/// The combination screen: "default" echoes the page and the picked cards (cards no longer the player's drop out),
/// "pickMain" and "picksecondary" list the cards that fit the page, "combine" consumes the picked cards into the
/// main card and answers the result for the level-up card.
/// </summary>
internal sealed class CombineWarriorScript : IScript
{
    public string Name => "combineWarrior";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var action = context.Required("action");
        var tab = context.RequiredInt("tabIndex");
        // Must list the actions exactly, because the last arm of the switch below is a catch-all
        // that consumes cards.
        if (action is not ("default" or "pickMain" or "picksecondary" or "combine"))
            return ValueTask.FromResult(ScriptResult.Error("Unknown action", ErrorCodes.BadInput));
        // CombinationRules treats numbers other than 0 and 1 as page 2, so the range has to be
        // enforced here.
        if (tab is < 0 or >= CombinationRules.Pages) return ValueTask.FromResult(ScriptResult.Error("Unknown combination page", ErrorCodes.BadInput));
        // Index 0 is the main card; CombinationRules indexes up to 4 and reads each Length, so
        // five non-null entries are needed on every page.
        var uniques = new[] { "u1", "u2", "u3", "u4", "u5" }.Select(context.Optional).ToArray();
        var result = action switch
        {
            "default" => context.State.ReadPlayer(context.LiveSession, player =>
            {
                // Dropped cards leave a blank in place, so the other picks keep their slots.
                var kept = uniques.Select(u => RosterRules.Warrior(player, u) is null ? "" : u).ToArray();
                return ScriptResult.Ok(Page(RosterRules.Warrior(player, kept[0])?.WarId ?? 0, kept, tab));
            }),
            "pickMain" => context.State.ReadPlayer(context.LiveSession, player =>
                ScriptResult.Ok(DispatchListResult.OfWarriors(CombinationRules.Mains(player, tab), null))),
            "picksecondary" => context.State.ReadPlayer(context.LiveSession, player =>
                RosterRules.Warrior(player, uniques[0]) is { } main
                    ? ScriptResult.Ok(DispatchListResult.OfWarriors(CombinationRules.Secondaries(player, tab, main, uniques), null))
                    : ScriptResult.Error("Choose a main warrior first")),
            _ => context.State.UpdatePlayer(context.LiveSession, player =>
            {
                // Check and Combine share one update callback, so the cards removed are the ones
                // just checked.
                var (main, consumed, refusal) = CombinationRules.Check(player, tab, uniques);
                if (main is null) return ScriptResult.Error(refusal ?? CombinationRules.WrongMix);
                var made = CombinationRules.Combine(player, tab, main, consumed);
                return ScriptResult.Ok(new
                {
                    warId = 0,
                    uniques = new[] { "", "", "", "", "" },
                    showPopup = true,
                    tabIndex = tab,
                    combinedWarrior = new { id = made.WarId, atk = WarriorStats.Own(made).AttackInt, def = WarriorStats.Own(made).DefenseInt, lvl = made.Level, stars = made.Stars, element = made.Element },
                });
            }),
        };
        // The callbacks return a result on every path, so null means the state call ran none of
        // them.
        return ValueTask.FromResult(result ?? ScriptResult.Error("Choose a server first"));
    }

    private static object Page(int warId, string[] uniques, int tab) => new { warId, uniques, showPopup = false, tabIndex = tab };
}
