/*
 * Lists the tasks with the player's progress and pays a finished task's reward once. HandleAsync
 * checks the tab, then runs the chosen action inside UpdatePlayer; both actions end in Answer,
 * which rebuilds the whole list from PackCatalogue and the player's state. TasksClaimed records
 * the payouts, and both the claim checks and the listed flags read it.
 */
using Herohall.GameServer.Scripts.Economy.Shop;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Economy.Packs;

/// <summary>The tasks (tab 3): a recharge, a level and draws in the house, each claimable once its goal is met.</summary>
internal sealed class TasksScript : IScript
{
    public const int Tab = 3;

    public string Name => "tasks";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var action = context.Required("action");
        if (context.RequiredInt("tab") != Tab) return ValueTask.FromResult(ScriptResult.Error("Unknown task tab", ErrorCodes.BadInput));
        var now = context.Server.UnixNow;
        var result = context.State.UpdatePlayer(context.LiveSession, player =>
        {
            switch (action)
            {
                case "default":
                    return Answer(player, now, []);
                case "claim":
                    var id = context.RequiredInt("id");
                    if (PackCatalogue.Tasks.FirstOrDefault(t => t.Id == id) is not { } task) return ScriptResult.Error("There is no such task");
                    if (player.TasksClaimed.Contains(id)) return ScriptResult.Error("This task's reward was already claimed");
                    // Reaching the goal exactly is enough: with a goal of 10, progress 9 is
                    // refused and 10 passes. Answer sets claimableFlag by the same comparison, so
                    // the two must change together.
                    if (PackCatalogue.Progress(player, task) < task.Goal) return ScriptResult.Error("This task is not done yet");
                    player.TasksClaimed.Add(id);
                    // Grant runs as an argument, before Answer's body, so the rows and the menu
                    // are built from the player with the reward and the claim already in place.
                    return Answer(player, now, PackCatalogue.Grant(player, [task.Reward]));
                default:
                    return ScriptResult.Error("Unknown action", ErrorCodes.BadInput);
            }
        });
        return ValueTask.FromResult(result ?? ScriptResult.Error("Choose a server first"));
    }

    private static ScriptResult Answer(PlayerData player, long now, List<GetListEntry> granted)
    {
        var rows = PackCatalogue.Tasks.Select(t =>
        {
            // Kept unclamped for the claimable test; the clamp below only fits the displayed value
            // into an int.
            var progress = PackCatalogue.Progress(player, t);
            var claimed = player.TasksClaimed.Contains(t.Id);
            return new
            {
                taskId = t.Id,
                taskName = t.Name,
                taskType = t.Type,
                goalCurrentValue = (int)Math.Clamp(progress, 0, int.MaxValue),
                goalQty = t.Goal,
                rewardId = t.Reward.Id,
                rewardType = t.Reward.Type,
                rewardSubtype = t.Subtype,
                rewardAmount = t.Reward.Amount,
                claimableFlag = progress >= t.Goal && !claimed,
                claimedFlag = claimed,
                uom = t.Unit,
            };
        }).ToArray();
        return new JsonResult(null, new { taskList = rows }) { Rewards = granted, TopMenu = EconomyRules.TopMenu(player, now) };
    }
}
