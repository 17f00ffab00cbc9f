/*
 * Exercises the player information screen end to end: its texts, the countdown to the next energy
 * point, donation codes, invites, renaming and the dashboard button. InitializeAsync takes a world
 * from VillageFlows and swaps the URL opener service for a recorder, so no browser starts and the
 * tests can read what would have opened. Tests first edit the player or inject an answer, then
 * open the screen, since it shows what the server sent on opening. Actions that succeed make the
 * screen open again, which Reopened waits for.
 */
using Engine.Platform;
using Game.Core;
using Game.Core.Ui;
using Game.Shell.Home;
using Game.Tests.Support;
using Herohall.GameServer;

namespace Game.Tests.Shell;

public class InfoPlayerTests : IAsyncLifetime
{
    private GameWorld _w = null!;
    private readonly RecordingOpener _browser = new();

    public async Task InitializeAsync()
    {
        _w = await VillageFlows.StartSharedAsync();
        _w.Host.Engine.Services.Set<IUrlOpener>(_browser);
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    private sealed class RecordingOpener : IUrlOpener
    {
        public List<string> Opened { get; } = [];

        public bool Open(string? url)
        {
            // Applies the real web address check, so a refused address returns false as it would
            // in play and never reaches the list.
            if (!UrlOpener.IsWebAddress(url, out _)) return false;
            Opened.Add(url!);
            return true;
        }
    }

    /// <summary>
    /// Unix seconds by the host's clock, the one that Advance moves, so times written into the
    /// player agree with the countdown.
    /// </summary>
    private long Now => (long)(_w.Host.Clock.UtcNow - DateTime.UnixEpoch).TotalSeconds;

    private InitializerInfoPlayer Info => _w.Host.Engine.FindComponent<InitializerInfoPlayer>()!;

    private void OpenInfo()
    {
        _w.EnterHome();
        _w.Ui.Press("PlayerName");
        _w.StepUntilScene("InfoPlayer");
    }

    /// <summary>
    /// Remembers the current component before the press and waits for a different one that already
    /// has its Response. Without the comparison the old screen, which has a Response too, would end
    /// the wait at once. Callers must read Info again afterwards, as components they held belong to
    /// the old screen.
    /// </summary>
    private void Reopened(Action press)
    {
        var before = Info;
        press();
        _w.StepUntil(() => _w.Host.Engine.FindComponent<InitializerInfoPlayer>() is { Response: not null } now && now != before, "the information to open again");
        _w.Host.Step(2);
    }

    [Fact]
    public void The_information_shows_the_player_and_counts_down_to_the_next_point()
    {
        _w.EditPlayer(p =>
        {
            p.SkipTutorials();
            p.Level = 10;
            p.Exp = 250;
            p.Coin = 4321;
            p.Diamond = 77;
            p.Energy = 190;
            // With 358 seconds already gone, the countdown must show less than ten seconds, and
            // the 3.2 seconds advanced below are enough to bring the next point: 190 becomes 191.
            p.VigorSince = Now - 358;
            // Stamina may stand above its maximum of 10; it is shown as 15 / 10 and its countdown
            // rests at zero.
            p.Stamina = 15;
        });
        OpenInfo();
        Assert.Equal(["Captain", "10", "77", "4321", "250 / 1000", "VIP0", "190 / 197", "15 / 10"],
            new[] { Info.TextPlayerName, Info.TextPlayerLvl, Info.TextPlayerDiamonds, Info.TextPlayerCoin, Info.TextPlayerExp, Info.TextPlayerVip, Info.TextPlayerVigor, Info.TextPlayerSp }.Select(t => t!.Content));
        Assert.StartsWith("Next energy point in 00:00:0", Info.TextPlayerVigorNextPt!.Content);
        Assert.Equal("Next stamina point in 00:00:00", Info.TextPlayerSpNextPt!.Content);
        Assert.True(Info.ButtonDashboard!.ActiveSelf);

        // The next energy point comes: the screen reloads with the server's new values.
        Reopened(() => _w.Host.Advance(3.2));
        Assert.Equal("191 / 197", Info.TextPlayerVigor!.Content);
        // The new countdown runs for minutes, so the expected prefix leaves the last minute digit
        // open.
        Assert.StartsWith("Next energy point in 00:0", Info.TextPlayerVigorNextPt!.Content);
    }

    [Fact]
    public void Full_energy_and_stamina_run_no_countdown()
    {
        // Both values lie above their maximum, so there is no next point to wait for and
        // RefreshCountdown must not be scheduled.
        _w.EditPlayer(p => { p.SkipTutorials(); p.Energy = 500; p.Stamina = 50; });
        OpenInfo();
        Assert.False(Info.IsInvoking(nameof(InitializerInfoPlayer.RefreshCountdown)));
        // The scene's own lines say so instead of leaving a gap under each bar.
        Assert.Equal(("Energy is full", "Stamina is full"), (Info.TextPlayerVigorNextPt!.Content, Info.TextPlayerSpNextPt!.Content));
    }

    [Fact]
    public void A_donation_code_and_an_invite_go_through_or_say_why_not()
    {
        _w.EditPlayer(p => p.SkipTutorials());
        OpenInfo();
        _w.Ui.Type("DonationCode", "GUESS");
        _w.Ui.Press("ButtonDonationCode");
        // A refused code leaves the screen as it is, so Reopened would wait in vain; the test
        // waits for idle and reads the popup.
        _w.Host.Step(1);
        _w.StepUntilIdle();
        Assert.Equal("This donation code is not valid.", _w.PopupText());
        _w.PressOk();

        // Read before the accepted code, because the screen that holds this text is replaced. The
        // code must add exactly 50.
        var diamonds = Info.TextPlayerDiamonds!.Content;
        _w.Ui.Type("DonationCode", "THANKS-2026");
        Reopened(() => _w.Ui.Press("ButtonDonationCode"));
        Assert.Equal((int.Parse(diamonds) + 50).ToString(), Info.TextPlayerDiamonds!.Content);

        // A name with a space and an ampersand reaches the server as one value.
        _w.Ui.Type("FriendName", "A & B");
        _w.Ui.Press("ButtonFriendName");
        _w.Host.Step(1);
        _w.StepUntilIdle();
        Assert.Equal("There is no player named \"A & B\".", _w.PopupText());
        _w.PressOk();

        // player3's player of this realm.
        _w.Ui.Type("FriendName", "hoarder");
        Reopened(() => _w.Ui.Press("ButtonFriendName"));
        var invited = new List<string>();
        // EditPlayer serves here to read the stored player. The list holds "Hoarder" although
        // "hoarder" was typed, so the invite stores the player's own spelling.
        _w.EditPlayer(p => invited.AddRange(p.Invited));
        Assert.Equal(["Hoarder"], invited);

        // An answer with hardly any fields: the given maximum of 5 is used, and without a
        // dashboard address the button is hidden.
        _w.Server.Faults.Inject("playerInfo.php", Fault.Answer("""{"errorCode":0,"result":{"maxVigor":5}}"""));
        Reopened(() => _w.Rest.PlayerInfoEnter());
        Assert.EndsWith(" / 5", Info.TextPlayerVigor!.Content);
        Assert.False(Info.ButtonDashboard!.ActiveSelf);
    }

    [Fact]
    public void A_rename_reloads_the_information()
    {
        _w.EditPlayer(p => { p.SkipTutorials(); p.Diamond = 500; });
        OpenInfo();
        _w.Ui.Press("ButtonRename");
        _w.Host.Step(2);
        var window = _w.Host.Engine.FindComponent<WindowRename>()!;
        Assert.Equal("Captain", window.InputFieldNewName!.Text);
        _w.Ui.Type("WindowRename/Panel/NewName", "Ser Wren");
        _w.Ui.Press("WindowRename/Panel/ButtonRename");
        _w.Host.Step(2);
        // The reload comes from confirming the popup, not from the rename button, so that press is
        // the one wrapped in Reopened.
        Reopened(() => _w.PressOk());
        Assert.Equal("Ser Wren", Info.TextPlayerName!.Content);
    }

    /// <summary>
    /// WithSession expects the address with the session code added, WithoutSession the bare
    /// address, and Nothing a message in place of a page.
    /// </summary>
    public enum Opens { WithSession, WithoutSession, Nothing }

    [Theory]
    [InlineData("http://127.0.0.1/herohall/dashboard.php?sessionId=", Opens.WithSession)]
    [InlineData("https://127.0.0.1:9443/board?s=", Opens.WithSession)]
    [InlineData("http://attacker.invalid/collect?s=", Opens.WithoutSession)]
    [InlineData("http://127.0.0.1.attacker.invalid/collect?s=", Opens.WithoutSession)]
    [InlineData("http://user@attacker.invalid/127.0.0.1?s=", Opens.WithoutSession)]
    [InlineData("javascript:alert(1)//", Opens.Nothing)]
    [InlineData("file:///etc/passwd?", Opens.Nothing)]
    public void The_dashboard_opens_only_a_web_address_and_hands_the_session_only_to_the_games_host(string address, Opens opens)
    {
        var opened = opens != Opens.Nothing;
        _w.EditPlayer(p => p.SkipTutorials());
        _w.EnterHome();
        // Must be in place before the screen is entered, since that request brings the dashboard
        // address.
        _w.Server.Faults.Inject("playerInfo.php", Fault.Answer("{\"errorCode\":0,\"result\":{\"dashboardUrl\":\"" + address + "\"}}"));
        _w.Host.Engine.Services.Get<ScreenSeams>().Enter("PlayerInfoEnter");
        _w.StepUntilScene("InfoPlayer");
        _w.Ui.Press("ButtonDashboard");
        _w.Host.Step(2);
        var session = Game.Core.Net.SessionManager.Instance!.GetSessionCode()!;
        Assert.Equal(opens switch { Opens.WithSession => [address + session], Opens.WithoutSession => [address], _ => [] }, _browser.Opened);
        Assert.Equal(opens == Opens.WithoutSession, _w.Host.Logs.Contains("opened without the session"));
        Assert.Equal(opened ? null : InitializerInfoPlayer.CannotOpenDashboard, _w.PopupText());
        // Holds for every row: neither the session code nor the dashboard page's name may appear
        // in the log, even when the page opened.
        Assert.DoesNotContain(_w.Host.Logs.Lines, l => l.Message.Contains(session, StringComparison.Ordinal) || l.Message.Contains("dashboard.php", StringComparison.Ordinal));
    }
}
