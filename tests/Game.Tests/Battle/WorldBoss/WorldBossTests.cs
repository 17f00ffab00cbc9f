/*
 * Drives the world boss screen in a test client against a real server, both on one clock, and
 * checks what the player sees along with the requests sent. Each test gets its own GameWorld,
 * which starts between events; During and Between then move the event window by changing the
 * settings object the server was given. Until covers steps that end in a new screen component,
 * Settle those the open screen answers itself. The later tests leave the server's boss out of it:
 * OpenOn hands the screen a made-up answer, so that odd values can be tried.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Game.Battle.Fight;
using Game.Battle.WorldBoss;
using Game.Core.Net;
using Game.Shell.Bars;
using Game.Tests.Roster;
using Game.Tests.Support;
using Herohall.GameServer.Scripts.Battle.WorldBoss;

namespace Game.Tests.Battle.WorldBoss;

/// <summary>The world boss end to end on one clock shared with the real server, and the screen on answers it cannot get.</summary>
public sealed class WorldBossTests : IAsyncLifetime
{
    /// <summary>
    /// One day in seconds. The window offset is kept within 0 to Period - 1: adding Period before
    /// the second remainder keeps a negative difference in range too.
    /// </summary>
    private const long Period = 86_400;
    /// <summary>
    /// Held in a field because the same object goes to the server at start-up and has its
    /// OffsetSeconds changed afterwards. Replacing the object instead of changing it would leave
    /// the server on the old window.
    /// </summary>
    private readonly WorldBossSettings _boss = new() { PeriodSeconds = Period, LengthSeconds = 3600, CooldownSeconds = 60 };
    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        // The server needs a clock before the client host exists, so the shared clock is made
        // first and gets its client side once StartAsync has returned.
        var clock = new SharedClock();
        _w = await GameWorld.StartAsync(o =>
        {
            o.Clock = clock;
            o.WorldBoss = _boss;
        });
        clock.Client = _w.Host.Clock;
        // Leaves the window closed, so a test that wants a running event must call During before
        // it opens the screen.
        Between();
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    /// <summary>
    /// Whole seconds on the client's clock, used for the window offsets and for signing requests.
    /// With Now at 1,000,000, During gives 999,900 % 86,400 = 49,500. Between goes back 7200
    /// seconds, which with a 3600 second window means it closed 3600 seconds ago.
    /// </summary>
    private long Now => new DateTimeOffset(_w.Host.Clock.UtcNow).ToUnixTimeSeconds();

    /// <summary>The window opened 100 seconds ago.</summary>
    private void During() => _boss.OffsetSeconds = ((Now - 100) % Period + Period) % Period;

    /// <summary>The window closed an hour ago.</summary>
    private void Between() => _boss.OffsetSeconds = ((Now - 7200) % Period + Period) % Period;

    /// <summary>
    /// Looked up afresh at each use, because entering the scene again puts a new component in place
    /// of the old one.
    /// </summary>
    private InitializerWorldBoss Screen => _w.Host.Engine.FindComponent<InitializerWorldBoss>()!;

    /// <summary>
    /// Runs the action and steps until a screen component other than the earlier one exists and no
    /// scene load is pending. Comparing with the old component matters when the world boss is
    /// already open, since otherwise the wait would end at once on the screen being left. The old
    /// one is null when the action comes from another scene.
    /// </summary>
    private InitializerWorldBoss Until(Action action)
    {
        var old = _w.Host.Engine.FindComponent<InitializerWorldBoss>();
        action();
        _w.StepUntil(() => _w.Host.Engine.FindComponent<InitializerWorldBoss>() is { } s && s != old && _w.Host.Engine.Scenes.PendingScene is null, "the world boss");
        _w.StepUntilIdle();
        _w.Host.Step(2);
        return Screen;
    }

    /// <summary>
    /// Goes in through the EnterWorldBoss seam with the bottom menu's callback, so that the tests
    /// using it depend on no button.
    /// </summary>
    private void EnterByCall() => _w.Seams().Enter<RestManager.CallbackRest>("EnterWorldBoss", _w.Rest.Expect<ResponseWorldBoss>(BottomMenuBar.CallbackEnterWorldBoss));

    /// <summary>
    /// For calls whose answer the open screen takes in place. It does not wait for a new component,
    /// so an action that loads the scene again needs Until.
    /// </summary>
    private void Settle()
    {
        _w.Host.Step(1);
        _w.StepUntilIdle();
        _w.Host.Step(2);
    }

    /// <summary>
    /// Pauses and resumes with no frame between, then waits for the refresh which the resume sets
    /// off.
    /// </summary>
    private void BackFromBackground()
    {
        _w.Host.Engine.SetApplicationPaused(true);
        _w.Host.Engine.SetApplicationPaused(false);
        Settle();
    }

    /// <summary>player3 ("Hoarder") attacks the realm's boss over plain HTTP, as another client would.</summary>
    private void OtherPlayerAttacks()
    {
        // The check codes below are built from the server's own settings, so they match whatever
        // build the server runs.
        var settings = _w.Server.BuildSettings;
        using var http = new HttpClient { BaseAddress = _w.Server.BaseAddress };
        static string Md5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));
        // Signs a request: c is the MD5 of session, time and the check constant, and t must carry
        // the same second that was hashed. The path must already hold a query, because the added
        // part starts with an ampersand.
        string Envelope(string path, string session) => path + "&sessionId=" + session + "&t=" + Now + "&c=" + Md5(session + Now + settings.CheckCodeConstant);
        // Sends synchronously, as the calling tests are not async. Clone gives an element that
        // does not depend on the lifetime of its JsonDocument.
        JsonElement Send(HttpRequestMessage request)
        {
            using var response = http.Send(request);
            using var body = response.Content.ReadAsStream();
            return JsonDocument.Parse(body).RootElement.Clone();
        }
        // The cc field hashes did, dm and dn in that order between the two settings texts, so a
        // change to one of these values must be made in both places.
        var form = new Dictionary<string, string>
        {
            ["clientVersion"] = "1.0", ["p"] = "a", ["user"] = "player3", ["pass"] = "password3", ["did"] = "other", ["dm"] = "PC", ["dn"] = "desk",
            ["cc"] = Md5(settings.DeviceCheckPrefix + "other" + "PC" + "desk" + settings.DeviceCheckSuffix),
        };
        // No session exists yet, so the login is signed with an empty one. The session id in its
        // answer signs the two requests that follow.
        var login = Send(new HttpRequestMessage(HttpMethod.Post, Envelope("checkCredentials.php?clientVersion=1.0&p=a&user=player3&pass=" + Md5("password3") + "&did=other", ""))
        {
            Content = new FormUrlEncodedContent(form),
        });
        var session = login.GetProperty("result").GetProperty("sessionId").GetString()!;
        // The session has to enter server 1 before it can attack there. This answer is not
        // checked; a failure would have to show in the attack's error code.
        Send(new HttpRequestMessage(HttpMethod.Get, Envelope("enterServer.php?server=1", session)));
        var attack = Send(new HttpRequestMessage(HttpMethod.Get, Envelope("worldBoss.php?action=fight", session)));
        Assert.Equal(0, attack.GetProperty("errorCode").GetInt32());
    }

    /// <summary>
    /// Counts the rows in the scene and not the rewards in the answer, so rows left over from an
    /// earlier refresh would show up as extra.
    /// </summary>
    private int StoreRows(InitializerWorldBoss s) => s.RewardsContainer!.Children.Count;

    /// <summary>
    /// False for a missing object and also for one that is active itself but sits under an inactive
    /// parent.
    /// </summary>
    private static bool Shown(Engine.Core.SceneObject? o) => o is { ActiveInHierarchy: true };

    /// <summary>
    /// The player has 350 points. Reward 1 costs 100 and leaves 250, while reward 5 costs 2000 and
    /// is refused by the server.
    /// </summary>
    [Fact]
    public void Between_events_the_store_buys_and_a_row_too_dear_is_dim_but_still_asks()
    {
        _w.EnterHome();
        // The score is set before the screen opens, because the screen shows the points it got
        // with its answer.
        _w.EditPlayer(p => p.WorldBossScore = 350);
        var screen = Until(() => _w.Ui.Press("Adventure"));
        Assert.Equal("GET worldBoss.php?action=default", _w.LastRequestLine());
        Assert.Equal(0, screen.Shown.result.status);
        Assert.False(Shown(screen.BossActionsPanel));
        Assert.True(Shown(screen.RewardsPanel));
        Assert.Equal("My Points: 350", screen.MyDamageValue!.Content);
        Assert.Same(screen.NextEventSprite, screen.EndUntilImage!.Sprite);
        Assert.Same(screen.TableHeaderOffCombat, screen.TableHeaderImage!.Sprite);
        // Rows are found by their reward index below, so the test does not depend on the order in
        // which the store lists them.
        var rows = screen.RewardsContainer!.Children.Select(c => c.GetComponent<WorldBossReward>()!).ToList();
        Assert.Equal(WorldBossScript.Store.Length, rows.Count);
        var dear = rows.Single(r => r.Index == 5);
        Assert.Equal("btn_exchange_dis", dear.ExchangeImage!.Sprite!.Name);
        Assert.Equal("btn_exchange", rows.Single(r => r.Index == 1).ExchangeImage!.Sprite!.Name);
        Assert.Equal("2000 Reputation Pts.", dear.CostText!.Content);
        Assert.True(Shown(rows.Single(r => r.Index == 4).FragmentOverlay));
        Assert.False(Shown(rows.Single(r => r.Index == 1).FragmentOverlay));

        // The dear row sits below the list's fold.
        dear.OnClick();
        Settle();
        // The dim sprite is only a hint: the click still sends the purchase, and the refusal text
        // comes back from the server.
        Assert.Equal("GET worldBoss.php?action=buyReward&idx=5", _w.LastRequestLine());
        Assert.Equal(WorldBossScript.NoPoints, _w.PopupText());
        // A refusal leaves the same component in place, which is why the rows collected earlier
        // can still be pressed. A purchase that succeeds brings a new one, hence Until below.
        Assert.Same(screen, Screen);
        _w.PressOk();

        screen = Until(() => _w.Ui.Press(rows.Single(r => r.Index == 1).ExchangeImage!.Object));
        Assert.Equal("My Points: 250", screen.MyDamageValue!.Content);
        Assert.Equal(WorldBossScript.Store.Length, StoreRows(screen));

        // Back from the background twice: one row per reward, still.
        BackFromBackground();
        BackFromBackground();
        Assert.Equal(WorldBossScript.Store.Length, StoreRows(Screen));
        // Three default requests in all: one from opening the screen and one for each return.
        // Taking off the first leaves 2.
        Assert.Equal(2, _w.RequestLines().Count(l => l == "GET worldBoss.php?action=default") - 1);
    }

    [Fact]
    public void An_event_attack_fights_then_cools_down_skips_buys_a_buff_and_the_kill_shows_once()
    {
        // The window must be open before the screen asks, or the answer would carry status 0 and
        // the store.
        During();
        _w.EnterHome();
        _w.EditPlayer(p => p.Level = 16);
        var screen = Until(EnterByCall);
        Assert.Equal(1, screen.Shown.result.status);
        Assert.True(Shown(screen.AttackButton));
        Assert.False(Shown(screen.SkipCooldownButton));
        Assert.False(Shown(screen.AttackCooldownText?.Object));
        Assert.Same(screen.EndUntilSprite, screen.EndUntilImage!.Sprite);
        // The window lasts 3600 seconds and opened 100 seconds ago, so about 3500 remain, or
        // 00:58:20. The pattern takes any second of minutes 58 and 59, which leaves some 20
        // seconds for the steps taken so far.
        Assert.Matches("^00:5[89]:[0-5][0-9]$", screen.TimeLeftText!.Content);
        // The expected time is worked out before the clock moves on. The first text comes padded,
        // as in 00:58:20, while a tick writes plain numbers, as in 0:58:19.
        var (h, m, s) = InitializerWorldBoss.Tick(screen.TimeLeft.H, screen.TimeLeft.M, screen.TimeLeft.S);
        // Slightly more than a second, so that one tick falls due and a second one does not.
        _w.Host.Advance(1.05);
        Assert.Equal(h + ":" + m + ":" + s, screen.TimeLeftText.Content);

        // The adventure bar enters it too.
        screen = Until(() => _w.Host.Engine.FindComponent<AdventureMenuBar>()!.OnClickGeneric("worldBoss"));

        screen.OnClickAttack();
        _w.StepUntilScene("Fight");
        Assert.Equal("GET worldBoss.php?action=fight", _w.LastRequestLine());
        var fight = _w.Host.Engine.FindComponent<InitializerFight>()!;
        fight.OnClickSkip();
        _w.Host.Step(2);
        screen = Until(() => _w.Ui.Press("ButtonBack"));
        // Status 2 is the cooldown after an attack: the attack button gives way to the skip button
        // and the remaining time.
        Assert.Equal(2, screen.Shown.result.status);
        Assert.False(Shown(screen.AttackButton));
        Assert.True(Shown(screen.SkipCooldownButton));
        Assert.Equal(InitializerWorldBoss.CooldownText(screen.Cooldown), screen.AttackCooldownText!.Content);
        Assert.StartsWith("My Damage: ", screen.MyDamageValue!.Content);
        // Kept from after the player's own attack, so that the further drop checked later can only
        // come from the rival.
        var health = screen.Shown.result.healthLeft;
        Assert.True(health < _boss.BossHealth);

        // Skip: No sends nothing, OK pays and gives the attack back.
        screen.OnClickResetCooldown();
        Assert.Equal(InitializerWorldBoss.SkipQuestion, _w.PopupText());
        // Counted while the question is open; the same count after No shows that nothing was sent.
        var sent = _w.RequestLines().Count;
        _w.Ui.Press("WindowPopup/Panel/ButtonNo");
        _w.Host.Step(2);
        Assert.Equal(sent, _w.RequestLines().Count);
        screen.OnClickResetCooldown();
        _w.PressOk();
        Settle();
        Assert.Equal("GET worldBoss.php?action=resetCooldown", _w.LastRequestLine());
        Assert.Equal(1, Screen.Shown.result.status);
        Assert.True(Shown(Screen.AttackButton));

        screen.OnClickBoost(2);
        Settle();
        Assert.Equal("GET worldBoss.php?action=buyBuff&type=2", _w.LastRequestLine());
        Assert.Equal("25", screen.DamageBuffValue!.Content);

        // Another player's attack shows in the health and the top ten after a return from the background.
        OtherPlayerAttacks();
        // Read after the rival's attack and before the refresh. The expected health comes from the
        // server's record because the damage of an attack is not a fixed number here.
        var rival = _w.Server.ReadRecord<WorldBossRecord>(1, WorldBossRecord.Kind, WorldBossRecord.Key);
        BackFromBackground();
        Assert.Equal(rival.Health.ToString(System.Globalization.CultureInfo.InvariantCulture), screen.BossHealth!.Content);
        Assert.True(rival.Health < health);
        Assert.Contains("Hoarder", screen.RankingColumn1.Select(t => t.DisplayedText));
        // Names are shown as typed, never read as markup.
        _w.Server.EditRecord<WorldBossRecord>(1, WorldBossRecord.Kind, WorldBossRecord.Key, r =>
        {
            // The made-up player needs an entry under the same id in both Damage and Names, which
            // gives the ranking a score and a name to show.
            r.Damage[9999] = 5000;
            r.Names[9999] = "<b>Rival</b>";
        });
        BackFromBackground();
        Assert.Contains("<b>Rival</b>", screen.RankingColumn1.Select(t => t.DisplayedText));

        // The killing blow: both the kill and the end popup name the killer, and only once.
        _w.Server.EditRecord<WorldBossRecord>(1, WorldBossRecord.Kind, WorldBossRecord.Key, r => r.Health = 1);
        // With 1 health left, any damage kills the boss.
        screen.OnClickAttack();
        _w.StepUntilScene("Fight");
        _w.Host.Engine.FindComponent<InitializerFight>()!.OnClickSkip();
        _w.Host.Step(2);
        screen = Until(() => _w.Ui.Press("ButtonBack"));
        // The kill ends the event at once: the status is 0 although the window itself still has
        // most of its hour to run.
        Assert.Equal(0, screen.Shown.result.status);
        Assert.Equal("0", screen.BossHealth!.Content);
        var popup = _w.Host.Engine.FindComponent<PopUpWorldBoss>();
        Assert.NotNull(popup);
        Assert.Equal("Captain", popup.KillerPlayerName!.Content);
        // Each cell takes half the width of the safe area, so two fit side by side whatever the
        // screen size.
        Assert.Equal(_w.Host.Find("SafeArea")!.Rect!.Rect.Width / 2, popup.RankingsContainer!.CellSize.X);
        Assert.Equal(80, popup.RankingsContainer.CellSize.Y);
        Assert.Contains("<b>Rival</b>", popup.RankingColumn1.Select(t => t.DisplayedText));
        popup.OnClickClose();
        // This refresh again reports a dead boss, and the popup that was closed must not return.
        BackFromBackground();
        Assert.Null(_w.Host.Engine.FindComponent<PopUpWorldBoss>());
    }

    /// <summary>
    /// Covers the cooldown running out on the client alone, and then a resume that arrives while
    /// the attack request is still waiting for its answer.
    /// </summary>
    [Fact]
    public void The_cooldown_counts_to_zero_gives_the_attack_back_and_a_return_during_a_call_asks_nothing_more()
    {
        During();
        _w.EnterHome();
        var screen = Until(EnterByCall);
        screen.OnClickAttack();
        _w.StepUntilScene("Fight");
        _w.Host.Engine.FindComponent<InitializerFight>()!.OnClickSkip();
        _w.Host.Step(2);
        screen = Until(() => _w.Ui.Press("ButtonBack"));
        Assert.Equal(2, screen.Shown.result.status);
        BackFromBackground();
        Assert.Equal("GET worldBoss.php?action=default", _w.LastRequestLine());
        // The refresh reports the cooldown still running, so leaving and returning does not give
        // the attack back early.
        Assert.Equal(2, screen.Shown.result.status);
        // Advances by whatever is left plus a tenth, so the last tick surely falls inside. No
        // request is needed for the button to return.
        _w.Host.Advance(screen.Cooldown + 0.1);
        Assert.Equal(0, screen.Cooldown);
        Assert.True(Shown(screen.AttackButton));
        Assert.False(Shown(screen.AttackCooldownText?.Object));

        // Back from the background while the attack is out: the fight is not lost to a refresh.
        screen.OnClickAttack();
        // No frame is stepped between the click and the pause, so the attack has not been answered
        // yet. A refresh here would make the default action the last request instead of the fight.
        _w.Host.Engine.SetApplicationPaused(true);
        _w.Host.Engine.SetApplicationPaused(false);
        _w.StepUntilScene("Fight");
        Assert.Equal("GET worldBoss.php?action=fight", _w.LastRequestLine());
        Assert.True(_w.Host.Logs.Contains("no refresh"));
    }

    /// <summary>
    /// Three numbers go in and three are expected. 1:00:00 borrows through minutes and hours to
    /// 0:59:59, and 0:1:0 becomes 0:0:59. Zero stays zero, and a time of all -1 comes back
    /// unchanged instead of counting further down.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int> Ticks() => new()
    {
        { 1, 0, 0, 0, 59, 59 },
        { 0, 0, 1, 0, 0, 0 },
        { 0, 0, 0, 0, 0, 0 },
        { 0, 1, 0, 0, 0, 59 },
        { 2, 0, 30, 2, 0, 29 },
        { -1, -1, -1, -1, -1, -1 },
    };

    [Theory]
    [MemberData(nameof(Ticks))]
    public void A_tick_takes_one_second_and_stops_at_zero(int h, int m, int s, int eh, int em, int es) =>
        Assert.Equal((eh, em, es), InitializerWorldBoss.Tick(h, m, s));

    /// <summary>
    /// Parts need no padding and may be negative. 99999999999 is refused because it does not fit in
    /// an int, and two or four parts are refused whatever they hold.
    /// </summary>
    [Theory]
    [InlineData("1:00:00", true)]
    [InlineData("0:0:1", true)]
    [InlineData("-1:-1:-1", true)]
    [InlineData("", false)]
    [InlineData("1:2", false)]
    [InlineData("a:b:c", false)]
    [InlineData("99999999999:0:0", false)]
    [InlineData("1:2:3:4", false)]
    public void Only_three_whole_numbers_are_counted(string text, bool counted) =>
        Assert.Equal(counted, InitializerWorldBoss.TryParseTime(text, out _, out _, out _));

    /// <summary>
    /// Takes the inside of the result object as bare JSON members, wraps it in a successful answer
    /// and reads it with the game's own reader. The scene is then loaded directly, so the screen
    /// finds this answer without any request to the server.
    /// </summary>
    private InitializerWorldBoss OpenOn(string result)
    {
        var answer = RestManager.ReadAnswer<ResponseWorldBoss>("{\"errorCode\":0,\"result\":{" + result + "}}")!;
        _w.Rest.SetResponseObject(answer);
        return Until(() => _w.Host.Engine.Scenes.LoadScene("WorldBoss"));
    }

    /// <summary>
    /// Builds a JSON array of numbered texts: Texts(3) gives p0, p1 and p2, and Texts(0) an empty
    /// array.
    /// </summary>
    private static string Texts(int n, string prefix = "p") => "[" + string.Join(",", Enumerable.Range(0, n).Select(i => "\"" + prefix + i + "\"")) + "]";

    [Fact]
    public void Ticks_move_the_time_and_the_cooldown_each_second_and_a_cooldown_of_three_ends_at_zero()
    {
        _w.EnterHome();
        var screen = OpenOn("\"status\":2,\"timeLeft\":\"1:00:00\",\"cooldown\":3");
        Assert.Equal("(After 3 seconds)", screen.AttackCooldownText!.Content);
        string[] texts = ["(After 2 seconds)", "(After 1 seconds)"];
        foreach (var t in texts)
        {
            _w.Host.Advance(1.0);
            Assert.Equal(t, screen.AttackCooldownText.Content);
            Assert.True(Shown(screen.AttackCooldownText.Object));
        }
        // Two seconds have passed since 1:00:00, so the event time and the cooldown have moved in
        // step.
        Assert.Equal("0:59:58", screen.TimeLeftText!.Content);
        _w.Host.Advance(1.0);
        Assert.False(Shown(screen.AttackCooldownText.Object));
        Assert.True(Shown(screen.AttackButton));
        Assert.False(Shown(screen.SkipCooldownButton));

        // A negative cooldown with status 2 still hides the attack button at first; the next tick
        // finds nothing left to wait for and brings it back.
        screen = OpenOn("\"status\":2,\"timeLeft\":\"0:0:1\",\"cooldown\":-5");
        Assert.False(Shown(screen.AttackButton));
        _w.Host.Advance(1.0);
        Assert.True(Shown(screen.AttackButton));
        // Three seconds have now passed on a time of one second, and the text stays at zero.
        _w.Host.Advance(2.0);
        Assert.Equal("0:0:0", screen.TimeLeftText!.Content);
    }

    /// <summary>
    /// Pairs answer fields with the log line they must cause. An empty second text means that no
    /// line is demanded: the largest int as a cooldown, and 4294967296, which is 2 to the power 32
    /// and needs more than 32 bits.
    /// </summary>
    public static TheoryData<string, string> BadAnswers() => new()
    {
        { "\"status\":-1", "Unknown world boss status <-1>" },
        { "\"status\":9", "Unknown world boss status <9>" },
        { "\"timeLeft\":\"a:b:c\"", "World boss time left <a:b:c> is not three whole numbers" },
        { "\"timeLeft\":\"99999999999:0:0\"", "World boss time left <99999999999:0:0>" },
        { "\"timeLeft\":\"\"", "World boss time left <>" },
        { "\"offensiveFlag\":-1", "World boss stance <-1> has no sprite" },
        { "\"offensiveFlag\":5", "World boss stance <5> has no sprite" },
        { "\"rankingColumn1\":[]", "World boss ranking names hold 0 texts" },
        { "\"rankingColumn1\":" + Texts(3), "World boss ranking names hold 3 texts" },
        { "\"rankingColumn2\":" + Texts(10_000), "World boss ranking values hold 10000 texts" },
        { "\"cooldown\":2147483647,\"status\":2", "" },
        { "\"healthLeft\":4294967296", "" },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void Answers_out_of_range_leave_a_readable_screen_and_a_log_line(string fields, string logged)
    {
        _w.EnterHome();
        var screen = OpenOn(fields);
        // Lets one tick run, so that the odd time or cooldown is also counted and not just
        // displayed.
        _w.Host.Advance(1.1);
        Assert.False(_w.Host.Logs.Contains("Exception in"));
        if (logged.Length > 0) Assert.True(_w.Host.Logs.Contains(logged), logged);
        // The column has ten labels whether the answer holds 0, 3 or 10,000 texts.
        Assert.Equal(10, screen.RankingColumn1.Count);
        if (fields.Contains("4294967296")) Assert.Equal("4294967296", screen.BossHealth!.Content);
        // A time that cannot be read is shown as received and is left alone by the tick.
        if (fields.Contains("a:b:c")) Assert.Equal("a:b:c", screen.TimeLeftText!.Content);
        // Three names fill the first three labels, and the other seven are emptied.
        if (fields.StartsWith("\"rankingColumn1\":[\"p", StringComparison.Ordinal)) Assert.Equal(["p0", "p1", "p2", "", "", "", "", "", "", ""], screen.RankingColumn1.Select(t => t.Content));
    }

    [Fact]
    public void Ten_thousand_store_rows_build_only_what_the_screen_shows()
    {
        _w.EnterHome();
        var rows = "[" + string.Join(",", Enumerable.Range(0, 10_000).Select(i => "{\"idx\":" + i + ",\"rewardType\":1,\"amount\":1,\"cost\":1}")) + "]";
        var screen = OpenOn("\"status\":0,\"rewards\":" + rows);
        // The number of rows built is capped at MaxStoreRows, while the log line gives the full
        // count of 10,000.
        Assert.Equal(InitializerWorldBoss.MaxStoreRows, StoreRows(screen));
        Assert.True(_w.Host.Logs.Contains("World boss store holds 10000 rewards"));
    }

    [Fact]
    public void Refused_and_unreadable_answers_keep_the_screen()
    {
        _w.EnterHome();
        var screen = OpenOn("\"status\":1,\"timeLeft\":\"0:10:00\"");
        // The callbacks are called directly with three kinds of failure: an error from the server,
        // text that is not JSON, and a transport failure. Each must end in a popup with its own
        // message.
        screen.CallbackGeneric("{\"errorCode\":1,\"errorMessage\":\"Not enough diamonds\"}");
        _w.Host.Step(2);
        Assert.Equal("Not enough diamonds", _w.PopupText());
        _w.PressOk();
        screen.CallbackEnterWorldBoss("not json");
        _w.Host.Step(2);
        Assert.Equal(RestManager.UnreadableAnswer, _w.PopupText());
        _w.PressOk();
        screen.CallbackAttackWorldBoss(RestManager.TransportAnswer("timeout"));
        _w.Host.Step(2);
        Assert.Equal("timeout", _w.PopupText());
        // The answers that failed must not replace the last good one, so the component and its
        // status 1 are both still there.
        Assert.Same(screen, Screen);
        Assert.Equal(1, screen.Shown.result.status);
    }
}
