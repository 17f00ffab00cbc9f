/*
 * Spends a number of one item and pays out its effect. HandleAsync checks ownership and the
 * allowance from BagRules, takes the items, then chooses the effect by item id. The answer is the
 * bag's item tab, with the rewards and, for the potential item, the scene to open.
 */
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Roster.Bag;

/// <summary>Uses up to an item kind's allowance at once; the training manual sends the player to potential training.</summary>
internal sealed class UseItemScript : IScript
{
    public string Name => "useItem";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var itemId = context.RequiredInt("itemId");
        var quantity = context.RequiredInt("quantity");
        var result = context.State.UpdatePlayer(context.LiveSession, player =>
        {
            var owned = player.Items.GetValueOrDefault(itemId);
            if (owned <= 0) return ScriptResult.Error("You have none of this item");
            if (BagRules.MaxUsable(itemId) == 0) return ScriptResult.Error("This item cannot be used here");
            // Checked before the subtraction so the stock cannot go below zero. The allowance also
            // keeps the int products below small.
            if (quantity < 1 || quantity > owned || quantity > BagRules.MaxUsable(itemId)) return ScriptResult.Error("You cannot use that many");
            player.Items[itemId] = owned - quantity;
            // Drops the entry at zero so that no empty stack stays in the dictionary.
            if (player.Items[itemId] == 0) player.Items.Remove(itemId);
            var rewards = new List<GetListEntry>();
            var scene = "";
            switch (itemId)
            {
                case BagRules.PotentialItem:
                    // Gives 10 points per item and adds no reward entry; the scene name carries
                    // the result instead.
                    player.PotentialPoints += 10L * quantity;
                    scene = "PotentialTraining";
                    break;
                case 4:
                    player.Diamond += 20L * quantity;
                    rewards.Add(new GetListEntry { Type = 2, Num = 20 * quantity });
                    break;
                default:
                    // Every item kind without its own case pays coins: three of item 5 give 1500,
                    // three of another kind 300.
                    var coins = (itemId == 5 ? 500 : 100) * quantity;
                    player.Coin += coins;
                    rewards.Add(new GetListEntry { Type = 1, Num = coins });
                    break;
            }
            return new JsonResult(null, BagRules.Inventory(player, 3, scene)) { Rewards = rewards };
        });
        return ValueTask.FromResult(result ?? ScriptResult.Error("Choose a server first"));
    }
}
