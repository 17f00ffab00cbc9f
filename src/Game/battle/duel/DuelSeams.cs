using Game.Core;
using Game.Core.Net;

namespace Game.Battle.Duel;

/// <summary>The duel screen's entry; every duel fight's Back returns to the opponents with the new ranks.</summary>
public sealed class DuelSeams : ISeamFiller
{
    public void Fill(ScreenSeams seams)
    {
        seams.Fill("DuelEnter", () => RestManager.Instance!.DuelEnter());
        seams.FightBackRoutes["Duel"] = _ => RestManager.Instance!.DuelEnter();
    }
}
