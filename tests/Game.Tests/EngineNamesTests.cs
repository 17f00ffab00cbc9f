/*
 * Guards the border between engine and game from both sides: a scan of the engine's source text
 * must find no game words, and a started but unbooted game must already have handed its identity
 * and secret query keys to the engine's services.
 */
using Engine.Diagnostics;
using Engine.Platform;
using Game.Core;
using Game.Core.Net;
using Game.Tests.Support;

namespace Game.Tests;

/// <summary>The engine knows no game or protocol names; the game hands them over at start-up.</summary>
public class EngineNamesTests
{
    public static TheoryData<string> GameWords => ["herohall", "sessionId", ".php", "\"pwd\""];

    [Theory]
    [MemberData(nameof(GameWords))]
    public void No_engine_source_names_the_game_or_its_protocol(string word)
    {
        // Build output under obj is left out. Case is ignored, so a type called SessionId would
        // count as well as the query key.
        var offenders = new[] { "src/Engine", "src/Engine.Raylib" }
            .SelectMany(folder => Directory.EnumerateFiles(Path.Combine(GameWorld.RepoRoot, folder), "*.cs", SearchOption.AllDirectories))
            .Where(file => !file.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar))
            .Where(file => File.ReadAllText(file).Contains(word, StringComparison.OrdinalIgnoreCase))
            .Select(file => Path.GetRelativePath(GameWorld.RepoRoot, file))
            .ToArray();
        Assert.Empty(offenders);
    }

    [Fact]
    public async Task A_booted_game_gives_the_engine_its_names_and_its_secret_query_keys()
    {
        await using var w = await GameWorld.StartAsync(boot: false);
        var services = w.Host.Engine.Services;
        Assert.Equal(new AppIdentity("Herohall", "herohall", "HEROHALL_SAFE_AREA"), services.Get<AppIdentity>());
        Assert.Equal("herohall.log", services.Get<AppIdentity>().LogFileName);
        var requestLog = services.Get<RequestLog>();
        // SetEquals fails on a missing key and on a surplus one.
        Assert.True(requestLog.SecretKeys.SetEquals(RestManager.RedactedQueryKeys));
        // Redaction drops the value but keeps the key with its equals sign, and leaves usr
        // readable.
        Assert.Equal("getBundleVersion.php?usr=bob&pwd=", requestLog.Redact("getBundleVersion.php?usr=bob&pwd=9e107d9d"));
    }
}
