/*
 * Plays the Home scene against a server started for each test and judges the bottom menu bar by
 * what a player would see. Every test begins in InitializeAsync with a player whose tutorials are
 * skipped, and ends by disposing the world. One test gives Home altered copies of a served
 * playerData.php answer and reads the fifth dot after each return. The other presses a bar button
 * behind the open system menu and watches a recorded screen entry.
 */
using System.Text.Json.Nodes;
using Game.Shell.Bars;
using Game.Tests.Support;
using Herohall.GameServer;

namespace Game.Tests.Shell;

/// <summary>Home's bottom bar: the news of the answer Home has just read, and nothing pressed through the open menu.</summary>
public sealed class HomeBottomBarTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        _w = await GameWorld.StartAsync();
        _w.EditPlayer(p => p.SkipTutorials());
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    /// <summary>
    /// Finds the bar anew on each read, so a check after ReturnHome sees the bar that is there now.
    /// </summary>
    private bool FifthDot => _w.Host.FindOrFail("BottomMenuBar").GetComponent<BottomMenuBar>()!.NotificationDots[4].ActiveSelf;

    private static string WithNews(string answer, int[] counts)
    {
        var root = JsonNode.Parse(answer)!;
        root["currentStatus"]!["bottomNotifications"] = new JsonArray(counts.Select(c => (JsonNode)c).ToArray());
        return root.ToJsonString();
    }

    [Fact]
    public void The_dot_follows_each_answer_in_turn()
    {
        _w.EnterHome();
        var served = _w.Rest.LastCallResult;
        // The order matters: each row must undo the one before. Four counts have no fifth entry,
        // so the dot lit by the 2 has to go out.
        foreach (var (counts, dot) in new[] { (new[] { 0, 0, 0, 0, 2 }, true), ([1, 1, 1, 1], false), ([0, 0, 0, 0, 1], true), ([0, 0, 0, 0, 0], false) })
        {
            _w.Server.Faults.Inject("playerData.php", Fault.Answer(WithNews(served, counts)));
            _w.ReturnHome();
            Assert.True(dot == FifthDot, "[" + string.Join(",", counts) + "] should " + (dot ? "" : "not ") + "show the dot");
        }
    }

    [Fact]
    public void The_bar_is_inert_under_the_open_game_menu()
    {
        var entered = new List<string>();
        _w.Record<int>(entered, "FormationEditorEnter");
        _w.EnterHome();
        _w.Ui.Press("ButtonSysMenu");
        _w.Host.Step(2);
        Assert.True(_w.Host.FindOrFail("PanelSysMenu").ActiveSelf);

        _w.Ui.Press("Formation");
        _w.Host.Step(2);
        Assert.Empty(entered);
        // The press fell on the menu's own blocker, which closes it; then the bar answers again.
        Assert.Null(_w.Host.Engine.Find("PanelSysMenu"));
        _w.Ui.Press("Formation");
        Assert.Equal(["FormationEditorEnter(0)"], entered);
    }
}
