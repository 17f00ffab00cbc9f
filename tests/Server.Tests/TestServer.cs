/*
 * Runs the game server inside the test process and gives tests clients that are ready to call it.
 * StartAsync builds the options around a manual clock and a log sink, starts the host and keeps
 * all three together, so a test can set the time and read what was logged while the server runs.
 * Clients share the server's clock, so setting it moves both sides at once. Disposing a TestServer
 * disposes the running server.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Herohall.GameServer;
using Microsoft.Extensions.Logging;

namespace Herohall.Server.Tests;

/// <summary>A server on a free loopback port with a movable clock and captured logs.</summary>
internal sealed class TestServer : IAsyncDisposable
{
    public const string Password = "s3cret-pass";

    private TestServer(RunningServer server, ManualClock clock, LogSink logs)
    {
        Server = server;
        Clock = clock;
        Logs = logs;
    }

    public RunningServer Server { get; }
    public ManualClock Clock { get; }
    public LogSink Logs { get; }

    public static async Task<TestServer> StartAsync(Action<GameServerOptions>? configure = null)
    {
        var clock = new ManualClock(DateTimeOffset.UtcNow);
        var logs = new LogSink();
        // Port 0 makes the system choose a free port, so servers can run side by side; clients
        // take the real address from Server.BaseAddress.
        var options = new GameServerOptions
        {
            Port = 0,
            Clock = clock,
            PasswordHashIterations = 1000,
            ConfigureLogging = b => b.AddProvider(logs).SetMinimumLevel(LogLevel.Trace),
        };
        // Runs last, so a test can override the defaults above. Replacing Clock or
        // ConfigureLogging here detaches the server from the Clock and Logs kept on this object.
        configure?.Invoke(options);
        return new TestServer(await GameServerHost.StartAsync(options), clock, logs);
    }

    public GameClient NewClient() => new(Server.BaseAddress, Server.BuildSettings, Clock);

    /// <summary>Registers a fresh account and returns a client logged in with it.</summary>
    public async Task<GameClient> LoggedInClientAsync(string user = "tester01")
    {
        var client = NewClient();
        // Checked here so that a failed set-up shows up as such, not as a puzzling error later in
        // the test.
        Assert.Equal(0, (await client.RegisterAsync(user, Password, user + "@example.com")).ErrorCode());
        var login = await client.LoginAsync(user, Password);
        Assert.Equal(0, login.ErrorCode());
        client.SessionId = login.GetProperty("result").GetProperty("sessionId").GetString()!;
        return client;
    }

    public ValueTask DisposeAsync() => Server.DisposeAsync();
}

internal sealed class ManualClock(DateTimeOffset now) : TimeProvider
{
    /// <summary>
    /// Time stands still until a test sets this. Only GetUtcNow follows it: timers and timestamps
    /// come from the TimeProvider base and keep real time.
    /// </summary>
    public DateTimeOffset Now { get; set; } = now;
    public override DateTimeOffset GetUtcNow() => Now;
}

internal sealed class LogSink : ILoggerProvider
{
    /// <summary>
    /// Concurrent because server threads may log while the test reads.
    /// </summary>
    public ConcurrentQueue<string> Lines { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Logger(this);

    public void Dispose() { }

    private sealed class Logger(LogSink sink) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;
        /// <summary>
        /// Appends the exception's text to the message, so tests can search for both; a null
        /// exception adds nothing.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            sink.Lines.Enqueue(formatter(state, exception) + exception);
    }
}

internal static class JsonExtensions
{
    public static int ErrorCode(this JsonElement answer) => answer.GetProperty("errorCode").GetInt32();
    public static string ErrorMessage(this JsonElement answer) => answer.GetProperty("errorMessage").GetString()!;
    public static JsonElement Result(this JsonElement answer) => answer.GetProperty("result");
}
