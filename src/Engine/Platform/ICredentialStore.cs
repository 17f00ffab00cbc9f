namespace Engine.Platform;

/// <summary>
/// A protected store of secrets by key (the remembered password). Secrets never reach the log. Set and Delete
/// report whether the change was kept.
/// </summary>
public interface ICredentialStore
{
    /// <summary>The secret, or null when none is stored under the key (or the store cannot be read).</summary>
    string? Get(string key);

    bool Set(string key, string secret);

    bool Delete(string key);
}
