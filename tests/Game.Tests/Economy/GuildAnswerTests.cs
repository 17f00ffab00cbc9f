/*
 * Feeds hand-written guild.php answers to the client's guild scene and checks what ends up on
 * screen, in the log and among the sent requests. Before a test body runs, InitializeAsync starts
 * a game world and enters a realm. Open then puts an answer in the server's way, enters the guild
 * and hands back the screen built from it. A second Open in the same test builds a new screen, so
 * tabs and rows taken from the earlier one no longer describe what is shown. The last two tests
 * need no answer: one reads templates by reflection, the other compares server constants with the
 * text files.
 */
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Economy.Guild;
using Game.Economy.Mail;
using Game.Tests.Support;
using Herohall.GameServer;
using Herohall.GameServer.Scripts.Economy.Guild;
using PickerFlows = Game.Tests.Roster.PickerFlows;

namespace Game.Tests.Economy;

/// <summary>The guild scene and its rows on made-up answers: tabs by number, the countdown, ranks, others' texts and odd input.</summary>
public sealed class GuildAnswerTests : IAsyncLifetime
{
    /// <summary>
    /// Set in InitializeAsync, which xUnit awaits before the test body. xUnit also makes a new
    /// instance of the class for each test case, so faults, logs and request lines of one case
    /// don't reach the next.
    /// </summary>
    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        _w = await GameWorld.StartAsync();
        PickerFlows.EnterRealm(_w);
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    /// <summary>
    /// Takes the inside of the result object, without its braces, and wraps it in an answer with
    /// errorCode 0. The fault has to be in place before GuildEnter sends its request, or the
    /// server's own answer would be shown instead.
    /// </summary>
    private InitializerGuild Open(string result)
    {
        var old = _w.Host.Engine.FindComponent<InitializerGuild>();
        _w.Server.Faults.Inject("guild.php", Fault.Answer("{\"errorCode\":0,\"result\":{" + result + "}}"));
        _w.Rest.GuildEnter();
        // A screen from an earlier Open is still found while the next scene loads. Comparing with
        // old keeps the wait from ending on it, and the checks on Answer and PendingScene hold it
        // until the new screen has its data and the scene change is over.
        _w.StepUntil(() => _w.Host.Engine.FindComponent<InitializerGuild>() is { Answer: not null } s && s != old && _w.Host.Engine.Scenes.PendingScene is null, "the guild");
        _w.Host.Step(2);
        return _w.Host.Engine.FindComponent<InitializerGuild>()!;
    }

    /// <summary>
    /// The numbers 0 to 8 each have a template. -1 and 9 lie just outside that range and
    /// int.MaxValue far outside; a null template means that CurrentTab itself is null.
    /// </summary>
    [Theory]
    [InlineData(0, "Tab_Guild_NoGuild")]
    [InlineData(1, "Tab_Guild_MenuMain")]
    [InlineData(2, "Tab_Guild_JoinableGuilds")]
    [InlineData(3, "Tab_Guild_GuildDetails")]
    [InlineData(4, "Tab_Guild_MembersList")]
    [InlineData(5, "Tab_Guild_Growth")]
    [InlineData(6, "Tab_Guild_Warehouse")]
    [InlineData(7, "Tab_Guild_StarMap")]
    [InlineData(8, "Tab_Guild_Store")]
    [InlineData(-1, null)]
    [InlineData(9, null)]
    [InlineData(int.MaxValue, null)]
    public void The_answer_names_the_tab(int tab, string? template)
    {
        // The store's points and level are sent with each tab number, so the shop panel can't be
        // hidden merely for lack of data: with tab 5 it stays hidden although 12 points came in.
        // The balance panel follows its own flag and shows even with tab 9.
        var screen = Open("\"tab\":" + tab + ",\"ownContributionPoints\":12,\"guildShopLevel\":3,\"showGuildBalanceFlag\":true,\"guildBalanceGold\":\"1,000\",\"guildBalanceBadges\":4");
        Assert.Equal(template, screen.CurrentTab?.Name);
        Assert.Equal(tab == 2, screen.InputFieldSearch!.Object.ActiveSelf);
        Assert.Equal(tab == 8, screen.PanelGuildShopBalance!.ActiveSelf);
        if (tab == 8) Assert.Equal(("12", "Lv3"), (screen.TextOwnContributionPoints!.Content, screen.TextGuildShopLevel!.Content));
        Assert.True(screen.PanelGuildBalance!.ActiveSelf);
        Assert.Equal(("1,000", "4"), (screen.TextGuildBalanceGold!.Content, screen.TextGuildBalanceBadges!.Content));
        // A number without a tab leaves a line in the log, while the player gets no popup.
        if (tab is < 0 or > 8) Assert.Contains(_w.Host.Logs.Lines, l => l.Message.Contains("no tab is shown"));
        Assert.Equal(0, _w.PopupCount());
    }

