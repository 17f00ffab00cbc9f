using Game.Core;
using Game.Core.Net;

namespace Game.Battle.Csb;

/// <summary>The tournament's entry and the way back from its duels and replays.</summary>
public sealed class CsbSeams : ISeamFiller
{
    public void Fill(ScreenSeams seams)
    {
        seams.Fill("CsbEnter", () => RestManager.Instance!.CsbEnter());
        seams.FightBackRoutes[RestManager.CsbFightType] = _ => RestManager.Instance!.CsbEnter();
    }
}
