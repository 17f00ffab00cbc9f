using Microsoft.Extensions.Logging;

namespace Herohall.GameServer;

/// <summary>Settings of one game server instance. Every member has a working default.</summary>
public sealed class GameServerOptions
{
    /// <summary>Loopback port to listen on; 0 picks a free one. Default 5080.</summary>
    public int Port { get; set; } = 5080;

    /// <summary>Folder under which every script answers, without slashes. Default "herohall".</summary>
    public string BasePath { get; set; } = "herohall";

    /// <summary>
    /// Path of the shared build settings. Null: walk up from the app's base directory to the
    /// folder holding <c>config/build-settings.json</c>, else use the copy beside the binary.
    /// </summary>
    public string? BuildSettingsPath { get; set; }

    /// <summary>Folder whose files are served at <c>bundles/&lt;name&gt;</c>. Null: <c>&lt;repo&gt;/artifacts/bundles</c>.</summary>
    public string? BundleFolder { get; set; }

    /// <summary>
    /// When set, the game state lives in this SQLite database (a former JSON state file beside it, of the same name
    /// ending in <c>.json</c>, is imported once); null keeps it in memory only.
    /// </summary>
    public string? StateFile { get; set; }

    /// <summary>A session that makes no request for this long ends ("Invalid session"). Default 24 hours.</summary>
    public TimeSpan SessionIdleTimeout { get; set; } = TimeSpan.FromHours(24);

    /// <summary>How far the request's "t" may lie from the server clock. Default 300 s.</summary>
    public TimeSpan TimestampWindow { get; set; } = TimeSpan.FromSeconds(300);

    /// <summary>The server clock; tests pass their own to move time.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Art-set bundle version announced by getBundleVersion.php ("v"). Default 3.</summary>
    public int BundleVersion { get; set; } = 3;

    /// <summary>Language bundle version announced by getBundleVersion.php ("lv"). Default 1.</summary>
    public int LanguageBundleVersion { get; set; } = 1;

    /// <summary>Initial value of getBundleVersion.php's "f" (1 makes the client clear its cache). Default false.</summary>
    public bool ForceCacheClear { get; set; }

    /// <summary>Client version accepted by getUrl.php. Default "v16".</summary>
    public string ClientVersion { get; set; } = "v16";

    /// <summary>PBKDF2 iterations for new password hashes. Default 100 000.</summary>
    public int PasswordHashIterations { get; set; } = 100_000;

    /// <summary>How many password hashes may run at once; null: half the cores (at least one).</summary>
    public int? PasswordHashConcurrency { get; set; }

    /// <summary>
    /// The former registration order (hash, then look the name up), kept only so the registration-storm load run
    /// can measure against it. Never set it for play.
    /// </summary>
    internal bool RegistrationHashesFirst { get; set; }

    /// <summary>Seed of the gold-draw house's draws; equal seeds draw equal warriors for the same player and draw count.</summary>
    public ulong DrawSeed { get; set; } = 29;

    /// <summary>Seed of the events of chance (wheel, lottery, festival, chests, dice, slot machine); equal seeds draw equally.</summary>
    public ulong EventSeed { get; set; } = 41;

    /// <summary>Whether a festival runs; false answers "no festival" to every festival call. Default true.</summary>
    public bool FestivalRunning { get; set; } = true;

    /// <summary>Create the test accounts (player1, player2) when the state starts empty. Default true.</summary>
    public bool SeedTestAccounts { get; set; } = true;

    /// <summary>Enables the loopback-only fault endpoint <c>_test/faults</c>. Default false.</summary>
    public bool EnableTestEndpoints { get; set; }

    /// <summary>Longest accepted query or form value in characters. Default 1024.</summary>
    public int MaxValueLength { get; set; } = 1024;

    /// <summary>Account lookups (password reset requests) a client may make at once before they are slowed. Default 10.</summary>
    public int AccountLookupBurst { get; set; } = 10;

    /// <summary>After the burst, one account lookup per client per this time; zero turns the limit off. Default 250 ms.</summary>
    public TimeSpan AccountLookupInterval { get; set; } = TimeSpan.FromMilliseconds(250);

    /// <summary>The equipment catalogue file; null: content/catalogue/equipment.txt of the repository, else the copy beside the binary.</summary>
    public string? EquipmentCatalogue { get; set; }

    /// <summary>World boss windows, health and prices.</summary>
    public Scripts.Battle.WorldBoss.WorldBossSettings WorldBoss { get; set; } = new();

    /// <summary>Summoned boss event times and prices.</summary>
    public Scripts.Battle.SummonBoss.SummonBossSettings SummonBoss { get; set; } = new();

    /// <summary>The cross-realm tournament's schedule.</summary>
    public TournamentSchedule Tournament { get; set; } = new();

    /// <summary>Extra logging setup (e.g. a capturing provider in tests).</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; set; }
}