    [Fact]
    public void A_countdown_of_65_seconds_runs_down_and_hides_without_a_request()
    {
        // The caption travels as an id into the text table. Taking it from the server's GuildRules
        // ties the server's number to the words the client shows for it. 65 seconds read as
        // 00:01:05.
        var screen = Open("\"tab\":1,\"countdownSeconds\":65,\"countdownLocalized\":" + GuildRules.CountdownWar);
        Assert.True(screen.PanelCountdown!.ActiveSelf);
        Assert.Equal("<color=\"#E5651C\">Guild war ends in</color>\n<color=\"cyan\">00:01:05</color>", screen.TextCountdown!.Content);
        // Counted after the opening request, so the comparison at the end covers just the
        // countdown, its end and the five seconds after it.
        var sent = PickerFlows.RequestLines(_w).Count;
        // After 64.5 seconds 64 whole seconds have gone, and 65 - 64 leaves 00:00:01 on a panel
        // that is still open. One more second makes 65.5, which is past the end and hides the
        // panel.
        _w.Host.Advance(64.5);
        Assert.EndsWith("00:00:01</color>", screen.TextCountdown.Content, StringComparison.Ordinal);
        Assert.True(screen.PanelCountdown.ActiveSelf);
        _w.Host.Advance(1);
        Assert.False(screen.PanelCountdown.ActiveSelf);
        _w.Host.Advance(5);
        Assert.Equal(sent, PickerFlows.RequestLines(_w).Count);
    }

    /// <summary>
    /// Zero and both negative values count as no countdown. int.MinValue is the extreme that can't
    /// be negated within an int.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void No_countdown_hides_the_panel(int seconds)
    {
        var screen = Open("\"tab\":1,\"countdownSeconds\":" + seconds);
        Assert.False(screen.PanelCountdown!.ActiveSelf);
    }

    [Fact]
    public void A_long_countdown_and_a_caption_past_the_table_still_read()
    {
        // 2147483647 seconds are 596523 hours (2147482800 seconds) and 847 seconds, which is
        // 14:07. The hours keep growing instead of turning into days. An unknown caption id leaves
        // the coloured caption empty and is logged, and the time is still shown.
        var screen = Open("\"tab\":1,\"countdownSeconds\":2147483647,\"countdownLocalized\":100000");
        Assert.Equal("<color=\"#E5651C\"></color>\n<color=\"cyan\">596523:14:07</color>", screen.TextCountdown!.Content);
        Assert.Contains(_w.Host.Logs.Lines, l => l.Message.Contains("Guild countdown caption 100000 is not in the text table"));
    }

