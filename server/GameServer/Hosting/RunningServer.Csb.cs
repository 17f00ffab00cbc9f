using Herohall.GameServer.Scripts.Battle.Csb;
using Herohall.GameServer.State;

namespace Herohall.GameServer;

public sealed partial class RunningServer
{
    /// <summary>Starts a fresh tournament at <paramref name="startUnix"/> on the server's schedule (test set-up).</summary>
    public void ScheduleTournament(long startUnix) => _core.State.UpdateShared(scope =>
    {
        var t = scope.Record<Tournament>(GameState.AllRealms, Tournament.Kind, Tournament.Key);
        t.Restart(startUnix, _core.Options.Tournament);
        return t;
    });
}
