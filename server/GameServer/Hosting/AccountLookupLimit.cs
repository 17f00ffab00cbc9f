using System.Net;

namespace Herohall.GameServer;

/// <summary>
/// Slows account lookups (does a name exist?) per client address, so the answers cannot be harvested at speed:
/// a client may look up <see cref="GameServerOptions.AccountLookupBurst"/> names at once, then one per
/// <see cref="GameServerOptions.AccountLookupInterval"/>; a lookup past that waits its turn and then answers as
/// always. Waiting holds no thread. Logins are not counted here: their hashing has its own limit.
/// </summary>
internal sealed class AccountLookupLimit(TimeProvider clock, int burst, TimeSpan interval)
{
    // Past this many clients, the ones whose turn has come are forgotten.
    private const int MaxClients = 10_000;

    private readonly Dictionary<IPAddress, DateTimeOffset> _nextTurn = [];
    private readonly Lock _gate = new();

    public async ValueTask WaitTurnAsync(IPAddress? client, CancellationToken cancel)
    {
        if (interval <= TimeSpan.Zero) return;
        var key = client ?? IPAddress.None;
        var now = clock.GetUtcNow();
        TimeSpan wait;
        lock (_gate)
        {
            if (_nextTurn.Count >= MaxClients)
                foreach (var stale in _nextTurn.Where(kv => kv.Value <= now).Select(kv => kv.Key).ToList()) _nextTurn.Remove(stale);
            // The turn runs ahead of the clock by one interval per lookup; the burst is how far it may run ahead freely.
            var turn = _nextTurn.TryGetValue(key, out var t) && t > now ? t : now;
            _nextTurn[key] = turn + interval;
            wait = turn - now - interval * Math.Max(0, burst - 1);
        }
        if (wait > TimeSpan.Zero) await Task.Delay(wait, clock, cancel);
    }
}
