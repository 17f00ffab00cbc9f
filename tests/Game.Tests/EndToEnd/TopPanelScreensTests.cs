/*
 * Opens five battle scenes through the calls that lead to them, in a world started afresh for each
 * case, and compares the top panel's texts with the player set on the server.
 */
using Game.Core;
using Game.Shell.Portraits;
using Game.Tests.Support;

namespace Game.Tests.EndToEnd;

/// <summary>The battle screens whose scenes carry the top panel show the status their answer came with.</summary>
public sealed class TopPanelScreensTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync() => _w = await GameWorld.StartAsync();

    public async Task DisposeAsync() => await _w.DisposeAsync();

    public static TheoryData<string> Screens => ["Duel", "Martial", "MartialOpponents", "SummonBoss", "ZtrHome"];

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_top_panel_shows_the_players_name_level_coins_and_diamonds(string scene)
    {
        // Set before EnterHome, so that the answers the screens open with already carry these
        // values.
        _w.EditPlayer(p => { p.SkipTutorials(); p.Level = 60; p.Coin = 123_456; p.Diamond = 789; });
        _w.EnterHome();
        var seams = _w.Host.Engine.Services.Get<ScreenSeams>();
        switch (scene)
        {
            case "Duel": seams.Enter("DuelEnter"); break;
            case "Martial": seams.Enter("MartialEnter", 1); break;
            case "MartialOpponents": _w.Rest.MartialOpponents(1, 1); break;
            case "SummonBoss": seams.Enter("SummonBossEnter"); break;
            // A name without a case of its own lands here, so a scene added to Screens needs its
            // own entry call, or the wait below is for a scene nobody asked for.
            default: seams.Enter("ZtrStatus", 0); break;
        }
        _w.StepUntilScene(scene);
        var top = _w.Host.Engine.FindComponent<TopPanel>()!;
        Assert.True(top.InitializedFlag);
        // Amounts appear as bare digits, without group separators.
        Assert.Equal(("Captain", "60", "123456", "789"), (top.PlayerName!.Content, top.PlayerLevel!.Content, top.CoinAmount!.Content, top.DiamondAmount!.Content));
    }
}
