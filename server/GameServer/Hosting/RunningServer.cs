namespace Herohall.GameServer;

/// <summary>A started game server. Dispose to stop it.</summary>
public sealed partial class RunningServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly ServerCore _core;

    internal RunningServer(WebApplication app, ServerCore core, int port)
    {
        _app = app;
        _core = core;
        Port = port;
        BaseAddress = new Uri($"http://{core.RootAddress}");
    }

    /// <summary>Scripts answer below this address, e.g. http://127.0.0.1:5080/herohall/ (ends in "/").</summary>
    public Uri BaseAddress { get; }

    /// <summary>The bound loopback port.</summary>
    public int Port { get; }

    /// <summary>Host plus base path ending in "/" without protocol, as the client's base address setting holds it.</summary>
    public string ClientBaseAddress => _core.RootAddress;

    /// <summary>The shared constants this server checks against (check code, device check).</summary>
    public BuildSettings BuildSettings => _core.Settings;

    /// <summary>Failures to inject into the next requests of a script.</summary>
    public FaultInjector Faults => _core.Faults;

    /// <summary>The folder bundle files are served from.</summary>
    public string BundleFolder => _core.Bundles.Folder;

    /// <summary>getBundleVersion.php's "f": true makes the client clear its download cache.</summary>
    public bool ForceCacheClear
    {
        get => _core.ForceCacheClear;
        set => _core.ForceCacheClear = value;
    }

    /// <summary>Sets the realm the login answer preselects for <paramref name="username"/> (0: the client's last one). False for unknown users.</summary>
    public bool SetDefaultServer(string username, int serverId) =>
        _core.State.UpdateAccount(username, a => a.DefaultServer = serverId);

    /// <summary>The art set the next login names for <paramref name="username"/> ("" keeps the client's), or null for unknown users.</summary>
    public string? GetArtSet(string username) =>
        _core.State.Exists(username) ? _core.State.ReadAccount(username, a => a.ArtSet) : null;

    /// <summary>Changes a player of <paramref name="username"/> on <paramref name="realmId"/> directly (test set-up); false when there is none.</summary>
    internal bool EditPlayer(string username, int realmId, Action<State.PlayerData> change) =>
        _core.State.Exists(username) && _core.State.EditPlayer(username, realmId, change);

    /// <summary>The rows underneath the state (benchmarks seed them directly).</summary>
    internal State.IStateStore StateStore => _core.State.Store;

    /// <summary>How many named players a realm holds (ladders and brackets count them).</summary>
    internal int PlayerCount(int realmId) => _core.State.PlayerIdsOf(realmId).Count;

    /// <summary>The state database (its fault hooks), or null for a server with its state in memory.</summary>
    internal State.SqliteStateStore? Database => _core.State.Store as State.SqliteStateStore;

    /// <summary>Changes an account directly (test set-up); false for unknown users.</summary>
    internal bool EditAccount(string username, Action<State.AccountData> change) => _core.State.UpdateAccount(username, change);

    /// <summary>Completes when the host stops (Ctrl+C or SIGTERM for the console app).</summary>
    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    /// <summary>Stops listening and releases the port.</summary>
    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        _core.State.Dispose();
    }
}
