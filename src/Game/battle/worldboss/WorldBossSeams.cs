using Game.Core;
using Game.Core.Net;
using Game.Shell.Bars;

namespace Game.Battle.WorldBoss;

/// <summary>The world boss's entry, which the bars call with their callback, and the way back from its fights.</summary>
public sealed class WorldBossSeams : ISeamFiller
{
    public void Fill(ScreenSeams seams)
    {
        seams.Fill<RestManager.CallbackRest>("EnterWorldBoss", callback => RestManager.Instance!.EnterWorldBoss(callback));
        seams.FightBackRoutes["WorldBoss"] = _ =>
        {
            var rest = RestManager.Instance!;
            rest.EnterWorldBoss(rest.Expect<ResponseWorldBoss>(BottomMenuBar.CallbackEnterWorldBoss));
        };
    }
}
