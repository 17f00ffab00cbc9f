/*
 * Serves the bag screen and removes cards from it for coins or materials. HandleAsync picks the
 * action: "default" only reads, while the others go through Update, which applies a Change and
 * answers with the bag as it stands afterwards. Cards gathers the chosen uniques from the query or
 * the form, and Take checks them before a sell or decompose method removes anything. SellTrash
 * picks its cards by flags instead. Grant adds items to the player and also serves fragment
 * combining.
 */
using System.Globalization;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Roster.Bag;

/// <summary>
/// The bag: a tab's contents, and selling or decomposing one card (GET with unique) or many (POST of the
/// picked-cards form with its count), and selling trash by categories. Cards in a team, worn or in support are
/// never sold or decomposed; only cards of four stars or more decompose.
/// </summary>
internal sealed class GetInventoryScript : IScript
{
    public string Name => "getInventory";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var action = context.Required("action");
        var tab = context.RequiredInt("tab");
        // The key that holds the form's card count depends on the action: selling equipment reads
        // warriorsCount like the warrior actions, and only decomposeEquip reads equipmentsCount.
        var result = action switch
        {
            "default" => context.State.ReadPlayer(context.LiveSession, p => ScriptResult.Ok(BagRules.Inventory(p, tab))),
            "sellWarrior" => Cards(context, 'w', "warriorsCount", uniques => Update(context, tab, p => SellWarriors(p, uniques))),
            "sellEquipment" => Cards(context, 'e', "warriorsCount", uniques => Update(context, tab, p => SellEquipment(p, uniques))),
            "decomposeWarrior" => Cards(context, 'w', "warriorsCount", uniques => Update(context, tab, p => DecomposeWarriors(p, uniques))),
            "decomposeEquip" => Cards(context, 'e', "equipmentsCount", uniques => Update(context, tab, p => DecomposeEquipment(p, uniques))),
            "sellTrash" => SellTrash(context, tab),
            _ => ScriptResult.Error("Unknown action", ErrorCodes.BadInput),
        };
        return ValueTask.FromResult(result ?? ScriptResult.Error("Choose a server first"));
    }

    /// <summary>
    /// What an action did: either an Error, or the coins to add and the rewards to show. Update
    /// adds Coin itself, whereas items behind Rewards have already been granted by the time the
    /// Change is returned.
    /// </summary>
    private sealed record Change(string? Error, long Coin = 0, IReadOnlyList<GetListEntry>? Rewards = null);

    // One card by the query's unique, or the posted form read as sent.
    private static ScriptResult? Cards(ScriptContext context, char prefix, string countKey, Func<IReadOnlyList<string>, ScriptResult?> act)
    {
        if (context.Form is null) return act([context.Required("unique")]);
        // NumberStyles.None accepts digits only, so "3" passes while "-3", "+3" and " 3" are
        // refused.
        if (!context.Form.TryGetValue(countKey, out var countText) ||
            !int.TryParse(countText, NumberStyles.None, CultureInfo.InvariantCulture, out var count))
            return ScriptResult.Error("The number of cards is missing", ErrorCodes.BadInput);
        var uniques = FedCards.Read(context, prefix, count, out var refusal);
        return uniques is null ? ScriptResult.Error(refusal!) : act(uniques);
    }

    private static ScriptResult? Update(ScriptContext context, int tab, Func<PlayerData, Change> change) =>
        context.State.UpdatePlayer(context.LiveSession, player =>
        {
            // A change must finish its checks before it alters the player, because an error here
            // only skips the coins and undoes nothing. The inventory is built after the coins and
            // removals, so the answer no longer lists the cards that went.
            var done = change(player);
            if (done.Error is not null) return ScriptResult.Error(done.Error);
            player.Coin += done.Coin;
            return new JsonResult(null, BagRules.Inventory(player, tab)) { Rewards = done.Rewards ?? [] };
        });

    /// <summary>
    /// Resolves the uniques to cards, all or nothing: the first one that is not owned or is in use
    /// refuses the whole request. It removes nothing itself, so callers must test Error before they
    /// use the cards.
    /// </summary>
    private static Change Take<T>(PlayerData player, IReadOnlyList<string> uniques, Func<string, T?> find, Func<string, bool> inUse,
        out List<T> cards) where T : class
    {
        cards = [];
        foreach (var unique in uniques)
        {
            if (find(unique) is not { } card) return new("This card is not yours");
            if (inUse(unique)) return new("Cards in a team or worn cannot be sold or decomposed");
            cards.Add(card);
        }
        return new(null);
    }

    private static Change SellWarriors(PlayerData player, IReadOnlyList<string> uniques)
    {
        var check = Take(player, uniques, u => RosterRules.Warrior(player, u), u => RosterRules.WarriorInUse(player, u), out var cards);
        if (check.Error is not null) return check;
        // Selling has to leave one warrior behind: with five owned, four can go and five are
        // refused.
        if (cards.Count >= player.Warriors.Count) return new("You must keep at least one warrior");
        player.Warriors.RemoveAll(cards.Contains);
        // A two-star warrior of level 10 brings 200 + 200 = 400 coins.
        return new(null, cards.Sum(BagRules.SellAmount));
    }

    private static Change SellEquipment(PlayerData player, IReadOnlyList<string> uniques)
    {
        var check = Take(player, uniques, u => RosterRules.Piece(player, u), u => RosterRules.EquipmentWorn(player, u), out var cards);
        if (check.Error is not null) return check;
        player.Equipment.RemoveAll(cards.Contains);
        // A three-star piece of level 5 refined once brings 240 + 75 + 200 = 515 coins. Equipment
        // has no minimum to keep, unlike warriors.
        return new(null, cards.Sum(BagRules.SellAmount));
    }

    private static Change DecomposeWarriors(PlayerData player, IReadOnlyList<string> uniques)
    {
        var check = Take(player, uniques, u => RosterRules.Warrior(player, u), u => RosterRules.WarriorInUse(player, u), out var cards);
        if (check.Error is not null) return check;
        // VeltarSoul is 0 below four stars, so without this check such a card would vanish for
        // nothing. One low card refuses the whole batch.
        if (cards.Any(w => w.Stars < 4)) return new("Only warriors of four stars or more can be decomposed");
        if (cards.Count >= player.Warriors.Count) return new("You must keep at least one warrior");
        player.Warriors.RemoveAll(cards.Contains);
        // Pays in soul items and no coins: a five-star warrior of level 20 yields 100 + 20 = 120.
        return new(null, 0, [Grant(player, BagRules.SoulItem, cards.Sum(BagRules.VeltarSoul))]);
    }

    private static Change DecomposeEquipment(PlayerData player, IReadOnlyList<string> uniques)
    {
        var check = Take(player, uniques, u => RosterRules.Piece(player, u), u => RosterRules.EquipmentWorn(player, u), out var cards);
        if (check.Error is not null) return check;
        if (cards.Any(e => e.Stars < 4)) return new("Only equipment of four stars or more can be decomposed");
        player.Equipment.RemoveAll(cards.Contains);
        // A four-star piece refined twice yields 2 + 2 = 4 refine stones.
        return new(null, 0, [Grant(player, GameState.RefineStoneItem, cards.Sum(BagRules.RefineStones))]);
    }

    /// <summary>
    /// Adds to the owned count in long arithmetic and caps it at int.MaxValue, so a large stack
    /// stops at the limit instead of wrapping to a negative number. The returned entry shows the
    /// amount given, not the new total.
    /// </summary>
    internal static GetListEntry Grant(PlayerData player, int item, long amount)
    {
        var owned = (long)player.Items.GetValueOrDefault(item) + amount;
        player.Items[item] = (int)Math.Min(int.MaxValue, owned);
        return new GetListEntry { Type = 12, Id = item, Num = (int)Math.Min(int.MaxValue, amount) };
    }

    // Flags 0 or 1: lvl1 keeps the sale to level-1 cards; s1 to s3 choose the star ranks; w and e the card kinds.
    private static ScriptResult? SellTrash(ScriptContext context, int tab)
    {
        // A flag must be sent as exactly 0 or 1; anything else throws. All six are read before
        // Update starts, so a bad one stops the request before any card is touched.
        bool Flag(string key) => context.Required(key) switch
        {
            "1" => true,
            "0" => false,
            _ => throw new BadInputException("Invalid parameter: " + key),
        };
        var lvl1 = Flag("lvl1");
        var stars = new[] { Flag("s1"), Flag("s2"), Flag("s3") };
        var warriors = Flag("w");
        var equipment = Flag("e");
        // The range test must come first, as it keeps the index within the three flags; cards of
        // four stars or more therefore never count as trash. With s1=1, s2=0 and lvl1=1, a
        // one-star card of level 1 matches, but one of level 2 or any two-star card does not.
        bool Trash(int cardStars, int level) => cardStars is >= 1 and <= 3 && stars[cardStars - 1] && (!lvl1 || level == 1);
        return Update(context, tab, player =>
        {
            var soldWarriors = !warriors ? [] : player.Warriors
                .Where(w => Trash(w.Stars, w.Level) && !RosterRules.WarriorInUse(player, w.Unique)).ToList();
            // The first hero stays whatever the flags say.
            if (soldWarriors.Count >= player.Warriors.Count) soldWarriors.RemoveAt(0);
            var soldPieces = !equipment ? [] : player.Equipment
                .Where(e => Trash(e.Stars, e.Level) && !RosterRules.EquipmentWorn(player, e.Unique)).ToList();
            // Tested after the first hero is held back, so a player whose only match is their sole
            // warrior gets this answer too.
            if (soldWarriors.Count == 0 && soldPieces.Count == 0) return new("Nothing matches these choices");
            player.Warriors.RemoveAll(soldWarriors.Contains);
            player.Equipment.RemoveAll(soldPieces.Contains);
            return new(null, soldWarriors.Sum(BagRules.SellAmount) + soldPieces.Sum(BagRules.SellAmount));
        });
    }
}
