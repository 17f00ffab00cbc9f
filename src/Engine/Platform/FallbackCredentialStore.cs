namespace Engine.Platform;

/// <summary>
/// A primary store that hands over to a fallback for good at its first failure (an exception, or a refused change).
/// A secret the primary held is not copied over: after a hand-over the player types the password once more.
/// </summary>
internal sealed class FallbackCredentialStore(ICredentialStore primary, ICredentialStore fallback, Action<string> onFallback)
    : ICredentialStore
{
    private readonly object _gate = new();
    private bool _failed;

    public bool UsesFallback
    {
        get { lock (_gate) return _failed; }
    }

    public string? Get(string key) => Run(s => s.Get(key), ok: _ => true);

    public bool Set(string key, string secret) => Run(s => s.Set(key, secret), ok: done => done);

    public bool Delete(string key) => Run(s => s.Delete(key), ok: done => done);

    private T Run<T>(Func<ICredentialStore, T> call, Func<T, bool> ok)
    {
        lock (_gate)
        {
            if (!_failed)
            {
                try
                {
                    var result = call(primary);
                    if (ok(result)) return result;
                    onFallback("it refused a change");
                }
                catch (Exception e)
                {
                    onFallback($"it failed: {e.GetType().Name}");
                }
                _failed = true;
            }
            return call(fallback);
        }
    }
}
