/*
 * Starts the game server from command-line options and keeps the process alive until the host
 * stops. Arguments are read in order into one options object, the server starts from it, and
 * fixtures are applied only afterwards because they edit players in the running server's state.
 * The exit code is 2 for an unknown argument or fixture, 1 when the state file or catalogue stops
 * the start, and 0 after a normal shutdown.
 */
using System.Globalization;
using Herohall.GameServer;

var options = new GameServerOptions
{
    StateFile = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "state", "herohall", "server-state.db"),
};
string? fixture = null;
string? bossFixture = null;
for (var i = 0; i < args.Length; i++)
{
    // Moves i onto the value, so the loop's own i++ then skips it: in "--port 5080" the case reads
    // 5080 and the next pass starts after it. With no value left, i stays put and the message
    // names the option.
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--port": options.Port = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--base-path": options.BasePath = Next(); break;
        case "--settings": options.BuildSettingsPath = Next(); break;
        case "--bundles": options.BundleFolder = Next(); break;
        case "--state-file": options.StateFile = Next(); break;
        // A null path keeps the state in memory; as arguments apply in order, a later --state-file
        // overrides this.
        case "--memory": options.StateFile = null; break;
        case "--session-hours": options.SessionIdleTimeout = TimeSpan.FromHours(double.Parse(Next(), CultureInfo.InvariantCulture)); break;
        case "--bundle-version": options.BundleVersion = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--lang-version": options.LanguageBundleVersion = int.Parse(Next(), CultureInfo.InvariantCulture); break;
        case "--time-window": options.TimestampWindow = TimeSpan.FromSeconds(int.Parse(Next(), CultureInfo.InvariantCulture)); break;
        case "--no-seed": options.SeedTestAccounts = false; break;
        case "--test-endpoints": options.EnableTestEndpoints = true; break;
        case "--roster-fixture": fixture = Next(); break;
        case "--boss-fixture": bossFixture = Next(); break;
        default:
            Console.Error.WriteLine($"Unknown argument {args[i]}. See server/README.md.");
            return 2;
    }
}

RunningServer server;
try
{
    server = await GameServerHost.StartAsync(options);
}
catch (Herohall.GameServer.State.StateFileException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
catch (Herohall.GameServer.Scripts.Roster.CatalogueException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}
// The early returns below also leave through DisposeAsync, which stops the host before it disposes
// the state.
await using (server)
{
    if (fixture is not null && !server.ApplyRosterFixture("player2", fixture))
    {
        Console.Error.WriteLine($"Unknown roster fixture {fixture}.");
        return 2;
    }
    // Runs after the roster fixture, so "bossNoSacrifice" trims the cards that one left.
    if (bossFixture is not null && !server.ApplyBossFixture("player2", bossFixture))
    {
        Console.Error.WriteLine($"Unknown boss fixture {bossFixture}.");
        return 2;
    }
    await server.WaitForShutdownAsync();
}
return 0;
