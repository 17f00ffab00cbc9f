/*
 * Checks the album screen both on the real server answer and on canned section lists. `OpenOn`
 * arms a canned answer and then calls `Open`, which enters through the AlbumEnter seam and waits
 * for the scene. `Section` builds the JSON for one rank, and `Shown` picks out the cells in use on
 * the current page. Paging tests call the page handlers on a section directly and reuse the same
 * twelve cells throughout.
 */
using Game.Roster.Album;
using Game.Tests.Support;
using Herohall.GameServer;

namespace Game.Tests.Roster;

/// <summary>The album: sections by star rank, their rows and pages, locked kinds and the way home.</summary>
public sealed class AlbumTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        _w = await GameWorld.StartAsync();
        _w.EnterWithRoster("upgrade");
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    private InitializerAlbum Album => _w.Host.Engine.FindComponent<InitializerAlbum>()!;

    /// <summary>
    /// The argument is raw JSON, so a test can pass "null" or malformed entries as well as a proper
    /// list. The answer must be armed before `Open` sends the request.
    /// </summary>
    private InitializerAlbum OpenOn(string sections)
    {
        _w.Server.Faults.Inject("album.php", Fault.Answer("{\"errorCode\":0,\"result\":{\"sections\":" + sections + "}}"));
        return Open();
    }

    /// <summary>
    /// Waits for the Album scene, so it suits only answers that let the screen open.
    /// </summary>
    private InitializerAlbum Open()
    {
        _w.Seams().Enter("AlbumEnter");
        _w.StepUntilIdle();
        _w.StepUntilScene("Album");
        return Album;
    }

    // Kinds 1..count of one rank; every third locked.
    private static string Section(int stars, int count) =>
        "{\"stars\":" + stars + ",\"warriorsList\":[" + string.Join(",", Enumerable.Range(1, count).Select(i =>
            "{\"warId\":" + i + ",\"unlockedFlag\":" + (i % 3 == 0 ? "false" : "true") + "}")) + "]}";

    /// <summary>
    /// A short last page hides its spare cells and does not remove them, so cells in use must be
    /// told apart by their active state.
    /// </summary>
    private static List<AlbumEntry> Shown(AlbumSection s) => [.. s.AlbumEntryList.Where(e => e.Object.ActiveSelf)];

    [Fact]
    public void The_real_album_lists_every_rank_and_unlocks_owned_kinds()
    {
        var album = Open();
        // The bare question mark belongs to the query: with it, `MakeUrl` can append the session
        // parameter directly.
        Assert.Equal("GET album.php?", _w.LastRequestLine());
        Assert.Contains("album.php?sessionId=", _w.Rest.MakeUrl("album.php?"));
        // The header holds one star object per rank, so the child counts double as the order of
        // the sections.
        Assert.Equal([1, 2, 3, 4, 5, 6], album.Sections.Select(s => s.Object.Find("Header/Stars")!.Children.Count));
        var one = album.Sections[0];
        // Kind 6 is the team warrior's; kind 1 nobody owns.
        Assert.Equal(6, one.Entries[5]);
        // A locked kind is held as 0 in `Entries` and shown as "???", while an unlocked one keeps
        // its id. Kind 6 sits at index 5 because the list counts from 0.
        Assert.Equal(0, one.Entries[0]);
        Assert.Equal("???", one.AlbumEntryList[0].TextEntryName!.Content);
        Assert.Equal(_w.Globals.GetWarriorName(6), one.AlbumEntryList[5].TextEntryName!.Content);

        _w.Click("Header/ButtonClose");
        _w.StepUntilScene("Home");
    }

    [Theory]
    [InlineData(4, 1, false)]
    [InlineData(5, 2, false)]
    [InlineData(8, 2, false)]
    [InlineData(9, 3, false)]
    [InlineData(12, 3, false)]
    [InlineData(13, 3, true)]
    public void A_section_is_as_high_as_its_rows_and_pages_from_thirteen_kinds(int kinds, int rows, bool paged)
    {
        var section = OpenOn("[" + Section(3, kinds) + "]").Sections.Single();
        // Four cells fit in a row, so 5 kinds need 2 rows. A page stops at 12 cells, so 13 kinds
        // still make 3 rows but bring in the page bar.
        Assert.Equal(rows, section.Rows);
        Assert.Equal(paged, section.BottomPageControlBar!.ActiveSelf);
        // The height is 98 plus 170 with the page bar or 30 without it, plus the rows. Thirteen
        // kinds give 268 plus three cells, and five kinds give 128 plus two cells.
        Assert.Equal((paged ? 170 : 30) + 98 + section.CellSize * rows, section.GetComponent<Engine.UI.LayoutElement>()!.PreferredHeight, 0.01);
        Assert.True(section.CellSize > 0);
        Assert.Equal(Math.Min(kinds, 12), section.AlbumEntryList.Count);
        if (paged) Assert.Equal("Page 1/2", section.PageStatusText!.Content);
    }

    [Fact]
    public void Paging_refills_the_twelve_cells_and_stops_at_both_ends()
    {
        var section = OpenOn("[" + Section(2, 15) + "]").Sections.Single();
        // A locked kind's first-page cell keeps the template's look.
        Assert.Equal("???", section.AlbumEntryList[2].TextEntryName!.Content);
        // Going back on the first page must leave the number at 1.
        section.OnClickPageBack();
        Assert.Equal(1, section.CurrPageNumber);

        section.OnClickPageNext();
        Assert.Equal("Page 2/2", section.PageStatusText!.Content);
        // Fifteen kinds leave three for page two, numbers 13 to 15, shown in the first three
        // cells.
        Assert.Equal(3, Shown(section).Count);
        // Kind 15 is locked (every third), kind 13 is not.
        Assert.Equal(_w.Globals.GetWarriorName(13), section.AlbumEntryList[0].TextEntryName!.Content);
        Assert.Equal("???", section.AlbumEntryList[2].TextEntryName!.Content);
        // The cell must drop any earlier portrait for the empty sprite, since cells are refilled
        // and not rebuilt.
        Assert.Equal(section.AlbumEntryList[2].SpriteEmpty, section.AlbumEntryList[2].ImageEntryPortrait!.Sprite);
        section.OnClickPageNext();
        Assert.Equal(2, section.CurrPageNumber);
        // The start index counts from 0, so page two begins at 12; the extra press on the last
        // page must not move it.
        Assert.Equal(12, section.PageStartIndex);

        section.OnClickPageBack();
        // The nine cells hidden on page two must become active again.
        Assert.Equal(12, Shown(section).Count);
        Assert.Equal("Page 1/2", section.PageStatusText.Content);
    }

    [Fact]
    public void Thirteen_kinds_show_one_cell_and_eleven_hidden_on_page_two()
    {
        var section = OpenOn("[" + Section(1, 13) + "]").Sections.Single();
        section.OnClickPageNext();
        Assert.Single(Shown(section));
        // Page two holds 13 - 12 = 1 kind, which leaves 11 of the 12 cells hidden.
        Assert.Equal(11, section.AlbumEntryList.Count(e => !e.Object.ActiveSelf));
    }

    [Theory]
    [InlineData("null")]
    [InlineData("[null,{\"stars\":0,\"warriorsList\":null},{\"stars\":-3},{\"stars\":10000,\"warriorsList\":[{\"warId\":0,\"unlockedFlag\":true}]}]")]
    public void Odd_sections_give_a_readable_album(string sections)
    {
        // The rows cover a missing list, a null section, missing or null kinds, kind id 0, and
        // star counts of 0, -3 and 10000. The screen must still open, with the star row held
        // between 0 and `MaxStars`.
        var album = OpenOn(sections);
        Assert.Equal("Album", _w.SceneName);
        Assert.All(album.Sections, s => Assert.InRange(s.Object.Find("Header/Stars")!.Children.Count, 0, AlbumSection.MaxStars));
        Assert.DoesNotContain(_w.Host.Logs.Lines, l => l.Message.Contains("Exception", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("[]", true)]
    [InlineData("null", true)]
    [InlineData("[{\"stars\":2,\"warriorsList\":[]}]", true)]
    [InlineData("[{\"stars\":2,\"warriorsList\":[{\"warId\":3,\"unlockedFlag\":false}]}]", false)]
    public void An_album_without_kinds_says_so(string sections, bool empty)
    {
        // A section without kinds counts as empty, but a single locked kind is enough to keep the
        // notice away.
        var notice = OpenOn(sections).EmptyNotice!;
        Assert.Equal(empty, notice.Object.ActiveInHierarchy);
        if (empty) Assert.Equal(_w.Globals.GetLocalizedString(InitializerAlbum.LineNoKinds), notice.Content);
    }

    [Fact]
    public void Ten_thousand_kinds_in_one_rank_make_twelve_cells()
    {
        var section = OpenOn("[" + Section(4, 10000) + "]").Sections.Single();
        Assert.Equal(12, section.AlbumEntryList.Count);
        // 10000 / 12 is 833.3, rounded up to 834 pages. The cell count does not grow with the
        // list.
        Assert.Equal("Page 1/834", section.PageStatusText!.Content);
    }

    [Fact]
    public void An_error_answer_keeps_the_home_screen()
    {
        _w.Server.Faults.Inject("album.php", Fault.Answer("{\"errorCode\":5,\"errorMessage\":\"The album is being bound\"}"));
        // Enters the seam directly, because `Open` would wait for an Album scene that this answer
        // must prevent.
        _w.Seams().Enter("AlbumEnter");
        _w.StepUntilIdle();
        _w.Host.Step(2);
        Assert.Equal("Home", _w.SceneName);
        Assert.Equal("The album is being bound", _w.PopupText());
    }
}
