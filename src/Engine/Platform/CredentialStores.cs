using Engine.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// Chooses the credential store: the desktop's Secret Service (org.freedesktop.secrets) over the session bus when
/// one offers it, otherwise the owner-only file in the data folder. Any failure of the Secret Service, when opening
/// or later, falls back to the file, and the fallback is logged once per run (never with a secret).
/// </summary>
public static class CredentialStores
{
    private static int _fallbackLogged;

    /// <summary>How long the Secret Service may take to answer one call before the file is used instead.</summary>
    public static TimeSpan SecretServiceTimeout { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>
    /// The store for a data folder. <paramref name="sessionBusAddress"/> is the bus to ask (by default
    /// $DBUS_SESSION_BUS_ADDRESS); null or empty skips the Secret Service. <paramref name="application"/> marks the
    /// application's secrets there.
    /// </summary>
    public static ICredentialStore Open(string dataFolder, string? sessionBusAddress, string application)
    {
        var file = new FileCredentialStore(dataFolder);
        if (string.IsNullOrEmpty(sessionBusAddress))
        {
            LogFallback("no session bus");
            return file;
        }
        var service = SecretServiceStore.TryConnect(sessionBusAddress, SecretServiceTimeout, application, out var reason);
        if (service is null)
        {
            LogFallback(reason);
            return file;
        }
        Log.Info("Credentials are kept by the desktop's Secret Service");
        return new FallbackCredentialStore(service, file, LogFallback);
    }

    /// <summary>The store for the user's data folder and session bus.</summary>
    public static ICredentialStore OpenForUser(AppDirectories directories, string application) =>
        Open(directories.Data, Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS"), application);

    private static void LogFallback(string reason)
    {
        if (Interlocked.Exchange(ref _fallbackLogged, 1) == 0)
            Log.Info($"The desktop's Secret Service is not available ({reason}); credentials are kept in an owner-only file");
    }
}
