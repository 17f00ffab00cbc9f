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

    /// <summary>When set, the game state is loaded from and saved to this JSON file; null keeps it in memory only.</summary>
    public string? StateFile { get; set; }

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

    /// <summary>Create the test accounts (player1, player2) when the state starts empty. Default true.</summary>
    public bool SeedTestAccounts { get; set; } = true;

    /// <summary>Enables the loopback-only fault endpoint <c>_test/faults</c>. Default false.</summary>
    public bool EnableTestEndpoints { get; set; }

    /// <summary>Longest accepted query or form value in characters. Default 1024.</summary>
    public int MaxValueLength { get; set; } = 1024;

    /// <summary>Extra logging setup (e.g. a capturing provider in tests).</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; set; }
}
