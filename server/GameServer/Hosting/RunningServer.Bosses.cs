using Herohall.GameServer.Scripts.Battle.SummonBoss;
using Herohall.GameServer.Scripts.Battle.WorldBoss;
using Herohall.GameServer.Scripts.Roster;

namespace Herohall.GameServer;

// Realm records for tests that set up a boss directly, and the boss fixtures for looking at the screens by hand.
public sealed partial class RunningServer
{
    internal T ReadRecord<T>(int realmId, string kind, string key) where T : class, new() => _core.State.ReadRecord<T>(realmId, kind, key);

    internal void EditRecord<T>(int realmId, string kind, string key, Action<T> change) where T : class, new() =>
        _core.State.UpdateShared(scope =>
        {
            change(scope.Record<T>(realmId, kind, key));
            return true;
        });

    /// <summary>
    /// Puts a player's boss screens into a state that is hard to reach by play: "bossNearlyDead" (realm 1's world boss
    /// open now with 1 HP left), "bossPoor" (fewer points than any store reward costs), "bossNoSacrifice" (a summoned
    /// boss being fed, and no card outside the teams to feed it). False for an unknown fixture or player.
    /// </summary>
    public bool ApplyBossFixture(string username, string fixture)
    {
        var now = _core.UnixNow;
        switch (fixture)
        {
            case "bossNearlyDead":
                var s = _core.Options.WorldBoss;
                s.OffsetSeconds = ((now - 60) % Math.Max(1, s.PeriodSeconds) + s.PeriodSeconds) % Math.Max(1, s.PeriodSeconds);
                // The first answer opens the event; the fixture then leaves it one blow from the end.
                return EditPlayer(username, 1, _ => { }) && WorldBossNearlyDead(now);
            case "bossPoor":
                return EditPlayer(username, 1, p => p.WorldBossScore = WorldBossScript.Store.Min(r => r.Cost) - 1);
            case "bossNoSacrifice":
                return EditPlayer(username, 1, p =>
                {
                    p.Warriors.RemoveAll(w => !RosterRules.WarriorInUse(p, w.Unique));
                    p.Equipment.RemoveAll(e => !RosterRules.EquipmentWorn(p, e.Unique));
                    p.SummonEvent = SummonBossScript.WindowStart(_core.Options.SummonBoss, now);
                    p.SummonState = 2;
                    p.SummonWarId = p.SummonWarId == 0 ? 42 : p.SummonWarId;
                    p.SummonStars = Math.Max(1, p.SummonStars);
                    p.SummonLevel = 0;
                    p.SummonExp = 0;
                });
            default:
                return false;
        }
    }

    private bool WorldBossNearlyDead(long now)
    {
        var s = _core.Options.WorldBoss;
        EditRecord<WorldBossRecord>(1, WorldBossRecord.Kind, WorldBossRecord.Key, r =>
        {
            var start = WorldBossScript.WindowStart(s, now);
            if (r.EventStart != start || r.Closed)
            {
                r.EventStart = start;
                r.MaxHealth = Math.Max(1, s.BossHealth);
                r.WarId = 1 + (int)((start / Math.Max(1, s.PeriodSeconds)) % 120);
                r.Element = Fights.WarriorKinds.Get(r.WarId).Element;
                r.Closed = false;
                r.KillerId = 0;
                r.KillerName = "";
                r.Damage = [];
                r.Names = [];
            }
            r.Health = 1;
        });
        return true;
    }
}
