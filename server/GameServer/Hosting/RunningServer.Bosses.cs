namespace Herohall.GameServer;

// Realm records for tests that set up a boss directly (a boss nearly dead).
public sealed partial class RunningServer
{
    internal T ReadRecord<T>(int realmId, string kind, string key) where T : class, new() => _core.State.ReadRecord<T>(realmId, kind, key);

    internal void EditRecord<T>(int realmId, string kind, string key, Action<T> change) where T : class, new() =>
        _core.State.UpdateShared(scope =>
        {
            change(scope.Record<T>(realmId, kind, key));
            return true;
        });
}