    [Fact]
    public void The_main_menu_enters_the_features_by_their_seams_and_asks_for_the_rest()
    {
        var screen = Open("\"tab\":1");
        var menu = screen.CurrentTab!.GetComponent<Tab_Guild_MenuMain>()!;
        var entered = new List<string>();
        // The seams note their names in the order of the presses. The unchanged request count
        // below shows that these five buttons hand over to a seam and send nothing themselves.
        foreach (var seam in new[] { "GuildGrowth", "GuildStore", "GuildStarMap", "GuildElementPower", "GuildWarehouse" }) _w.Record(entered, seam);
        var sent = PickerFlows.RequestLines(_w).Count;
        menu.OnClickGuildGrowth();
        menu.OnClickGuildStore();
        menu.OnClickStarMap();
        menu.OnClickElementPower();
        menu.OnClickGuildWarehouse();
        Assert.Equal(["GuildGrowth", "GuildStore", "GuildStarMap", "GuildElementPower", "GuildWarehouse"], entered);
        Assert.Equal(sent, PickerFlows.RequestLines(_w).Count);
        // These three buttons do send a request. Stepping until idle after each press makes the
        // last request line belong to that press.
        foreach (var (press, query) in new (Action, string)[] { (menu.OnClickMemberList, "showMembersList"), (menu.OnClickOtherGuilds, "showOtherGuilds"), (menu.OnClickGuildInformation, "showInformation") })
        {
            press();
            _w.StepUntilIdle();
            Assert.Equal("GET guild.php?action=" + query, PickerFlows.RequestLines(_w)[^1]);
            _w.Host.Step(2);
        }
    }

    [Fact]
    public void Ranks_read_differently_in_the_two_lists()
    {
        // Covers the three top ranks, the first rank after them, zero and a negative one. Role 197
        // and status 199 are text ids, which the members' list turns into "Member" and "Active".
        var members = "[" + string.Join(",", new[] { 1, 2, 3, 4, 0, -5 }.Select(r => "{\"rank\":" + r + ",\"playerName\":\"P" + r + "\",\"role\":197,\"status\":199}")) + "]";
        var screen = Open("\"tab\":3,\"guildMembersList\":" + members);
        var details = screen.CurrentTab!.GetComponent<Tab_Guild_GuildDetails>()!.ContainerRows!.Children.Select(c => c.GetComponent<GuildDetailsRowItem>()!).ToList();
        // The details tab writes the rank as it came, so 0 and -5 appear as numbers. The members'
        // list below leaves the text empty for those two. The frames agree in both lists: ranks 1
        // to 3 have their own and the other values share img_rank_other.
        Assert.Equal(["1", "2", "3", "4", "0", "-5"], details.Select(r => r.TextRank!.Content));
        var frames = new[] { "img_rank_1", "img_rank_2", "img_rank_3", "img_rank_other", "img_rank_other", "img_rank_other" };
        Assert.Equal(frames, details.Select(r => r.ImageFrameRank!.Sprite!.Name));

        screen = Open("\"tab\":4,\"guildMembersList\":" + members);
        var rows = screen.CurrentTab!.GetComponent<Tab_Guild_MembersList>()!.ContainerRows!.Children.Select(c => c.GetComponent<GuildMemberRowItem>()!).ToList();
        Assert.Equal(["1", "2", "3", "4", "", ""], rows.Select(r => r.TextRank!.Content));
        Assert.Equal(frames, rows.Select(r => r.ImageFrameRank!.Sprite!.Name));
        Assert.All(rows, r => Assert.Equal(("Member", "Active"), (r.TextPosition!.Content, r.TextStatus!.Content)));
    }

