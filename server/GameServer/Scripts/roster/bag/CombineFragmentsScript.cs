/*
 * Turns one kind's fragments into a warrior, a piece of equipment or an item. HandleAsync reads
 * the request, then does the rest inside one UpdatePlayer call: it finds the fragments, checks
 * them against BagRules, splits the cost between fragments and perfect pieces, and lets Grant add
 * the reward. Every refusal comes before the first deduction, so a refused request costs nothing.
 */
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Roster.Bag;

/// <summary>Combines one kind's fragments into its card or item; with ppp=1 perfect pieces are spent before fragments.</summary>
internal sealed class CombineFragmentsScript : IScript
{
    public string Name => "combineFragments";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var type = context.RequiredInt("type");
        var id = context.RequiredInt("id");
        var prioritizePerfect = context.Required("ppp") == "1";
        var result = context.State.UpdatePlayer(context.LiveSession, player =>
        {
            if (player.Fragments.Find(f => f.Type == type && f.Id == id && f.Quantity > 0) is not { } fragment)
                return ScriptResult.Error("You have no such fragments");
            if (!BagRules.CanCombine(player, fragment)) return ScriptResult.Error("Not enough fragments to combine");
            var needed = BagRules.FragmentsTotal(type);
            var allowed = Math.Min(player.PerfectPieces, BagRules.MaxPerfectPieces(type));
            // With ppp=1 perfect pieces go first, otherwise they only fill the gap, which
            // CanCombine has already kept within allowed. For type 2 (30 needed) with 25 fragments
            // and 8 perfect pieces, ppp=1 spends 8 perfect and 22 fragments; otherwise 5 perfect
            // and all 25 fragments go.
            var perfect = prioritizePerfect ? Math.Min(allowed, needed) : Math.Max(0, needed - fragment.Quantity);
            var pieces = needed - perfect;
            if (pieces > fragment.Quantity) return ScriptResult.Error("Not enough fragments to combine");
            fragment.Quantity -= pieces;
            player.PerfectPieces -= perfect;
            if (fragment.Quantity == 0) player.Fragments.Remove(fragment);
            var reward = Grant(player, type, id);
            return new JsonResult(null, null) { Rewards = [reward] };
        });
        return ValueTask.FromResult(result ?? ScriptResult.Error("Choose a server first"));
    }

    /// <summary>
    /// A warrior takes its stars and element from its kind, so three stars start at attack 204 and
    /// defense 148; equipment is created at three stars whatever its id.
    /// </summary>
    private static GetListEntry Grant(PlayerData player, int type, int id)
    {
        switch (type)
        {
            case 2:
                var kind = Fights.WarriorKinds.Get(id);
                player.Warriors.Add(new WarriorData
                {
                    Unique = player.NewUnique(), WarId = id, Stars = kind.StarRank, Element = kind.Element, Level = 1,
                    Attack = 60 + 48 * kind.StarRank, Defense = 40 + 36 * kind.StarRank,
                });
                return new GetListEntry { Type = 10, Id = id, Num = 1, Stars = kind.StarRank, Element = kind.Element };
            case 3:
                player.Equipment.Add(EquipmentCatalogue.NewPiece("e" + player.NewUnique(), id, 3));
                return new GetListEntry { Type = 11, Id = id, Num = 1, Stars = 3 };
            default:
                return GetInventoryScript.Grant(player, id, 1);
        }
    }
}
