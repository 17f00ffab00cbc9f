namespace Herohall.GameServer.State;

/// <summary>
/// Password hashing is the one costly thing a request can ask for. At most half the cores hash at once; further
/// logins and registrations wait without holding a thread, so a storm of them leaves the rest of the server
/// (getUrl.php, the envelope check, every game script) its cores.
/// </summary>
internal sealed class HashingLimit(int? concurrency = null)
{
    private readonly SemaphoreSlim _slots = new(concurrency ?? Math.Max(1, Environment.ProcessorCount / 2));

    public async ValueTask<T> RunAsync<T>(Func<T> hash, CancellationToken cancel)
    {
        await _slots.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            return hash();
        }
        finally
        {
            _slots.Release();
        }
    }
}
