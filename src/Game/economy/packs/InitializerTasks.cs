/*
 * Fills the task screen from its answer, building one RowTask per entry. Opening the screen and
 * claiming a task both end in this Fill; the reward popup opens only when the answer's getList
 * holds something.
 */
using Engine.Core;
using Engine.Diagnostics;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Shell.Popups;

namespace Game.Economy.Packs;

/// <summary>The tasks: one row per task with its progress and claim; a claim's rewards show in the reward popup.</summary>
public sealed class InitializerTasks : AnswerScreen<ResponseTasks>
{
    public const int MaxRows = 200;

    public SceneObject? TaskListContainer;

    protected override void Fill(ResponseTasks answer)
    {
        GameGlobals.HighlightEventBarButton("tasks", answer);
        PackSlots.ShowStatus(this, answer);
        var rows = answer.result.taskList;
        if (rows.Length > MaxRows) Log.Warning("The tasks answer holds " + rows.Length + " tasks; the first " + MaxRows + " are shown");
        // Null entries are skipped here but still count towards MaxRows, since Take runs first.
        foreach (var task in rows.Take(MaxRows))
            if (task is not null) GameGlobals.InstantiateTemplateOnContainer<RowTask>("RowTask", TaskListContainer)?.Fill(task);
        if (answer.getList.Length > 0) GameGlobals.InstantiateTemplateOnSafeArea<RewardPopup>("RewardPopup")?.SetGetList(answer.getList);
    }

    public void OnClickClose() => RestManager.Instance!.Home();
}
