using System.Net;
using Herohall.GameServer.Scripts;
using Herohall.GameServer.State;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Herohall.GameServer;

/// <summary>Starts the game server on 127.0.0.1, in-process.</summary>
public static class GameServerHost
{
    /// <summary>
    /// Starts a server with <paramref name="options"/> (defaults when null) and returns once it accepts requests.
    /// With port 0 and no state file every call gives an independent server with fresh state.
    /// </summary>
    public static async Task<RunningServer> StartAsync(GameServerOptions? options = null, CancellationToken cancellationToken = default)
    {
        options ??= new GameServerOptions();
        if (string.IsNullOrWhiteSpace(options.BasePath) || options.BasePath.Contains('/'))
        {
            throw new ArgumentException("BasePath must be one non-empty path segment", nameof(options));
        }
        var settingsPath = options.BuildSettingsPath ?? RepoPaths.FindBuildSettings();
        var settings = BuildSettings.Load(settingsPath);
        var bundles = new BundleFolder(options.BundleFolder ?? RepoPaths.DefaultBundleFolder(settingsPath));
        // Read before the state, whose seeds make pieces; a bad line stops the start here.
        Scripts.Roster.EquipmentCatalogue.Use(options.EquipmentCatalogue ?? Scripts.Roster.CatalogueFiles.Find(Scripts.Roster.EquipmentCatalogue.FileName));
        Scripts.Shell.BuildingCatalogue.UseNames(Scripts.Roster.CatalogueFiles.Find(Scripts.Shell.BuildingNameLines.FileName));
        Fights.WarriorKinds.Use(Scripts.Roster.CatalogueFiles.Find(Fights.WarriorKinds.FileName));
        var clock = options.Clock;
        IStateStore store = options.StateFile is null ? new MemoryStateStore() : SqliteStateStore.Open(options.StateFile, () => clock.GetUtcNow().ToUnixTimeSeconds());
        GameState state;
        try
        {
            state = new GameState(store, options.PasswordHashIterations, options.SeedTestAccounts,
                new HashingLimit(options.PasswordHashConcurrency), options.RegistrationHashesFirst, clock, options.SessionIdleTimeout);
        }
        catch
        {
            store.Dispose();
            throw;
        }
        var core = new ServerCore(options, settings, state, bundles);

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(GameServerHost).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
            EnvironmentName = Environments.Production,
        });
        builder.Logging.ClearProviders();
        if (options.ConfigureLogging is null)
        {
            builder.Logging.AddSimpleConsole(c => c.SingleLine = true);
        }
        else
        {
            options.ConfigureLogging(builder.Logging);
        }
        // The framework's own request lines would carry the full query, session code included.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.None);

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(IPAddress.Loopback, options.Port);
            kestrel.AddServerHeader = false;
            // Large enough that an oversized value reaches the script checks and gets a JSON answer.
            kestrel.Limits.MaxRequestLineSize = 64 * 1024;
            kestrel.Limits.MaxRequestHeadersTotalSize = 96 * 1024;
            kestrel.Limits.MaxRequestBodySize = 1024 * 1024;
        });
        builder.Services.Configure<Microsoft.AspNetCore.Http.Features.FormOptions>(form =>
        {
            // One past the pipeline's own limit, which then answers "Too many parameters" for the form as for a query.
            form.ValueCountLimit = RequestPipeline.MaxKeys + 1;
            form.KeyLengthLimit = 64;
            // The form reader counts escaped characters (up to nine per character typed); the decoded value is held
            // to MaxValueLength when the form is read, as query values are.
            form.ValueLengthLimit = options.MaxValueLength * 9;
            form.MultipartBodyLengthLimit = 64 * 1024;
        });
        builder.Services.AddSingleton(core);
        builder.Services.AddSingleton<RequestPipeline>();

        var app = builder.Build();
        var pipeline = app.Services.GetRequiredService<RequestPipeline>();
        // One terminal step that tests the base path itself: a mapped branch would swap the request's path and
        // base on every request for nothing the pipeline reads.
        var basePath = "/" + options.BasePath;
        app.Run(http => pipeline.TryHandle(http, basePath, out var handled) ? handled : UnknownPathAsync(http));

        try
        {
            await app.StartAsync(cancellationToken);
        }
        catch
        {
            await app.DisposeAsync();
            state.Dispose();
            throw;
        }
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var port = new Uri(bound).Port;
        core.HostAndPort = $"127.0.0.1:{port}";
        app.Logger.LogInformation("Game server at http://{Root} (bundles from {Bundles}, state {State})", core.RootAddress, bundles.Folder, options.StateFile is null ? "in memory" : store.ToString());
        foreach (var note in (store as SqliteStateStore)?.StartNotes ?? [])
        {
            app.Logger.LogInformation("{Note}", note);
        }
        return new RunningServer(app, core, port);
    }

    private static async Task UnknownPathAsync(HttpContext http)
    {
        http.Response.StatusCode = StatusCodes.Status404NotFound;
        await http.Response.WriteAsJsonAsync(new { errorCode = ErrorCodes.UnknownScript, errorMessage = "Unknown script" }, cancellationToken: http.RequestAborted);
    }
}
