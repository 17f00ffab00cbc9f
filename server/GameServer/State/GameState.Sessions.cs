using System.Security.Cryptography;

namespace Herohall.GameServer.State;

// Live sessions: in memory only, at most eight per account, and ended after a day without a request.
internal sealed partial class GameState
{
    public Session OpenSession(string username)
    {
        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(20));
        var canonical = (_store.ReadAccount(username) ?? throw new KeyNotFoundException("No such account")).Username;
        var now = _clock.GetUtcNow().ToUnixTimeSeconds();
        SweepIdle(now);
        lock (_sessionGate)
        {
            var session = new Session(id, canonical, now);
            if (!_sessionsByAccount.TryGetValue(canonical, out var queue))
            {
                _sessionsByAccount[canonical] = queue = new Queue<string>();
            }
            queue.Enqueue(id);
            while (queue.Count > MaxSessionsPerAccount)
            {
                _sessions.TryRemove(queue.Dequeue(), out _);
            }
            _sessions[id] = session;
            return session;
        }
    }

    /// <summary>The live session of a code, which the request keeps alive; null for an unknown or idle one.</summary>
    public Session? FindSession(string id)
    {
        if (!_sessions.TryGetValue(id, out var session))
        {
            return null;
        }
        var now = _clock.GetUtcNow().ToUnixTimeSeconds();
        if (now - Volatile.Read(ref session.LastSeen) > (long)_sessionIdle.TotalSeconds)
        {
            EndSession(session);
            return null;
        }
        Volatile.Write(ref session.LastSeen, Math.Max(now, session.LastSeen));
        return session;
    }

    private void EndSession(Session session)
    {
        lock (_sessionGate)
        {
            _sessions.TryRemove(session.Id, out _);
            if (_sessionsByAccount.TryGetValue(session.Username, out var queue))
            {
                var rest = queue.Where(s => s != session.Id).ToList();
                if (rest.Count == 0) _sessionsByAccount.Remove(session.Username);
                else _sessionsByAccount[session.Username] = new Queue<string>(rest);
            }
        }
    }

    // Idle sessions of players who never come back would stay forever; a login now and then clears them out.
    private void SweepIdle(long now)
    {
        var due = Interlocked.Read(ref _nextSweep);
        if (now < due || Interlocked.CompareExchange(ref _nextSweep, now + 600, due) != due)
        {
            return;
        }
        var idle = (long)_sessionIdle.TotalSeconds;
        foreach (var session in _sessions.Values)
            if (now - Volatile.Read(ref session.LastSeen) > idle) EndSession(session);
    }
}
