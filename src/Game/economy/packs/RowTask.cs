/*
 * Shows one task and handles its two clicks. Fill writes the widgets and keeps the id for
 * OnClickClaim and the whole task for OnClickReward, which opens the warrior or equipment details.
 * GetTaskDescription builds the longer text from the task alone, and being static it can be used
 * without a row.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Economy.Packs;

/// <summary>One task: name, reward, description, progress and claim; a warrior or equipment reward opens its details.</summary>
public sealed class RowTask : Component
{
    public Text? TextTaskName;
    public Image? RewardImage;
    public Button? ButtonClaim;
    public Text? TextRewardName;
    public Text? TextRewardAmount;
    public Text? TextTaskDescription;
    public Text? TextTaskProgress;
    public SceneObject? ClaimedImage;

    public int TaskId;
    public ResponseTasks.Result.Task? TaskDescriptor;

    public void Fill(ResponseTasks.Result.Task task)
    {
        var g = GameGlobals.Instance!;
        if (RewardImage is not null)
        {
            var sprite = g.GetGenericSmallPortrait(task.rewardType, task.rewardId);
            RewardImage.Sprite = sprite;
            // Without a portrait the image is switched off, so no empty picture is drawn.
            RewardImage.Enabled = sprite is not null;
        }
        SetText(TextRewardName, g.GetGenericName(task.rewardType, task.rewardId) ?? "");
        SetText(TextTaskName, task.taskName);
        SetText(TextRewardAmount, N(task.rewardAmount));
        SetText(TextTaskDescription, GetTaskDescription(task));
        // The unit follows the goal with no space added: 30 of 100 with uom "pt" reads "Progress:
        // 30/100pt".
        SetText(TextTaskProgress, "Progress: " + N(task.goalCurrentValue) + "/" + N(task.goalQty) + task.uom);
        if (ButtonClaim is not null) ButtonClaim.Interactable = task.claimableFlag;
        ClaimedImage?.SetActive(task.claimedFlag);
        TaskId = task.taskId;
        TaskDescriptor = task;
        Object.Name = "RowTask_" + N(task.taskId);
    }

    public static string GetTaskDescription(ResponseTasks.Result.Task task)
    {
        var text = "Rewards: " + (GameGlobals.Instance?.GetGenericName(task.rewardType, task.rewardId) ?? "") + " ";
        // Only warrior rewards carry a grade. A subtype other than 1, 2 or 3 adds no text.
        if (task.rewardType == CommonDefines.GETLIST_TYPE_WARRIOR)
            text += task.rewardSubtype switch { 3 => "(Godly) ", 2 => "(Super) ", 1 => "(Normal) ", _ => "" };
        text += "*" + N(task.rewardAmount) + "\n\n";
        // Only task type 1 gets a sentence about its goal; other types end after the reward amount
        // and the blank line.
        if (task.taskType == 1) text += "Recharge at least of " + N(task.goalQty) + " to receive the reward.";
        return text;
    }

    public void OnClickClaim() => RestManager.Instance!.TasksClaim(TaskId);

    public void OnClickReward()
    {
        if (TaskDescriptor is not { } task) return;
        // Type 10 opens the warrior details and 11 the equipment details. Any other type leaves
        // here, before the caller parameter is written.
        if (task.rewardType is not (10 or 11)) return;
        GameGlobals.Instance!.SetParameter("CallerGetWarriorInfo", "Tasks");
        if (task.rewardType == 10) RestManager.Instance!.GetWarriorInfo("", -1, task.rewardId);
        else RestManager.Instance!.GetEquipInfo("", task.rewardId, -1);
    }

    private static void SetText(Text? text, string content)
    {
        if (text is not null) text.Content = content;
    }

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);
}