    /// <summary>
    /// The labels are text ids in button order, and the interactable flags follow the same order. A
    /// pending member gets 163 and 164 on the last two buttons instead of 165 and 166, and the
    /// second button is disabled.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 161, 162, 163, 164 }, new[] { true, false, true, true })]
    [InlineData(false, new[] { 161, 162, 165, 166 }, new[] { true, true, true, true })]
    public void The_member_popup_labels_and_buttons_by_state(bool pending, int[] labels, bool[] interactable)
    {
        // The flag is spelled out by hand because C# would write a bool as "True", which isn't
        // valid JSON.
        var screen = Open("\"tab\":4,\"guildMembersList\":[{\"rank\":2,\"playerName\":\"Vera\",\"playerId\":77,\"pendingFlag\":" + (pending ? "true" : "false") + "}]");
        screen.CurrentTab!.GetComponent<Tab_Guild_MembersList>()!.ContainerRows!.Children[0].GetComponent<GuildMemberRowItem>()!.OnClick();
        _w.Host.Step(1);
        var popup = _w.Host.Engine.FindComponent<GuildPopUpMember>()!;
        Assert.Equal(labels.Select(l => _w.Globals.GetLocalizedString(l)), popup.ButtonLabels.Select(t => t.Content));
        Assert.Equal(interactable, popup.Buttons.Select(b => b.Interactable));
        Assert.Equal("Vera", popup.TextPlayerName!.Content);
    }

    /// <summary>
    /// These samples look like rich text, a separator, text markers, an escape or an error message.
    /// The JSON text is a\\nb in the fifth case, which decodes to a backslash followed by the
    /// letter n and not to a line break.
    /// </summary>
    [Theory]
    [InlineData("<b>x</b>")]
    [InlineData("a#b")]
    [InlineData("%1%")]
    [InlineData("%war_1%")]
    [InlineData("a\\\\nb")]
    [InlineData("Invalid session")]
    public void Others_texts_show_as_written(string jsonText)
    {
        // The decoded form is what the screen has to show, and t is the encoded form that goes
        // into the answer. They differ in the escape case, so comparing with jsonText directly
        // would fail there.
        var shown = System.Text.Json.JsonSerializer.Deserialize<string>("\"" + jsonText + "\"")!;
        var t = "\"" + jsonText + "\"";
        var screen = Open("\"tab\":2,\"searchResultsGuilds\":[{\"id\":1,\"name\":" + t + ",\"members\":" + t + ",\"manifesto\":" + t + "}],\"searchString\":" + t);
        var row = screen.CurrentTab!.GetComponent<Tab_Guild_JoinableGuilds>()!.ContainerRows!.Children[0].GetComponent<GuildSearchRowItem>()!;
        Assert.Equal([shown, shown, shown], new[] { row.TextName!.Content, row.TextMembers!.Content, row.TextManifesto!.Content });
        Assert.Equal(shown, screen.InputFieldSearch!.Text);

        screen = Open("\"tab\":1,\"guildNotice\":" + t);
        Assert.Equal(shown, screen.CurrentTab!.GetComponent<Tab_Guild_MenuMain>()!.TextGuildNotice!.Content);
        screen = Open("\"tab\":4,\"guildName\":" + t + ",\"guildMembers\":" + t + ",\"guildMembersList\":[{\"rank\":1,\"playerName\":" + t + "}]");
        var list = screen.CurrentTab!.GetComponent<Tab_Guild_MembersList>()!;
        Assert.Equal([shown, shown], new[] { list.TextGuildName!.Content, list.TextGuildMembers!.Content });
        Assert.Equal(shown, list.ContainerRows!.Children[0].GetComponent<GuildMemberRowItem>()!.TextName!.Content);
        // Holds for "Invalid session" too: inside a name or a notice it is just text and must not
        // bring up a message.
        Assert.Equal(0, _w.PopupCount());
    }

    [Fact]
    public void Runaway_and_absent_lists_give_a_readable_screen()
    {
        // A list of 100,000 members is cut to MaxRows rows, while the log names the full length.
        // The ranks start at 0, so the first row is also one without a rank number.
        var many = "[" + string.Join(",", Enumerable.Range(0, 100_000).Select(i => "{\"rank\":" + i + "}")) + "]";
        var screen = Open("\"tab\":4,\"guildMembersList\":" + many);
        Assert.Equal(GuildTexts.MaxRows, screen.CurrentTab!.GetComponent<Tab_Guild_MembersList>()!.ContainerRows!.Children.Count);
        Assert.Contains(_w.Host.Logs.Lines, l => l.Message.Contains("Guild of 100000 members listed"));

        // A null list counts as an empty one, and neither the null error message nor the null
        // member entry may keep the screen from opening.
        screen = Open("\"tab\":2,\"searchResultsGuilds\":null,\"searchErrorMessage\":null,\"guildMembersList\":[null]");
        Assert.Empty(screen.CurrentTab!.GetComponent<Tab_Guild_JoinableGuilds>()!.ContainerRows!.Children);
        // A missing searchString leaves the field as it was; an empty one clears it.
        screen.InputFieldSearch!.Text = "kept";
        Assert.Null(screen.Response!.result.searchString);
        screen = Open("\"tab\":2,\"searchString\":\"\"");
        Assert.Equal("", screen.InputFieldSearch!.Text);
    }

