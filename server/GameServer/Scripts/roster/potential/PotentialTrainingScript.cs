/*
 * Spends a warrior's potential points on permanent attack or defence, paid in coins or diamonds.
 * HandleAsync checks the tab, then runs the action inside UpdatePlayer, where each refusal returns
 * before anything is changed. Each successful action ends in Answer, which rebuilds the whole card
 * list from the player's state after the change. The blessing belongs to the player, not the card,
 * so it carries over from one warrior to the next.
 */
using Herohall.GameServer.Scripts.Shell;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Roster.Potential;

/// <summary>
/// Potential training: each card has ten points of potential per star; one training spends one point and adds one
/// (gold) or two to five (diamonds, more with the blessing) to attack or defence. Reset gives the points back, not the price.
/// </summary>
internal sealed class PotentialTrainingScript : IScript
{
    public const long GoldCost = 3000;
    public const long DiamondCost = 10;
    public const int BlessingMax = 3;

    public string Name => "potentialTraining";

    /// <summary>
    /// Zero stars count as one, so the capacity is at least 10; a five-star card has 50.
    /// </summary>
    public static int Capacity(WarriorData w) => 10 * Math.Max(1, w.Stars);
    /// <summary>
    /// Reads as 0 rather than negative when more has been spent than the present stars allow.
    /// </summary>
    public static int Left(WarriorData w) => Math.Max(0, Capacity(w) - w.PotentialSpent);

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var action = context.Required("action");
        var tab = context.RequiredInt("tabIndex");
        // The tab picks the currency: 0 is coins, 1 is diamonds.
        if (tab is not (0 or 1)) return ValueTask.FromResult(ScriptResult.Error("Unknown tab", ErrorCodes.BadInput));
        var result = context.State.UpdatePlayer(context.LiveSession, player =>
        {
            switch (action)
            {
                case "default":
                    return Answer(player, tab, context.Optional("selectedUnique"), "");
                case "reset":
                {
                    var w = Find(player, context.Required("unique"));
                    if (w is null) return ScriptResult.Error("You have no such warrior");
                    // All three go to zero together, since the bonuses are what the spent points
                    // bought. The player's blessing stays as it is.
                    w.PotentialSpent = w.PotentialAttack = w.PotentialDefense = 0;
                    return Answer(player, tab, w.Unique, "Potential reset");
                }
                case "buy":
                {
                    var w = Find(player, context.Required("unique"));
                    if (w is null) return ScriptResult.Error("You have no such warrior");
                    var stat = context.RequiredInt("stat");
                    var quantity = context.RequiredInt("quantity");
                    if (stat is not (0 or 1)) return ScriptResult.Error("Unknown stat", ErrorCodes.BadInput);
                    if (quantity is not (1 or 50)) return ScriptResult.Error("Train once or fifty times", ErrorCodes.BadInput);
                    // One training takes one point, so fifty at once need a card of at least five
                    // stars; with exactly five, none may be spent yet.
                    if (Left(w) < quantity) return ScriptResult.Error("Not enough potential left");
                    // Fifty trainings cost 150,000 coins or 500 diamonds.
                    var price = (tab == 0 ? GoldCost : DiamondCost) * quantity;
                    // The batch of fifty also takes 50 Holy Water on either tab, while a single
                    // training takes none.
                    if (quantity == 50 && player.HolyWater < 50) return ScriptResult.Error("Not enough Holy Water");
                    if (tab == 0 && player.Coin < price) return ScriptResult.Error("Not enough coins");
                    if (tab == 1 && player.Diamond < price) return ScriptResult.Error("Not enough diamonds");
                    if (tab == 0) player.Coin -= price;
                    else player.Diamond -= price;
                    if (quantity == 50) player.HolyWater -= 50;
                    var gain = 0;
                    for (var i = 0; i < quantity; i++)
                    {
                        // Uses the blessing as it stood before this training, so from 0 diamonds
                        // give 2, 3, 4, 5 and then 2 again. Fifty from 0 make twelve rounds of 14
                        // plus 2 and 3, a gain of 173, and leave the blessing at 2.
                        gain += tab == 0 ? 1 : 2 + player.PotentialBlessing;
                        if (tab == 1) player.PotentialBlessing = (player.PotentialBlessing + 1) % (BlessingMax + 1);
                    }
                    // Counts trainings, not the gain, so diamonds yield more from the same
                    // capacity.
                    w.PotentialSpent += quantity;
                    if (stat == 0) w.PotentialAttack += gain;
                    else w.PotentialDefense += gain;
                    return Answer(player, tab, w.Unique, (stat == 0 ? "Attack +" : "Defense +") + gain.ToString(System.Globalization.CultureInfo.InvariantCulture));
                }
                default:
                    return ScriptResult.Error("Unknown action", ErrorCodes.BadInput);
            }
        });
        return ValueTask.FromResult(result ?? ScriptResult.Error("Choose a server first"));
    }

    private static WarriorData? Find(PlayerData player, string unique) => player.Warriors.FirstOrDefault(w => w.Unique == unique);

    private static ScriptResult Answer(PlayerData player, int tab, string selectedUnique, string message)
    {
        // Gathered over all the player's formations, so a card is flagged when any of them uses
        // it.
        var inUse = player.Formations.SelectMany(f => f.Slots).Select(s => s.Warrior).ToHashSet();
        var inSupport = player.Formations.SelectMany(f => f.Support).ToHashSet();
        object Card(WarriorData w) => new
        {
            unique = w.Unique, id = w.WarId, level = w.Level, stars = w.Stars,
            attack = WarriorStats.Own(w).AttackInt, defense = WarriorStats.Own(w).DefenseInt,
            element = w.Element, potentialLeft = Left(w), inUse = inUse.Contains(w.Unique), inSupport = inSupport.Contains(w.Unique),
        };
        // The unique breaks ties, so cards equal in stars and level keep a stable order between
        // answers.
        var ordered = player.Warriors.OrderByDescending(w => w.Stars).ThenByDescending(w => w.Level).ThenBy(w => w.Unique, StringComparer.Ordinal).ToList();
        // An unknown or empty choice falls back to the first card in the order, and to null when
        // the player has no warriors.
        var selected = Find(player, selectedUnique) ?? ordered.FirstOrDefault();
        // Sections run from five stars down to one. Clamping puts a card of 0 stars in the last
        // section and one above five in the first, so none drops out of the list.
        var result = new
        {
            tabIndex = tab,
            selectedWarrior = selected is null ? null : Card(selected),
            holyWaterCount = player.HolyWater,
            blessing = player.PotentialBlessing,
            sections = Enumerable.Range(1, 5).Reverse()
                .Select(stars => new { stars, list = ordered.Where(w => Math.Clamp(w.Stars, 1, 5) == stars).Select(Card).ToArray() }).ToArray(),
            floatingMessage = message,
        };
        return new JsonResult(null, result) { TopMenu = HomeRules.AdventureMenu(player.Level) };
    }
}
