/*
 * Tests the screen on which a player swaps warriors (tab 0) or chooses the active formation (tab
 * 1), against a roster of ten warriors. `Open` requests a tab and waits for the AdjustForm scene;
 * presses then send further requests, and `Reloaded` waits for the screen to come back. Checks
 * compare the rows or cards on view with the exact request line sent. Rows and cards collected
 * before a reload belong to the earlier screen, so tests look them up again afterwards.
 */
using System.Globalization;
using Engine.UI;
using Game.Roster.Adjust;
using Game.Tests.Support;

namespace Game.Tests.Roster;

public class AdjustFormTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        _w = await GameWorld.StartAsync();
        _w.EnterWithRoster("ten");
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    /// <summary>
    /// Searches the engine on each use, so after a reload it gives the component now in the scene
    /// and not one kept from before.
    /// </summary>
    private InitializerAdjustForm Screen => _w.Host.Engine.FindComponent<InitializerAdjustForm>()!;

    private void Open(int tab)
    {
        _w.Rest.GetFormationsForAdjust(tab);
        _w.StepUntilIdle();
        _w.StepUntilScene("AdjustForm");
    }

    /// <summary>
    /// Makes the same waits as `Open` without sending anything, for use after a press that has
    /// already sent the request.
    /// </summary>
    private void Reloaded()
    {
        _w.StepUntilIdle();
        _w.StepUntilScene("AdjustForm");
    }

    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, true, false)]
    public void The_shown_tabs_own_button_is_not_clickable(int tab, bool swapClickable, bool changeClickable)
    {
        Open(tab);
        // The button of the open tab is switched off and the other stays on. Only the open tab's
        // content is built: ten rows and no cards, or four cards and no rows.
        Assert.Equal((swapClickable, changeClickable), (Screen.TabSwapWarriors!.Interactable, Screen.TabChangeFormation!.Interactable));
        Assert.Equal(tab == 0 ? 10 : 0, Screen.scrollItemsList.Count);
        Assert.Equal(tab == 1 ? 4 : 0, _w.Host.Engine.FindComponents<FormationRecap>().Count());
    }

    [Fact]
    public void Any_tab_other_than_0_is_the_formations_tab()
    {
        // Places a canned answer where the screen reads its data and loads the scene directly, so
        // no request is involved. Tab 5 must act like tab 1, and the unknown sprite name must end
        // as a log line while the card is still made.
        _w.Rest.LastCallResult = """{"errorCode":0,"result":{"tabIndex":5,"formations":[{"teamIndex":1,"frameSpriteName":"nope","buttonEnabled":true}]}}""";
        _w.Host.Engine.Scenes.LoadScene("AdjustForm");
        _w.StepUntilScene("AdjustForm");

        Assert.True(Screen.TabSwapWarriors!.Interactable);
        Assert.False(Screen.TabChangeFormation!.Interactable);
        Assert.Single(_w.Host.Engine.FindComponents<FormationRecap>());
        Assert.True(_w.Host.Logs.Contains("has no sprite <nope>"));
    }

    [Fact]
    public void Picking_row_2_then_row_4_swaps_them_and_the_list_keeps_its_place()
    {
        Open(0);
        var rows = Screen.scrollItemsList;
        // The ids are copied before the swap, because the check afterwards needs the old order.
        var ids = Screen.Response!.result.warriors.Select(w => w.id).ToArray();

        _w.Ui.Press(rows[2].Object);
        Assert.Equal(2, Screen.IndexWarriorFrom);
        // Only the picked row hides its swap button, as a warrior cannot be swapped with himself.
        // The other nine offer themselves as the second half of the swap.
        Assert.Equal([true, true, false, true, true, true, true, true, true, true], rows.Select(r => r.AdjustButton!.ActiveSelf));
        Assert.Equal("common_bg_panel", rows[2].GetComponent<Image>()!.Sprite?.Name);
        Assert.Equal("common_bg_panel_blue", rows[3].GetComponent<Image>()!.Sprite?.Name);
        var requests = _w.Requests().Count;
        // Pressing the picked row again must send nothing.
        _w.Ui.Press(rows[2].Object);
        Assert.Equal(requests, _w.Requests().Count);

        // Scroll down a little so that row 4's swap button is in reach, then swap.
        _w.Ui.Wheel(_w.Ui.CenterOf("List"), -3);
        _w.Host.Step(30);
        var content = Screen.FormationsContainer!.Rect!;
        // The swap reloads the screen, so the scroll position has to be noted here to be compared
        // later.
        var scrolled = content.AnchoredPosition.Y;
        Assert.True(scrolled > 0);
        _w.Ui.Press(rows[4].AdjustButton!);
        // w1 and w2 carry row positions counted from 0, not warrior ids.
        Assert.Equal("GET getFormationsForAdjust.php?action=swapWarriors&w1=2&w2=4&tab=0", _w.LastRequest());
        Reloaded();

        // -1 means that no row is picked; a completed swap clears the pick.
        Assert.Equal(-1, Screen.IndexWarriorFrom);
        Assert.Equal(ids[2], Screen.Response!.result.warriors[4].id);
        Assert.Equal(ids[4], Screen.Response.result.warriors[2].id);
        // Casting to int ignores fractions of a unit. The check is repeated 30 steps later, so a
        // position that is restored and then lost again also fails.
        Assert.Equal((int)scrolled, (int)Screen.FormationsContainer!.Rect!.AnchoredPosition.Y);
        _w.Host.Step(30);
        Assert.Equal((int)scrolled, (int)Screen.FormationsContainer!.Rect!.AnchoredPosition.Y);
    }

    [Fact]
    public void A_fresh_opening_leaves_the_list_at_the_top()
    {
        Open(0);
        Assert.Equal(0, Screen.FormationsContainer!.Rect!.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_card_makes_its_formation_the_active_one_and_the_active_card_cannot_be_chosen()
    {
        Open(1);
        var cards = _w.Host.Engine.FindComponents<FormationRecap>().ToList();
        // The first team is active and so cannot be chosen, the second can, and the last two stay
        // off before and after the change.
        Assert.Equal([false, true, false, false], cards.Select(c => c.ChangeFormationButton!.Interactable));
        // Builds the label from the last letter of the sprite name, so a name ending in "a" gives
        // "Team A". A card without a sprite gives an empty string and fails the comparison.
        Assert.Equal(["Team A", "Team B", "Team C", "Team D"], cards.Select(c => c.FormationNameImage!.Sprite?.Name switch { { } n => "Team " + n[^1..].ToUpperInvariant(), _ => "" }));

        _w.Ui.Press(cards[1].ChangeFormationButton!.Object);
        // Team numbers count from 1 while the list counts from 0, so the card at index 1 sends 2.
        Assert.Equal("GET getFormationsForAdjust.php?action=setActiveIndex&tab=1&teamIndex=2", _w.LastRequest());
        Reloaded();

        cards = [.. _w.Host.Engine.FindComponents<FormationRecap>()];
        Assert.Equal([true, false, false, false], cards.Select(c => c.ChangeFormationButton!.Interactable));
        Assert.Equal("adjust_frame_active", cards[1].GetComponent<Image>()!.Sprite?.Name);
    }

    [Fact]
    public void A_card_grid_shares_its_width_between_its_columns()
    {
        Open(1);
        var card = _w.Host.Engine.FindComponents<FormationRecap>().First();
        _w.Host.Step(2);
        var grid = card.PortraitsContainer!;
        Assert.Equal(card.Width, grid.Object.Rect!.Rect.Width);
        // The cell width is the card width divided by the column count, compared to three decimals
        // because the division may not come out even.
        Assert.Equal(card.Width / grid.ConstraintCount, grid.CellSize.X, 3);
    }

    [Fact]
    public void A_warrior_without_a_first_skill_hides_only_his_own_frame()
    {
        // Every kind the server knows has two skills; a canned answer stands for one without.
        _w.Server.Faults.Inject("getFormationsForAdjust.php", Herohall.GameServer.Fault.Answer("""
            {"errorCode":0,"result":{"tabIndex":0,"warriors":[
              {"id":1,"lvl":3,"stars":2,"element":1,"skillId1":4,"skillRank1":"C","skillId2":5,"skillRank2":"C"},
              {"id":2,"lvl":3,"stars":2,"element":1,"skillId1":0,"skillId2":5,"skillRank2":"C"},
              {"id":3,"lvl":3,"stars":2,"element":1,"skillId1":6,"skillRank1":"C","skillId2":-1}]}}
            """));
        Open(0);
        var rows = Screen.scrollItemsList;

        // The first skill ids are 4, 0 and 6 and the second ones 5, 5 and -1, so both zero and a
        // negative id count as no skill. The frames are judged separately within each row.
        Assert.Equal([true, false, true], rows.Select(r => r.Object.FindDescendant("ImageFrameSkillA")!.ActiveSelf));
        Assert.Equal([true, true, false], rows.Select(r => r.Object.FindDescendant("ImageFrameSkillB")!.ActiveSelf));
        // The second warrior's remaining skill must keep its rank label in the second place and
        // not move into the gap.
        Assert.Equal("C", rows[1].SkillsRankLabels[1].Content);
    }

    /// <summary>
    /// Pairs the caller's name with the one thing closing should cause: a request line, a seam
    /// entry with its mode, or "-" for neither.
    /// </summary>
    public static TheoryData<string?, string> Closes() => new()
    {
        { "FormationEditor", "GET getCurrFormation.php?selidx=0" },
        { "ZtrHome", "ZtrStatus 0" },
        { "FztrHome", "ZtrStatus 1" },
        { "Elsewhere", "-" },
        { null, "-" },
    };

    [Theory]
    [MemberData(nameof(Closes))]
    public void Close_goes_back_to_the_caller(string? caller, string expected)
    {
        var entered = new List<string>();
        // Fills the seam with a recorder, so entering that screen leaves a text that can be
        // compared.
        _w.Seams().Fill<int>("ZtrStatus", mode => entered.Add("ZtrStatus " + mode.ToString(CultureInfo.InvariantCulture)));
        // The caller is set before the screen opens. A null caller leaves the parameter unset,
        // which is a different case from an unknown name.
        if (caller is not null) _w.Globals.SetParameter("CallerAdjustForm", caller);
        Open(0);
        var requests = _w.Requests().Count;

        _w.Ui.Press("ButtonClose");
        _w.StepUntilIdle();

        var sent = _w.Requests().Skip(requests).ToList();
        // A request counts first, then a seam entry, then "-". `Single` also fails the test if
        // closing sends two requests.
        Assert.Equal(expected, sent.Count > 0 ? sent.Single() : entered.Count > 0 ? entered.Single() : "-");
    }

    [Fact]
    public void A_refused_swap_keeps_the_pick()
    {
        Open(0);
        _w.Ui.Press(Screen.scrollItemsList[0].Object);
        // Shrinks the roster on the server while the screen still shows ten rows, so the row at
        // index 5 exists only on the client and the swap is refused.
        _w.Server.ApplyRosterFixture(Flows.User, "one");

        Screen.OnClickWarrior(Screen.scrollItemsList[5], 5);
        _w.StepUntilIdle();

        Assert.Equal("There is no warrior in that place", _w.PopupText());
        // The pick stays at row 0 and does not go back to -1, so the player can choose another
        // partner without starting again.
        Assert.Equal(0, Screen.IndexWarriorFrom);
    }
}
