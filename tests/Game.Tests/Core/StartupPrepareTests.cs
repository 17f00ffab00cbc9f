/*
 * Exercises start-up in its two steps, Prepare and then Configure, for the built-in bundles and
 * for the app's stores. What Prepare opens is kept statically until Configure, which uses it only
 * if it was made for the folder now asked for. The order of the two calls is therefore what each
 * test is about. Every test gets a fresh run, host and temporary folder from the constructor.
 */
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Testing;
using Game.Core;
using Game.Core.Globals;
using Game.Tests.Support;

namespace Game.Tests.Core;

/// <summary>The start-up work done ahead of the window: taken only for its own folder, and failures still reported where they were.</summary>
public sealed class StartupPrepareTests : IDisposable
{
    /// <summary>
    /// It exists but holds no bundles, so opening them from here fails. It also takes the cache and
    /// the stores, so that one delete clears up.
    /// </summary>
    private readonly string _empty = Directory.CreateTempSubdirectory("herohall-prepare-").FullName;
    private readonly HeadlessHost _host = new();

    public StartupPrepareTests()
    {
        GameWorld.ResetRun();
        GameAssembly.Register();
        _host.Engine.Services.Set<Engine.Net.IHttpService>(new Engine.Net.HttpClientService());
    }

    public void Dispose()
    {
        // The host goes first, as its cache and stores lie in the folder deleted next.
        _host.Dispose();
        Directory.Delete(_empty, recursive: true);
    }

    private void Configure(string folder) => BuiltInContent.Configure(_host.Engine, folder, Path.Combine(_empty, "cache"));

    /// <summary>
    /// Passing a folder path finds the warnings that name that folder; the match is case-sensitive.
    /// </summary>
    private List<string> Warnings(string about) =>
        _host.Logs.Lines.Where(l => l.Level == LogLevel.Warning && l.Message.Contains(about, StringComparison.Ordinal)).Select(l => l.Message).ToList();

    [Fact]
    public void Prepared_bundles_serve_the_first_scene_of_their_own_folder()
    {
        BuiltInContent.Prepare(GameWorld.ArtifactBundles, GameBoot.FirstScene);
        Configure(GameWorld.ArtifactBundles);

        Assert.NotNull(BuiltInContent.AppData);
        Assert.False(BuiltInContent.AppData!.IsUnloaded);
        Assert.True(_host.Engine.Scenes.LoadSceneNow(GameBoot.FirstScene));
        Assert.Empty(Warnings("Built-in bundle"));
    }

    [Fact]
    public void Bundles_prepared_for_another_folder_are_not_used()
    {
        BuiltInContent.Prepare(GameWorld.ArtifactBundles, GameBoot.FirstScene);
        Configure(_empty);

        // Usable bundles are ready at this point, so null shows they were passed over because of
        // their folder.
        Assert.Null(BuiltInContent.AppData);
        Assert.False(_host.Engine.Scenes.LoadSceneNow(GameBoot.FirstScene));
        Assert.Equal(2, Warnings(_empty).Count);
    }

    [Fact]
    public void Bundles_that_could_not_be_prepared_are_reported_when_configured()
    {
        BuiltInContent.Prepare(_empty, GameBoot.FirstScene);
        // Prepare fails silently; the warnings appear only once Configure runs.
        Assert.Empty(Warnings(_empty));

        Configure(_empty);

        var warnings = Warnings(_empty);
        Assert.Contains(warnings, w => w.Contains("<base>", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("<base_scenes>", StringComparison.Ordinal));
    }

    [Fact]
    public void Stores_opened_ahead_serve_only_their_own_folders()
    {
        var mine = AppDirectories.Under(Path.Combine(_empty, "mine"));
        // Both rounds configure with "mine". In the first the stores opened ahead match; in the
        // second they belong to "other", and the preferences file must still lie under "mine".
        foreach (var ahead in new[] { mine, AppDirectories.Under(Path.Combine(_empty, "other")) })
        {
            GameBoot.Prepare(_empty, directories: ahead);
            using var host = new HeadlessHost();
            GameBoot.Configure(host.Engine, new GameBootOptions
            {
                Directories = mine,
                BuiltInBundleFolder = _empty,
                BundleCacheFolder = Path.Combine(_empty, "cache"),
                Http = new Engine.Net.HttpClientService(),
            });
            var preferences = Assert.IsType<FilePreferences>(host.Engine.Services.Get<IPreferences>());
            Assert.StartsWith(mine.Config, preferences.FilePath, StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task The_game_boots_to_its_login_screen_with_the_work_done_ahead()
    {
        GameBoot.Prepare();
        await using var world = await GameWorld.StartAsync();
        Assert.Equal(GameBoot.FirstScene, world.SceneName);
    }
}