    [Fact]
    public void Unreadable_and_refused_answers_keep_the_screen()
    {
        var screen = Open("\"tab\":1");
        // Open can't be used for this request, because it waits for a new screen and an unreadable
        // answer brings none. The old screen must remain the very same object, with a popup over
        // it.
        _w.Server.Faults.Inject("guild.php", Fault.NotJson());
        _w.Rest.GuildOtherGuilds();
        _w.StepUntilIdle();
        _w.Host.Step(2);
        Assert.Same(screen, _w.Host.Engine.FindComponent<InitializerGuild>());
        Assert.Equal("Error parsing response", _w.PopupText());
    }

    /// <summary>Text fields that show what other players wrote, by template; each must show it as written.</summary>
    public static TheoryData<string, string[]> PlainFields => new()
    {
        { "MailPreview", ["SenderInformationText", "SubjectText"] },
        { "GuildSearchRowItem", ["TextName", "TextMembers", "TextManifesto"] },
        { "GuildDetailsRowItem", ["TextName"] },
        { "GuildMemberRowItem", ["TextName"] },
        { "GuildPopUpMember", ["TextPlayerName"] },
        { "Tab_Guild_MenuMain", ["TextGuildNotice"] },
        { "Tab_Guild_JoinableGuilds", ["TextErrorMessage"] },
        { "Tab_Guild_GuildDetails", ["TextGuildName", "TextGuildMembers"] },
        { "Tab_Guild_MembersList", ["TextGuildName", "TextGuildMembers"] },
        { "PopupTextInput", ["TextDescription"] },
    };

    /// <summary>
    /// The template name serves twice: it picks the template to build and it is the type name of
    /// the component that holds the fields. A new field with players' texts is covered once it is
    /// added to PlainFields.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlainFields))]
    public void Fields_of_others_texts_parse_no_markup(string template, string[] fields)
    {
        // The template is built without an answer, so the check is on how the template itself is
        // set up.
        var root = GameGlobals.InstantiateTemplateOnSafeArea(template)!;
        var component = root.GetComponents<Engine.Core.Component>().First(c => c.GetType().Name == template);
        foreach (var field in fields)
        {
            // GetField finds public fields. A field that is renamed or no longer public gives null
            // here and fails the test, instead of dropping out of the check unnoticed.
            var text = (Text)component.GetType().GetField(field)!.GetValue(component)!;
            Assert.False(text.SupportRichText, template + "." + field);
        }
    }

    [Fact]
    public void The_server_names_lines_that_hold_what_it_means()
    {
        foreach (var lang in new[] { "default", "en" })
        {
            // A text id is the zero-based line number in this file, so a line inserted above
            // shifts the ids after it and breaks this test. Splitting at \n also means that CRLF
            // line ends would leave a \r on each text and fail the comparison.
            var lines = File.ReadAllText(Path.Combine(GameWorld.RepoRoot, "content", "loc", lang, "localized.txt")).Split('\n');
            foreach (var (id, text) in GuildRules.Lines) Assert.Equal(text, lines[id]);
            Assert.StartsWith("This mail has not been claimed yet.", lines[MailMenu.DeleteUnreadQuestion], StringComparison.Ordinal);
        }
    }
}
