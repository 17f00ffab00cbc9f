/*
 * Plays the mailbox against the local server and compares three things: the rows and popups on
 * screen, the request lines sent and the player's data on the server. InitializeAsync gives each
 * test case its own world with the tutorials skipped, so coins and mail counts start from the
 * seed. Open wraps actions that load the mailbox anew, deletion included, while Claim changes a
 * row in place on the same screen. Tests of unusual answers inject a fault before the mailbox is
 * requested, as it only affects requests made afterwards.
 */
using Game.Economy.Mail;
using Game.Shell.Home;
using Game.Shell.Popups;
using PickerFlows = Game.Tests.Roster.PickerFlows;
using Game.Tests.Support;
using Herohall.GameServer;
using Herohall.GameServer.State;

namespace Game.Tests.Economy;

/// <summary>The mailbox end to end against the local server: player2's seeded box of every kind.</summary>
public sealed class MailTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        _w = await GameWorld.StartAsync();
        _w.EditPlayer(p => p.SkipTutorials());
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    /// <summary>
    /// Waits for a mailbox other than the one found before the action, with its Answer present and
    /// no scene pending. Rows and menus taken from the earlier screen are stale afterwards, so
    /// callers look them up again from the result.
    /// </summary>
    private InitializerMail Open(Action action)
    {
        var old = _w.Host.Engine.FindComponent<InitializerMail>();
        action();
        _w.StepUntil(() => _w.Host.Engine.FindComponent<InitializerMail>() is { Answer: not null } s && s != old && _w.Host.Engine.Scenes.PendingScene is null, "the mailbox");
        _w.Host.Step(2);
        return _w.Host.Engine.FindComponent<InitializerMail>()!;
    }

    /// <summary>
    /// Destroyed rows are left out, and the pattern also drops children that have no MailPreview.
    /// </summary>
    private static List<MailPreview> Rows(InitializerMail mail) =>
        [.. mail.MailContainer!.Children.Select(c => c.GetComponent<MailPreview>()!).Where(r => r is { IsDestroyed: false })];

    /// <summary>
    /// SubjectText holds the subject, a line break and the body. Including the break in the prefix
    /// makes the match exact: "Hi" finds "Hi\n" but would not find "History\n". Throws if no row
    /// matches.
    /// </summary>
    private static MailPreview Row(InitializerMail mail, string subject) => Rows(mail).First(r => r.SubjectText!.Content.StartsWith(subject + "\n", StringComparison.Ordinal));

    private MailMenu Menu(MailPreview row)
    {
        row.OnClick();
        _w.Host.Step(1);
        return _w.Host.Engine.FindComponent<MailMenu>()!;
    }

    /// <summary>
    /// Waits for the requests to settle and not for a new screen, because a claim updates the row
    /// it was made on. That lets callers go on using the same row.
    /// </summary>
    private void Claim(MailPreview row)
    {
        Menu(row).OnClickClaim();
        _w.StepUntilIdle();
        _w.Host.Step(2);
    }

    /// <summary>
    /// The value is carried out of the edit callback through a captured local; the callback itself
    /// changes nothing.
    /// </summary>
    private T Server<T>(Func<PlayerData, T> read)
    {
        T value = default!;
        _w.EditPlayer(p => value = read(p));
        return value;
    }

    /// <summary>
    /// Reward popups stay open until withdrawn, so an unchanged count after a further claim means
    /// that it opened none.
    /// </summary>
    private int RewardPopups => _w.Host.Engine.FindComponents<RewardPopup>().Count();

    [Fact]
    public void The_list_shows_every_kind_as_written_and_its_tabs_do_nothing()
    {
        _w.EnterHome();
        var mail = Open(() => _w.PressAndWait("ButtonMail"));
        Assert.Equal("GET getMailList.php?asd=lol", PickerFlows.RequestLines(_w)[^1]);
        var rows = Rows(mail);
        Assert.Equal(8, rows.Count);
        // A mail without a body still gets the line break after its subject.
        Assert.Equal("Hi\n", Row(mail, "Hi").SubjectText!.Content);
        Assert.Equal("2026-01-01 00:00 from Herohall", Row(mail, "Welcome gift").SenderInformationText!.Content);
        Assert.Equal("2026-01-01 00:06 from Hoarder", Row(mail, "Hi").SenderInformationText!.Content);
        // Unread rows show their kind's icon; the read one the read mark and background.
        Assert.Equal([true, false, false, false, false, false, false, false], rows.Select(r => r.IsRead));
        Assert.Equal("mail_img_clovered", rows[0].Icon!.Sprite!.Name);
        Assert.Equal("mail_img_icon_1", Row(mail, "Welcome gift").Icon!.Sprite!.Name);
        Assert.True(rows[0].MailReadBackground!.ActiveSelf);
        Assert.False(rows[1].MailReadBackground!.ActiveSelf);

        // Counted before the presses, so that the comparison below would reveal a request sent by
        // any of the three tabs.
        var sent = PickerFlows.RequestLines(_w).Count;
        mail.OnClickTabBattle();
        mail.OnClickTabSystem();
        mail.OnClickTabChat();
        _w.Host.Step(2);
        Assert.Equal((sent, 8), (PickerFlows.RequestLines(_w).Count, Rows(mail).Count));
    }

    [Fact]
    public void A_claim_shows_its_reward_once_and_grants_it_once()
    {
        _w.EnterHome();
        var mail = Open(() => _w.PressAndWait("ButtonMail"));
        var coins = Server(p => p.Coin);
        var gift = Row(mail, "Welcome gift");

        // A double press sends two claims; only the first answer carries the reward.
        var menu = Menu(gift);
        Assert.True(menu.buttonClaim!.ActiveSelf);
        menu.OnClickClaim();
        menu.OnClickClaim();
        _w.StepUntilIdle();
        _w.Host.Step(2);
        // Both presses really reached the wire, so the single popup and single payment below are
        // not owed to a blocked second press.
        Assert.Equal(2, PickerFlows.RequestLines(_w).Count(l => l.StartsWith("GET setMailRead.php?mailId=", StringComparison.Ordinal)));
        Assert.Equal(1, RewardPopups);
        Assert.True(gift.IsRead);
        Assert.Equal("mail_img_clovered", gift.Icon!.Sprite!.Name);
        // Paying both claims would have made it 2000 more.
        Assert.Equal(coins + 1000, Server(p => p.Coin));
        Assert.Null(_w.Host.Engine.FindComponent<MailMenu>());

        // The answer is lost: the message says so and the row stays unread; the retry marks it read with nothing more.
        var diamonds = Server(p => p.Diamond);
        var row = Row(mail, "Diamonds");
        // The server still handles the claim and only its reply is lost. The fault serves one
        // request, so the retry gets a normal answer.
        _w.Server.Faults.Inject("setMailRead.php", Fault.DropAnswer());
        Claim(row);
        Assert.NotNull(_w.PopupText());
        Assert.False(row.IsRead);
        _w.PressOk();
        Claim(row);
        Assert.True(row.IsRead);
        // The one popup is still that of the welcome gift; the retry brought no reward to show.
        Assert.Equal(1, RewardPopups);
        // The 50 diamonds were granted by the claim whose answer was lost, and the retry did not
        // add another 50.
        Assert.Equal(diamonds + 50, Server(p => p.Diamond));

        // A private message carries nothing: marked read, no popup.
        var note = Row(mail, "Private message");
        Claim(note);
        Assert.True(note.IsRead);
        Assert.Equal(1, RewardPopups);
    }

    /// <summary>
    /// Row 0 is the seed's read mail, "Server news"; "Energy" is still unread. The two take the
    /// different paths through OnClickDelete.
    /// </summary>
    [Fact]
    public void Delete_reloads_at_once_on_read_mail_and_asks_first_on_unread()
    {
        _w.EnterHome();
        var mail = Open(() => _w.PressAndWait("ButtonMail"));
        var read = Rows(mail)[0];
        var menu = Menu(read);
        Assert.False(menu.buttonClaim!.ActiveSelf);
        // The lone Delete sits halfway between its own place and Claim's.
        var claimY = menu.buttonClaim.Rect!.AnchoredPosition.Y;
        // The hidden Claim button keeps its position, so it can still be read. With Claim at -40,
        // for example, Delete would sit at -100. The comparison is to three decimals.
        Assert.Equal((claimY + (-160f)) / 2, menu.buttonDelete!.Rect!.AnchoredPosition.Y, 3);
        // Nothing is confirmed here: Open gets its new mailbox from the press on Delete alone.
        mail = Open(menu.OnClickDelete);
        Assert.Equal(7, Rows(mail).Count);
        Assert.DoesNotContain(Rows(mail), r => r.SubjectText!.Content.StartsWith("Server news", StringComparison.Ordinal));

        var sent = PickerFlows.RequestLines(_w).Count;
        Menu(Row(mail, "Energy")).OnClickDelete();
        _w.Host.Step(2);
        Assert.Equal("This mail has not been claimed yet. Delete it and whatever it carries?", _w.PopupText());
        _w.Ui.Press("WindowPopup/Panel/ButtonNo");
        _w.Host.Step(2);
        // Answering No sends nothing and keeps the row.
        Assert.Equal((sent, 7), (PickerFlows.RequestLines(_w).Count, Rows(mail).Count));

        Menu(Row(mail, "Energy")).OnClickDelete();
        _w.Host.Step(2);
        var energy = Server(p => p.Energy);
        mail = Open(_w.PressOk);
        // The delete is the last but one request, because the reloaded mailbox has asked for its
        // list since.
        Assert.StartsWith("GET deleteMail.php?mailId=", PickerFlows.RequestLines(_w)[^2], StringComparison.Ordinal);
        Assert.Equal(6, Rows(mail).Count);
        // The energy the mail carried is lost with it, not paid out on deletion.
        Assert.Equal(energy, Server(p => p.Energy));
    }

    /// <summary>
    /// Logging in again builds the mailbox from a new server answer, so the read state seen here
    /// was stored by the server and not just kept on the old row.
    /// </summary>
    [Fact]
    public void After_a_second_login_a_claimed_mail_offers_no_claim()
    {
        _w.EnterHome();
        var mail = Open(() => _w.PressAndWait("ButtonMail"));
        var coins = Server(p => p.Coin);
        Claim(Row(mail, "Welcome gift"));
        // Closes the reward popup before the session is left.
        _w.Host.Engine.FindComponent<RewardPopup>()!.OnClickWithdraw();
        _w.Globals.GoToLoginScreen();
        _w.StepUntilScene("Launcher");
        _w.EnterHome();
        mail = Open(() => _w.PressAndWait("ButtonMail"));
        var gift = Row(mail, "Welcome gift");
        Assert.True(gift.IsRead);
        Assert.False(Menu(gift).buttonClaim!.ActiveSelf);
        Assert.Equal(coins + 1000, Server(p => p.Coin));
    }

    [Fact]
    public void Close_goes_home_with_the_badge_lowered()
    {
        _w.EnterHome();
        // Eight seeded mails less the one already read.
        Assert.Equal("7", _w.Host.Engine.FindComponent<InitializerHome>()!.MailNotificationIcon!.NotificationCountText!.Content);
        var mail = Open(() => _w.PressAndWait("ButtonMail"));
        Claim(Row(mail, "Welcome gift"));
        Claim(Row(mail, "Hi"));
        mail.OnClickClose();
        _w.StepUntil(() => _w.Host.Engine.FindComponent<InitializerHome>() is { Response: not null }, "home");
        _w.Host.Step(2);
        Assert.Equal("GET playerData.php?", PickerFlows.RequestLines(_w)[^1]);
        // Two claims take the badge from 7 to 5. The playerData request above shows that home
        // asked the server again on return.
        Assert.Equal("5", _w.Host.Engine.FindComponent<InitializerHome>()!.MailNotificationIcon!.NotificationCountText!.Content);
    }

    /// <summary>
    /// Gives the raw answer, the number of rows expected and the first row's text. Markup,
    /// placeholders and control characters are shown unchanged. Null entries and ids of zero or
    /// below give no row. Of two mails with id 2 the first is kept, so ids 2, 2 and 3 make two
    /// rows, the last without a subject. A missing or null list is an empty box.
    /// </summary>
    [Theory]
    [InlineData("{\"errorCode\":0,\"result\":{\"messages\":[{\"mailId\":1,\"iconId\":77,\"subject\":\"<b>x</b> %1%\",\"body\":\"a#b \\\\n %war_1%\",\"sender\":null}]}}", 1, "<b>x</b> %1%\na#b \\n %war_1%")]
    [InlineData("{\"errorCode\":0,\"result\":{\"messages\":[null,{\"mailId\":-4,\"readFlag\":true},{\"mailId\":0}]}}", 0, null)]
    [InlineData("{\"errorCode\":0,\"result\":{\"messages\":[{\"mailId\":2,\"subject\":\"a\"},{\"mailId\":2,\"subject\":\"b\"},{\"mailId\":3,\"readFlag\":true}]}}", 2, "a\n")]
    [InlineData("{\"errorCode\":0,\"result\":{\"messages\":null}}", 0, null)]
    [InlineData("{\"errorCode\":0}", 0, null)]
    [InlineData("{\"errorCode\":0,\"result\":{\"messages\":[{\"mailId\":5,\"subject\":\"\\u202Eabc\",\"body\":\"\\u0007\"}]}}", 1, "\u202Eabc\n\u0007")]
    public void Odd_lists_give_a_readable_screen(string answer, int rows, string? subject)
    {
        _w.EnterHome();
        _w.Server.Faults.Inject("getMailList.php", Fault.Answer(answer));
        var mail = Open(() => _w.PressAndWait("ButtonMail"));
        Assert.Equal(rows, Rows(mail).Count);
        if (subject is not null) Assert.Equal(subject, Rows(mail)[0].SubjectText!.Content);
        // None of these answers counts as an error, so no message may appear.
        Assert.Equal(0, _w.PopupCount());
    }

    [Fact]
    public void An_unknown_icon_is_logged_and_left_empty_and_an_unreadable_list_says_so()
    {
        _w.EnterHome();
        _w.Server.Faults.Inject("getMailList.php", Fault.Answer("{\"errorCode\":0,\"result\":{\"messages\":[{\"mailId\":3,\"iconId\":77}]}}"));
        var mail = Open(() => _w.PressAndWait("ButtonMail"));
        // Icon id 77 leads to the name mail_img_icon_77, which has no picture. The row is still
        // built, only its image is switched off.
        Assert.False(Rows(mail)[0].Icon!.Object.ActiveSelf);
        Assert.Contains(_w.Host.Logs.Lines, l => l.Message.Contains("no icon mail_img_icon_77"));

        _w.Server.Faults.Inject("getMailList.php", Fault.NotJson());
        // Requested directly and not through Open, which would wait for a screen with an Answer.
        _w.Rest.GetMailList();
        _w.StepUntilIdle();
        _w.Host.Step(2);
        Assert.Equal("Error parsing response", _w.PopupText());
    }

    [Fact]
    public void A_lone_surrogate_in_a_text_leaves_an_empty_box_and_the_parse_message()
    {
        _w.EnterHome();
        _w.Server.Faults.Inject("getMailList.php", Fault.Answer("{\"errorCode\":0,\"result\":{\"messages\":[{\"mailId\":5,\"subject\":\"a\\uD800b\",\"sender\":\"\\uDC00\"}]}}"));
        _w.PressAndWait("ButtonMail");
        _w.Host.Step(3);
        // The mail scene is entered in spite of the failed parse, so the player sees the message
        // over an empty box.
        Assert.Equal("Mail", _w.SceneName);
        var rows = _w.Host.Engine.FindComponent<InitializerMail>()!.MailContainer!.Children.Count;
        // The reader refuses text that is not valid UTF-16: the empty box says why.
        Assert.Equal((0, "Error parsing response"), (rows, _w.PopupText()));
    }

    [Fact]
    public void A_runaway_list_builds_no_more_rows_than_the_box_holds()
    {
        _w.EnterHome();
        // The ids run from 1 and do not repeat, so neither the check for ids of zero or below nor
        // the one for duplicates drops a row, and only the row limit can shorten the list.
        var messages = string.Join(",", Enumerable.Range(1, 100_000).Select(i => "{\"mailId\":" + i + "}"));
        _w.Server.Faults.Inject("getMailList.php", Fault.Answer("{\"errorCode\":0,\"result\":{\"messages\":[" + messages + "]}}"));
        var mail = Open(() => _w.PressAndWait("ButtonMail"));
        Assert.Equal(InitializerMail.MaxRows, Rows(mail).Count);
        // The log gives the number received, not the number of rows built.
        Assert.Contains(_w.Host.Logs.Lines, l => l.Message.Contains("Mail list of 100000 messages"));
    }
}
