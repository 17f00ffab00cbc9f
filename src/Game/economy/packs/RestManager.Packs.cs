/*
 * Sends the requests of the pack, task and ramen screens. Each claim names the same scene as the
 * matching enter call and passes no callback, so its answer is handled by the same screen's Fill
 * as an opening.
 */
namespace Game.Core.Net;

// Level, newbie and consumption packs, tasks and the ramen meal.
public sealed partial class RestManager
{
    public void LevelPackEnter() => Call(true, "LevelPack", null, "levelPack.php?action=default");

    public void LevelPackClaim(int packLevel) => Call(true, "LevelPack", null, "levelPack.php?action=claim&lvl=" + N(packLevel));

    public void NewbiePackEnter() => Call(true, "NewbiePack", null, "newbiePack.php?action=default");

    public void NewbiePackClaim(int dayIndex) => Call(true, "NewbiePack", null, "newbiePack.php?action=claim&day=" + N(dayIndex));

    public void ConsumptionEnter() => Call(true, "Consumption", null, "consumption.php?action=default");

    public void ConsumptionClaim(int packId) => Call(true, "Consumption", null, "consumption.php?action=claim&id=" + N(packId));

    public void TasksEnter() => Call(true, "Tasks", null, "tasks.php?action=default&tab=3");

    public void TasksClaim(int taskId) => Call(true, "Tasks", null, "tasks.php?action=claim&tab=3&id=" + N(taskId));

    public void RamenEnter() => Call(true, "Ramen", null, "ramen.php?eat=0");

    /// <summary>
    /// Unlike RamenEnter, this names no scene and answers to the callback, so the open screen is
    /// refreshed in place. The Eat button passes 1, where entering sends 0.
    /// </summary>
    public void Ramen(CallbackRest callback, int eatFlag) => Call(false, "", callback, "ramen.php?eat=" + N(eatFlag));
}
