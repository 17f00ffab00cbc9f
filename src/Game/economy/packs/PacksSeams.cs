using Game.Core;
using Game.Core.Net;

namespace Game.Economy.Packs;

/// <summary>The level, newbie and consumption packs, the tasks and the ramen meal are built: their openers enter them by name.</summary>
public sealed class PacksSeams : ISeamFiller
{
    public void Fill(ScreenSeams seams)
    {
        seams.Fill("LevelPackEnter", () => RestManager.Instance!.LevelPackEnter());
        seams.Fill("NewbiePackEnter", () => RestManager.Instance!.NewbiePackEnter());
        seams.Fill("ConsumptionEnter", () => RestManager.Instance!.ConsumptionEnter());
        seams.Fill("TasksEnter", () => RestManager.Instance!.TasksEnter());
        seams.Fill("RamenEnter", () => RestManager.Instance!.RamenEnter());
    }
}
