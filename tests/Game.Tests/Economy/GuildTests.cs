/*
 * Plays the guild screens against a local server and checks the request lines sent, what the open
 * tab shows and the player data left on the server. xUnit builds a new instance for each test case
 * and awaits InitializeAsync first, so a case starts with its own world. Enter logs in and opens
 * the guild; from there, actions that reload the screen go through Do and refused ones through
 * Refused. Screen, Tab and MemberRows search again on each call and so follow a reload, while a
 * local taken before it still points at the old screen.
 */
using Engine.UI;
using Game.Core.Ui;
using Game.Economy.Guild;
using Game.Tests.Support;
using Herohall.GameServer;
using Herohall.GameServer.State;
using PickerFlows = Game.Tests.Roster.PickerFlows;
using RosterFlows = Game.Tests.Roster.RosterFlows;

namespace Game.Tests.Economy;

/// <summary>The guild's membership tabs end to end against the local server's seeded guilds.</summary>
public sealed class GuildTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync() => _w = await GameWorld.StartAsync();

    public async Task DisposeAsync() => await _w.DisposeAsync();

    /// <summary>
    /// The password is "password" plus the last character of the user name, so player2 logs in with
    /// password2. A user whose password does not follow that pattern cannot be entered this way.
    /// </summary>
    private InitializerGuild Enter(string user = "player2")
    {
        PickerFlows.EnterRealm(_w, user, "password" + user[^1]);
        return Do(() => RosterFlows.Seams(_w).Enter("GuildEnter"));
    }

    /// <summary>
    /// For actions that end in a new guild screen. The screen found beforehand is kept so that the
    /// wait accepts only a different one that has its Answer while no scene is pending; an action
    /// that leaves the old screen in place never meets the condition. Use the returned screen
    /// afterwards, not the earlier one.
    /// </summary>
    private InitializerGuild Do(Action action)
    {
        var old = _w.Host.Engine.FindComponent<InitializerGuild>();
        action();
        _w.StepUntil(() => _w.Host.Engine.FindComponent<InitializerGuild>() is { Answer: not null } s && s != old && _w.Host.Engine.Scenes.PendingScene is null, "the guild");
        _w.Host.Step(2);
        return Screen;
    }

    private InitializerGuild Screen => _w.Host.Engine.FindComponent<InitializerGuild>()!;

    /// <summary>Runs an action that the server refuses: the message is shown and the same screen stays.</summary>
    private string Refused(Action action)
    {
        // Held for Assert.Same below: a reload would put another instance here, so the check
        // proves that the refusal left the screen alone.
        var before = Screen;
        action();
        _w.StepUntilIdle();
        _w.Host.Step(2);
        Assert.Same(before, Screen);
        // Read before OK is pressed, since the press answers the popup. The fallback gives the
        // caller a text to compare instead of null.
        var text = _w.PopupText() ?? "(no message)";
        _w.PressOk();
        return text;
    }

    private List<string> Lines => PickerFlows.RequestLines(_w);

    /// <summary>
    /// The ! only quiets the compiler. If another kind of tab is open the result is null, which is
    /// why Assert.NotNull(Tab&lt;X&gt;()) works as a check of which tab is showing.
    /// </summary>
    private T Tab<T>() where T : class => Screen.CurrentTab!.GetComponent<T>()!;

    private List<GuildMemberRowItem> MemberRows() => [.. Tab<Tab_Guild_MembersList>().ContainerRows!.Children.Select(c => c.GetComponent<GuildMemberRowItem>()!)];

    /// <summary>
    /// First throws when no row has the name, so a row's absence has to be checked over
    /// MemberRows() instead.
    /// </summary>
    private GuildMemberRowItem MemberRow(string name) => MemberRows().First(r => r.TextName!.Content == name);

    /// <summary>
    /// Needs the members list as the open tab. The popup is found by type alone, so an earlier one
    /// should be closed before the next is opened.
    /// </summary>
    private GuildPopUpMember Popup(string name)
    {
        MemberRow(name).OnClick();
        _w.Host.Step(1);
        return _w.Host.Engine.FindComponent<GuildPopUpMember>()!;
    }

    /// <summary>
    /// Reads server state through the edit callback: the lambda stores what read returns in a
    /// captured local. Assert.True stops the test if the edit reports failure, so a default value
    /// is not mistaken for a real one.
    /// </summary>
    private T Server<T>(string user, Func<PlayerData, T> read)
    {
        T value = default!;
        Assert.True(_w.Server.EditPlayer(user, 1, p => value = read(p)));
        return value;
    }

    /// <summary>
    /// Goes through the refusals first and founds the guild last, so the final coin count also
    /// shows that the refused attempts cost nothing.
    /// </summary>
    [Fact]
    public void Without_a_guild_tab_0_shows_the_costs_and_founding_pays_once()
    {
        var screen = Enter();
        Assert.Equal("GET guild.php?action=default", Lines[^1]);
        var tab = Tab<Tab_Guild_NoGuild>();
        Assert.Equal(("2000", "5"), (tab.TextCostGold!.Content, tab.TextCostBadge!.Content));
        Assert.False(screen.InputFieldSearch!.Object.ActiveSelf);
        Assert.False(screen.PanelCountdown!.ActiveSelf);
        Assert.False(screen.PanelGuildBalance!.ActiveSelf);
        Assert.False(tab.PanelCreateGuild!.ActiveSelf);
        tab.OnClickCreate();
        Assert.True(tab.PanelCreateGuild.ActiveSelf);

        var sent = Lines.Count;
        Assert.Equal("Please enter a name for your guild.", Refused(tab.OnClickCreateGuildOk));
        // The count has not moved: a name left empty is stopped in the client, without a request.
        Assert.Equal(sent, Lines.Count);
        tab.InputFieldGuildName!.Text = "   ";
        Assert.Equal("Please enter a name for your guild.", Refused(tab.OnClickCreateGuildOk));
        // Three spaces do get sent, so here the same message comes as the server's answer.
        Assert.Equal("GET guild.php?action=createGuild&name=%20%20%20", Lines[^1]);
        // The seeded guild is spelled "Iron Wolves"; the refusal shows that names are compared
        // without regard to case.
        tab.InputFieldGuildName.Text = "iron wolves";
        Assert.Equal("This guild name is already taken.", Refused(tab.OnClickCreateGuildOk));
        Assert.IsType<Tab_Guild_NoGuild>(Screen.CurrentTab!.GetComponent<IGuildTab>());

        // The ampersand has to travel as %26. Sent raw, it would end the name parameter after
        // "Salt ".
        tab.InputFieldGuildName.Text = "Salt & Ash";
        screen = Do(tab.OnClickCreateGuildOk);
        Assert.Equal("GET guild.php?action=createGuild&name=Salt%20%26%20Ash", Lines[^1]);
        Assert.NotNull(Tab<Tab_Guild_MenuMain>());
        // The shown price is 2000, so a second charge would have left 1000 instead of 3000.
        Assert.Equal(3000, Server("player2", p => p.Coin));
        Assert.True(screen.PanelGuildBalance!.ActiveSelf);
        Assert.Equal(("0", "0"), (screen.TextGuildBalanceGold!.Content, screen.TextGuildBalanceBadges!.Content));
        Assert.True(screen.PanelCountdown!.ActiveSelf);
    }

    /// <summary>
    /// Pairs typed text with its form in the query. Characters outside ASCII are escaped byte by
    /// byte in UTF-8, so "ü" becomes %C3%BC, and "%" itself becomes %25, so that it is not read as
    /// the start of an escape.
    /// </summary>
    [Theory]
    [InlineData("a b", "a%20b")]
    [InlineData("&", "%26")]
    [InlineData("ü", "%C3%BC")]
    [InlineData("%", "%25")]
    [InlineData("<b>x</b>", "%3Cb%3Ex%3C%2Fb%3E")]
    public void A_search_goes_escaped_and_comes_back_into_the_field(string typed, string sent)
    {
        var screen = Enter();
        screen = Do(() => Tab<Tab_Guild_NoGuild>().OnClickJoin());
        Assert.Equal("GET guild.php?action=joinList&search=", Lines[^1]);
        Assert.True(screen.InputFieldSearch!.Object.ActiveSelf);
        screen.InputFieldSearch.Text = typed;
        screen = Do(screen.OnClickSearch);
        Assert.Equal("GET guild.php?action=joinList&search=" + sent, Lines[^1]);
        // The screen was rebuilt by the search, so the text has to be put back into a new field,
        // unescaped.
        Assert.Equal(typed, screen.InputFieldSearch!.Text);
        var rows = Tab<Tab_Guild_JoinableGuilds>().ContainerRows!.Children.Select(c => c.GetComponent<GuildSearchRowItem>()!).ToList();
        // Assert.All passes on an empty list, so a search without matches is fine here; what is
        // ruled out is a row whose name lacks the typed text.
        Assert.All(rows, r => Assert.Contains(typed, r.TextName!.Content, StringComparison.OrdinalIgnoreCase));
        // A row carries the search along because its details request sends it again, as the next
        // test shows.
        Assert.All(rows, r => Assert.Equal(typed, r.SearchString));
    }

    [Fact]
    public void Details_then_apply_and_a_search_that_finds_nothing()
    {
        var screen = Enter();
        // The search field is hidden while the no-guild tab is open, but setting it and calling
        // the handler directly still leads to the join list.
        screen.InputFieldSearch!.Text = "zzz";
        screen = Do(screen.OnClickSearch);
        var list = Tab<Tab_Guild_JoinableGuilds>();
        Assert.Equal(("No guild matches your search.", 0), (list.TextErrorMessage!.Content, list.ContainerRows!.Children.Count));
        Assert.True(list.TextErrorMessage.Object.ActiveSelf);

        screen.InputFieldSearch!.Text = "Wolves";
        Do(screen.OnClickSearch);
        // Single also proves that the search filtered: a second match would throw.
        var row = Tab<Tab_Guild_JoinableGuilds>().ContainerRows!.Children.Single().GetComponent<GuildSearchRowItem>()!;
        Assert.Equal(("Lv2", "Iron Wolves", "3/15", "Hunt together."), (row.TextLvl!.Content, row.TextName!.Content, row.TextMembers!.Content, row.TextManifesto!.Content));
        screen = Do(row.OnClickCheck);
        Assert.Equal("GET guild.php?action=guildDetails&id=" + row.GuildId + "&search=Wolves", Lines[^1]);
        // The details tab hides the field yet keeps its text, so the search is not lost on the
        // way.
        Assert.Equal("Wolves", screen.InputFieldSearch!.Text);
        Assert.False(screen.InputFieldSearch.Object.ActiveSelf);
        var details = Tab<Tab_Guild_GuildDetails>();
        Assert.Equal(("Lv2", "Iron Wolves", "3/15"), (details.TextGuildLevel!.Content, details.TextGuildName!.Content, details.TextGuildMembers!.Content));
        var members = details.ContainerRows!.Children.Select(c => c.GetComponent<GuildDetailsRowItem>()!).ToList();
        Assert.Equal(["1", "2", "3"], members.Select(m => m.TextRank!.Content));
        Assert.Equal(["img_rank_1", "img_rank_2", "img_rank_3"], members.Select(m => m.ImageFrameRank!.Sprite!.Name));

        Do(details.OnClickApply);
        Assert.Equal("GET guild.php?action=guildApply&id=" + row.GuildId, Lines[^1]);
        Assert.NotNull(Tab<Tab_Guild_JoinableGuilds>());
        // The whole list is compared, so a second application or one to another guild would fail
        // too.
        Assert.Equal([row.GuildId], Server("player2", p => p.GuildApplications));
    }

    /// <summary>
    /// The popup's buttons depend on the row: 2 accepts an applicant but promotes a member, and 3
    /// declines the one but removes the other.
    /// </summary>
    [Fact]
    public void The_leader_accepts_declines_promotes_demotes_and_removes()
    {
        Enter("player3");
        Do(() => Tab<Tab_Guild_MenuMain>().OnClickMemberList());
        Assert.Equal("GET guild.php?action=showMembersList", Lines[^1]);
        var calla = MemberRow("Calla");
        Assert.Equal(("", "Applicant", "Pending"), (calla.TextRank!.Content, calla.TextPosition!.Content, calla.TextStatus!.Content));
        Assert.Equal("common_bg_panel_blue", calla.Object.GetComponent<Image>()!.Sprite!.Name);
        Assert.NotEqual("common_bg_panel_blue", MemberRow("Bruno").Object.GetComponent<Image>()!.Sprite!.Name);

        // The order matters for Bruno: he must be promoted before he can be demoted, and removed
        // last. Done is a lambda so that it runs after the reload and reads the new list.
        var calls = new (string Name, int Button, string Query, Func<bool> Done)[]
        {
            ("Calla", 2, "memberAccept", () => MemberRow("Calla").TextPosition!.Content == "Member"),
            ("Drifter", 3, "memberDecline", () => MemberRows().All(r => r.TextName!.Content != "Drifter")),
            ("Bruno", 2, "memberPromote", () => MemberRow("Bruno").TextPosition!.Content == "Officer"),
            ("Bruno", 1, "memberDemote", () => MemberRow("Bruno").TextPosition!.Content == "Member"),
            ("Bruno", 3, "memberRemove", () => MemberRows().All(r => r.TextName!.Content != "Bruno")),
        };
        foreach (var (name, button, query, done) in calls)
        {
            var popup = Popup(name);
            // Taken before the click, because the reload that follows removes the popup.
            var pid = popup.Shown.playerId;
            Do(() => popup.OnClickButton(button));
            Assert.Equal("GET guild.php?action=" + query + "&pid=" + pid, Lines[^1]);
            Assert.True(done(), query);
            Assert.Null(_w.Host.Engine.FindComponent<GuildPopUpMember>());
        }
        // Bruno is player5's character; a guild id of 0 means that he belongs to none.
        Assert.Equal(0, Server("player5", p => p.GuildId));
    }

    [Fact]
    public void A_plain_member_is_refused_every_decision_and_keeps_the_tab()
    {
        Enter("player5");
        Do(() => Tab<Tab_Guild_MenuMain>().OnClickMemberList());
        foreach (var (name, button) in new[] { ("Calla", 2), ("Calla", 3), ("Ironclad", 1), ("Ironclad", 2), ("Ironclad", 3) })
        {
            var popup = Popup(name);
            Assert.Equal("You do not have the rights to do that.", Refused(() => popup.OnClickButton(button)));
            // A refusal leaves the popup open. Unless it is closed here, the next Popup call could
            // find this one.
            popup.OnClickClose();
            _w.Host.Step(1);
        }
        // The applicant's button 1 does nothing.
        var sent = Lines.Count;
        Popup("Calla").OnClickButton(1);
        _w.Host.Step(2);
        Assert.Equal(sent, Lines.Count);
        Assert.Equal(5, MemberRows().Count);
    }

    [Fact]
    public void A_private_message_closes_its_popup_only_when_the_server_takes_it()
    {
        Enter("player3");
        Do(() => Tab<Tab_Guild_MenuMain>().OnClickMemberList());
        Popup("Bruno").OnClickButton(0);
        _w.Host.Step(1);
        var input = _w.Host.Engine.FindComponent<PopupTextInput>()!;
        Assert.Equal(("Write Message", "Type a message to player Bruno"), (input.TextTitle!.Content, input.TextDescription!.Content));

        Assert.Equal("Please write a message.", Refused(input.OnClickConfirm));
        Assert.False(input.IsDestroyed);
        // The empty text did go out: the refusal is the server's, and the popup stays so that the
        // player can go on writing.
        Assert.Equal("POST mail.php?action=writeMessage", Lines[^1]);

        // A typed surrogate pair is never cut in half.
        input.InputFieldContent!.Text = new string('a', 99) + "😀";
        // The emoji takes two UTF-16 units, so the text is 101 long. Cutting at 100 would keep
        // half of the pair; the emoji is dropped whole and 99 letters remain.
        input.OnTextChanged();
        Assert.Equal(new string('a', 99), input.InputFieldContent.Text);

        // Ten units of ten characters: %war_1% is seven, then #, a backslash and the letter n. The
        // text fills the limit exactly and looks like markup, so any replacing or trimming on the
        // way would show.
        var hundred = string.Concat(Enumerable.Range(0, 10).Select(_ => "%war_1%#\\n"));
        Assert.Equal(100, hundred.Length);
        input.InputFieldContent.Text = hundred;
        input.OnClickConfirm();
        _w.StepUntilIdle();
        _w.Host.Step(2);
        Assert.True(input.IsDestroyed);
        Assert.Equal(0, _w.PopupCount());
        var mail = Server("player5", p => p.Mails[0]);
        Assert.Equal(("Hoarder", "Private message", hundred), (mail.Sender, mail.Subject, mail.Body));

        // Bruno reads it as it was typed.
        _w.Globals.GoToLoginScreen();
        _w.StepUntilScene("Launcher");
        PickerFlows.EnterRealm(_w, "player5", "password5");
        _w.Rest.GetMailList();
        _w.StepUntilScene("Mail");
        // The scene being loaded is not enough, since the rows are built from the answer.
        _w.StepUntil(() => _w.Host.Engine.FindComponent<Game.Economy.Mail.InitializerMail>() is { Answer: not null }, "the mailbox");
        _w.Host.Step(2);
        var row = _w.Host.Engine.FindComponent<Game.Economy.Mail.InitializerMail>()!.MailContainer!.Children[0].GetComponent<Game.Economy.Mail.MailPreview>()!;
        // The row joins subject and body with one real line break; the typed backslash and n stay
        // two characters.
        Assert.Equal("Private message\n" + hundred, row.SubjectText!.Content);
        Assert.EndsWith(" from Hoarder", row.SenderInformationText!.Content, StringComparison.Ordinal);
    }

    [Fact]
    public void Quit_from_the_list_asks_and_from_a_popup_leaves_at_once()
    {
        Enter("player5");
        Do(() => Tab<Tab_Guild_MenuMain>().OnClickMemberList());
        var sent = Lines.Count;
        Tab<Tab_Guild_MembersList>().OnClickQuit();
        _w.Host.Step(1);
        Assert.Equal("Do you really want to leave the guild?", _w.PopupText());
        // Still no request while the question is open; quitting is sent only after OK.
        Assert.Equal(sent, Lines.Count);
        Do(_w.PressOk);
        Assert.Equal("GET guild.php?action=quitGuild", Lines[^1]);
        Assert.NotNull(Tab<Tab_Guild_NoGuild>());

        _w.Host.Engine.Scenes.LoadScene("Launcher");
        _w.StepUntilScene("Launcher");
        Enter("player4");
        Do(() => Tab<Tab_Guild_MenuMain>().OnClickMemberList());
        var popup = Popup("Hoarder");
        // Do presses no OK, so a question here would keep the new screen from coming. The popup
        // shows Hoarder, but the request names nobody and the one who leaves is player4.
        Do(popup.OnClickQuitGuild);
        Assert.Equal("GET guild.php?action=quitGuild", Lines[^1]);
        Assert.NotNull(Tab<Tab_Guild_NoGuild>());
        Assert.Equal(0, Server("player4", p => p.GuildId));
    }
}
