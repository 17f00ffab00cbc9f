/*
 * Exercises the client's request layer, reached through `_w.Rest`, by sending calls to a test
 * server that can be told to fail. A typical test injects a fault for a script name, issues
 * `Call`, pumps the world with `StepUntilIdle`, and then reads the callback text, popup, scene
 * name, status or log. A fault has to be injected before the call it is meant to hit, and results
 * may be read only after stepping. The two table-driven tests cross call styles with outcomes, so
 * a change to one combination shows up as a single failing row.
 */
using Game.Core.Net;
using Game.Tests.Support;
using Herohall.GameServer;

namespace Game.Tests;

public class RequestFrameTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    /// <summary>
    /// Login comes before entering server 1, and the pump lets both finish before a test starts.
    /// The empty callback names no target scene, so tests begin on ChooseServer, the scene the
    /// failure rows later expect to be still showing.
    /// </summary>
    public async Task InitializeAsync()
    {
        _w = await GameWorld.StartAsync();
        _w.LogIn();
        _w.Rest.EnterServer(_ => { }, 1);
        _w.StepUntilIdle();
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    public enum Style { TargetScene, CheckedCallback, UncheckedCallback }

    /// <summary>
    /// ServerError comes from a real answer to an unknown server number, while Transport and
    /// Unparsable are produced by injected faults. Success needs neither.
    /// </summary>
    public enum Outcome { Success, ServerError, Transport, Unparsable }

    /// <summary>
    /// Crosses 3 styles with 4 outcomes into 12 rows. A new enum value adds rows by itself, and the
    /// switch in the test must then have a fitting arm.
    /// </summary>
    public static TheoryData<Style, Outcome> Table()
    {
        var data = new TheoryData<Style, Outcome>();
        foreach (var s in Enum.GetValues<Style>())
        foreach (var o in Enum.GetValues<Outcome>())
            data.Add(s, o);
        return data;
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void Each_call_style_treats_each_outcome_as_the_table_says(Style style, Outcome outcome)
    {
        // Server 999 makes the server itself answer with an error code; the other outcomes share
        // one ordinary request. Faults are keyed by script name, so the query is cut off:
        // "playerData.php?asd=lol" gives "playerData.php".
        var path = outcome == Outcome.ServerError ? "enterServer.php?server=999" : "playerData.php?asd=lol";
        var script = path[..path.IndexOf('?')];
        if (outcome == Outcome.Transport) _w.Server.Faults.Inject(script, Fault.Status(503));
        if (outcome == Outcome.Unparsable) _w.Server.Faults.Inject(script, Fault.NotJson());
        string? received = null;
        RestManager.CallbackRest callback = text => received = text;

        // The style is spread over three arguments: whether the answer is checked, the scene to
        // load, and the callback. TargetScene is a checked call with "Home" and no callback; the
        // callback styles pass an empty scene name and differ only in the check flag.
        _w.Rest.Call(style != Style.UncheckedCallback, style == Style.TargetScene ? "Home" : "", style == Style.TargetScene ? null : callback, path);
        _w.StepUntilIdle();
        _w.Host.Step(3);

        var popup = _w.PopupText();
        switch (style, outcome)
        {
            case (Style.TargetScene, Outcome.Success):
                Assert.Equal("Home", _w.SceneName);
                Assert.Null(popup);
                break;
            case (Style.CheckedCallback, Outcome.Success):
                Assert.Contains("\"errorCode\":0", received);
                Assert.Null(popup);
                break;
            // An unchecked caller gets text whatever happens and no popup is shown, so it has to
            // judge the answer itself.
            case (Style.UncheckedCallback, _):
                Assert.NotNull(received);
                Assert.Null(popup);
                var answer = AnswerReader.Read<ResponseBasic>(received);
                // A transport failure arrives as a client-made answer with code -1. An unparsable
                // one reads as null, which `??` turns into 0, hence the separate null check below.
                // For ServerError the expected value is the answer's own code, so the next line is
                // what demands a non-zero one.
                Assert.Equal(outcome switch { Outcome.Transport => -1, Outcome.Unparsable => 0, Outcome.Success => 0, _ => answer!.errorCode }, answer?.errorCode ?? 0);
                if (outcome == Outcome.ServerError) Assert.NotEqual(0, answer!.errorCode);
                if (outcome == Outcome.Unparsable) Assert.Null(answer);
                break;
            // Covers the six failing rows of the two checked styles: the callback is not run, the
            // scene does not change and the player sees a popup.
            default:
                Assert.Null(received);
                Assert.Equal("ChooseServer", _w.SceneName);
                Assert.NotNull(popup);
                if (outcome == Outcome.Unparsable) Assert.Equal("Error parsing response", popup);
                if (outcome == Outcome.Transport) Assert.Contains("503", popup);
                break;
        }
        // Holds for all 12 rows: a failed call must release the loading panel just as a successful
        // one does, or the player could not go on.
        Assert.False(_w.LoadingPanelBlocks());
    }

    [Fact]
    public void Status_is_kept_on_client_made_answers_and_replaced_on_server_errors()
    {
        _w.Rest.Call(true, "", _ => { }, "playerData.php?asd=lol");
        _w.StepUntilIdle();
        // Keeps the reference itself, because the checks below use `Same` and would fail even on
        // an equal copy.
        var known = _w.Rest.CurrentStatus;
        Assert.NotNull(known);
        Assert.Equal("Captain", known.playerName);

        // A dropped connection leaves the client to make up the answer, which carries no player
        // status, so the known one must survive.
        _w.Server.Faults.Inject("playerData.php", Fault.Drop());
        _w.Rest.Call(true, "", _ => { }, "playerData.php?asd=lol");
        _w.StepUntilIdle();
        Assert.Same(known, _w.Rest.CurrentStatus);

        _w.Server.Faults.Inject("playerData.php", Fault.NotJson());
        _w.Rest.Call(true, "", _ => { }, "playerData.php?asd=lol");
        _w.StepUntilIdle();
        Assert.Same(known, _w.Rest.CurrentStatus);
        // The raw text is kept as the last result even though it could not be parsed.
        Assert.StartsWith("<html>", _w.Rest.LastCallResult);

        // This error is a genuine server answer, and here the status object is replaced although
        // the call failed.
        _w.Rest.Call(true, "", _ => { }, "enterServer.php?server=999");
        _w.StepUntilIdle();
        Assert.NotSame(known, _w.Rest.CurrentStatus);
    }

    [Theory]
    [InlineData("{\"errorCode\":7,\"errorMessage\":\"Not now\"}", false)]
    [InlineData("{\"errorCode\":7,\"errorMessage\":\"Not now\",\"currentStatus\":{\"playerName\":\"Other\"}}", true)]
    public void A_checked_error_answer_replaces_the_status_only_when_it_carries_one(string body, bool replaced)
    {
        _w.Rest.Call(true, "", _ => { }, "playerData.php?asd=lol");
        _w.StepUntilIdle();
        var known = _w.Rest.CurrentStatus!;

        // Sends the row's own JSON as the answer. Both rows fail with code 7 and show the same
        // message; only the second carries a `currentStatus`, so the name turns from "Captain" to
        // "Other" there alone.
        _w.Server.Faults.Inject("playerData.php", Fault.NotJson(body));
        _w.Rest.Call(true, "", _ => { }, "playerData.php?asd=lol");
        _w.StepUntilIdle();
        Assert.Equal("Not now", _w.PopupText());
        Assert.Equal(replaced ? "Other" : "Captain", _w.Rest.CurrentStatus!.playerName);
        if (!replaced) Assert.Same(known, _w.Rest.CurrentStatus);
    }

    [Theory]
    [InlineData(10_000_000, true)] // 20 MB: past the answer cap, never held whole; the frame refuses it
    [InlineData(1_000_000, false)] // 2 MB: the base fields read, the screen's own record is past the element budget
    public void An_answer_of_millions_of_tiny_elements_is_refused_as_unreadable(int zeros, bool frameRefuses)
    {
        // Each element costs two characters, a zero and a comma, so 10,000,000 elements make about
        // 20 million characters in a very small structure.
        var body = "{\"errorCode\":0,\"result\":{\"village\":[" + string.Join(',', Enumerable.Repeat("0", zeros)) + "]}}";
        string? received = null;
        // The fault is armed for two requests, since the test makes a checked call and then an
        // unchecked one.
        _w.Server.Faults.Inject("playerData.php", Fault.NotJson(body), count: 2);
        var before = GC.GetTotalMemory(forceFullCollection: true);

        _w.Rest.Call(true, "", text => received = text, "playerData.php?asd=lol");
        _w.StepUntilIdle();
        Assert.Equal(frameRefuses ? "Error parsing response" : null, _w.PopupText());
        // When the frame refuses the answer the callback is not run. In the smaller case the text
        // does reach the callback, and it is the typed read that gives null.
        Assert.Equal(frameRefuses, received is null);
        if (received is not null) Assert.Null(AnswerReader.Read<ResponsePlayerData>(received));

        // Cleared so that the text from the checked call cannot satisfy the check on the unchecked
        // one.
        received = null;
        _w.Rest.Call(false, "", text => received = text, "playerData.php?asd=lol");
        _w.StepUntilIdle();
        Assert.NotNull(received);
        Assert.Null(AnswerReader.Read<ResponsePlayerData>(received));
        // Compares live memory after forced collections, so only what is still referenced counts.
        // Growth must stay under 200 MiB, which catches a large answer or its parsed tree being
        // held on to.
        Assert.True(GC.GetTotalMemory(forceFullCollection: true) - before < 200L * 1024 * 1024);
    }

    [Fact]
    public void The_built_in_address_speaks_https_unless_the_local_settings_say_http()
    {
        // The test world's own settings choose http; both the settings file in the repository and
        // a freshly constructed settings object must say https.
        Assert.Equal("http", _w.Rest.Protocol);
        var shipped = Game.Core.BuildSettings.Load(Path.Combine(GameWorld.RepoRoot, "config", Game.Core.BuildSettings.FileName));
        Assert.Equal("https", shipped.ProductionProtocol);
        Assert.Equal("https", new Game.Core.BuildSettings().ProductionProtocol);

        // `Current` is static and so shared beyond this test. It is put back in `finally`, so a
        // failed check cannot leave the shipped settings in force for later tests.
        var local = Game.Core.BuildSettings.Current;
        try
        {
            Game.Core.BuildSettings.Current = shipped;
            _w.Rest.ResetBaseUrl();
            Assert.Equal("https", _w.Rest.Protocol);
        }
        finally
        {
            Game.Core.BuildSettings.Current = local;
        }
        // Protocol is read again only after `ResetBaseUrl`, which has to follow each change of
        // `Current` for the new setting to be taken up.
        _w.Rest.ResetBaseUrl();
        Assert.Equal("http", _w.Rest.Protocol);
    }

    [Fact]
    public void Transport_answer_stays_valid_json_when_the_error_text_holds_quotes()
    {
        // Quotes, a backslash and a line break all need escaping inside a JSON string. Reading the
        // answer back must give exactly the same text, so both missing and double escaping fail.
        var text = RestManager.TransportAnswer("bad \"quote\" and \\ slash\n");
        Assert.StartsWith("{\"errorCode\":-1,\"errorMessage\":", text);
        var answer = AnswerReader.Read<ResponseBasic>(text);
        Assert.Equal((-1, "bad \"quote\" and \\ slash\n"), (answer!.errorCode, answer.errorMessage));
    }

    [Theory]
    [InlineData("playerData.php?", "playerData.php?sessionId=")]
    [InlineData("playerData.php?asd=lol", "playerData.php?asd=lol&sessionId=")]
    public void Session_code_follows_a_question_mark_or_an_ampersand(string query, string expected)
    {
        var url = _w.Rest.MakeUrl(query);
        // A query that ends in "?" takes the session parameter directly, while one that already
        // has a parameter needs "&" first. In both cases "&t=" comes straight after the code.
        Assert.Contains(expected + SessionManager.Instance!.GetSessionCode() + "&t=", url);
        Assert.StartsWith("http://" + _w.Server.ClientBaseAddress, url);
    }

    [Fact]
    public void Two_calls_in_flight_keep_their_own_settings()
    {
        string? first = null, second = null;
        // Holds the first answer back by 300 ms so that the second call overlaps it. If the calls
        // shared a callback or other settings, the two texts would be mixed up or lost.
        _w.Server.Faults.Inject("playerData.php", Fault.Delay(TimeSpan.FromMilliseconds(300)));
        _w.Rest.Call(false, "", t => first = t, "playerData.php?asd=lol");
        _w.Rest.Call(false, "", t => second = t, "enterServer.php?server=999");
        _w.StepUntilIdle();
        Assert.Contains("\"playerName\":\"Captain\"", first);
        Assert.NotEqual(0, AnswerReader.Read<ResponseBasic>(second)!.errorCode);
    }

    [Fact]
    public void History_keeps_the_eleven_newest_calls_and_reruns_by_scene()
    {
        // Twelve remembered calls overflow the eleven places by one. The call with n=0 drops out
        // and index 0 becomes n=1, which also shows that the list runs from oldest to newest.
        for (var i = 0; i < 12; i++)
            _w.Rest.Call(false, i == 11 ? "Home" : "Scene" + i, null, "playerData.php?n=" + i, remember: true);
        _w.StepUntilIdle();
        Assert.Equal(11, _w.Rest.HistoryItems.Count);
        Assert.Equal("playerData.php?n=1", _w.Rest.HistoryItems[0].Url);
        Assert.All(_w.Rest.HistoryItems, h => Assert.Equal(RestManager.GetTaskName, h.TaskName));

        // Marks the end of the log, so the checks below look only at lines written by the reruns.
        var before = _w.Host.Logs.Lines.Count;
        _w.Rest.RunLatestHistoryItemByScene("Nowhere");
        _w.Host.Step();
        Assert.DoesNotContain(_w.Host.Logs.Lines.Skip(before), l => l.Message.StartsWith("GET "));

        // The scene name picks the remembered call, here the one with n=5, and its request is sent
        // again. An unknown scene, as above, sends nothing.
        _w.Rest.RunLatestHistoryItemByScene("Scene5");
        _w.Host.Step();
        Assert.Contains(_w.Host.Logs.Lines.Skip(before), l => l.Message == "GET playerData.php?n=5");
        Assert.Equal(11, _w.Rest.HistoryItems.Count);
    }

    /// <summary>
    /// Records refreshes in a list to which the tests also add "callback", so one list shows both
    /// what happened and in which order.
    /// </summary>
    private sealed class Panel : ITopPanel
    {
        public List<string> Events { get; } = [];
        public void RefreshContent() => Events.Add("refresh");
    }

    /// <summary>
    /// Crosses 2 request kinds, 3 styles and 4 outcomes into 24 rows.
    /// </summary>
    public static TheoryData<bool, Style, Outcome> PanelTable()
    {
        var data = new TheoryData<bool, Style, Outcome>();
        foreach (var post in new[] { false, true })
        foreach (var s in Enum.GetValues<Style>())
        foreach (var o in Enum.GetValues<Outcome>())
            data.Add(post, s, o);
        return data;
    }

    [Theory]
    [MemberData(nameof(PanelTable))]
    public void Gets_and_form_posts_refresh_a_registered_top_panel_as_their_call_style_says(bool post, Style style, Outcome outcome)
    {
        var path = outcome == Outcome.ServerError ? "enterServer.php?server=999" : "playerData.php?asd=lol";
        var script = path[..path.IndexOf('?')];
        if (outcome == Outcome.Transport) _w.Server.Faults.Inject(script, Fault.Status(503));
        if (outcome == Outcome.Unparsable) _w.Server.Faults.Inject(script, Fault.NotJson());
        var panel = new Panel();
        _w.Rest.SetTopPanel(panel);
        // Registering a panel refreshes it at once, so that first event is cleared to leave only
        // those caused by the call.
        panel.Events.Clear();
        RestManager.CallbackRest callback = _ => panel.Events.Add("callback");
        // Passing a form is what turns the call into a POST; null leaves it a GET.
        IReadOnlyList<KeyValuePair<string, string>>? form = post ? [new("note", "a+b")] : null;

        _w.Rest.Call(style != Style.UncheckedCallback, style == Style.TargetScene ? "Home" : "", style == Style.TargetScene ? null : callback, path, form);
        _w.StepUntilIdle();
        _w.Host.Step(3);

        // Arm order matters: Transport must come before the unchecked wildcard, because a post
        // with no delivered answer does not refresh. For example, an unchecked ServerError gives
        // refresh and callback as a post but only callback as a get. The last arm covers failed
        // checked calls and the target-scene rows, where this panel sees nothing.
        string[] expected = (style, outcome) switch
        {
            (Style.CheckedCallback, Outcome.Success) => ["refresh", "callback"],
            // An unchecked form post refreshes the panel whatever a delivered answer says; a get never does.
            (Style.UncheckedCallback, Outcome.Transport) => ["callback"],
            (Style.UncheckedCallback, _) => post ? ["refresh", "callback"] : ["callback"],
            _ => [],
        };
        Assert.Equal(expected, panel.Events);
        Assert.Equal(style == Style.TargetScene && outcome == Outcome.Success ? "Home" : "ChooseServer", _w.SceneName);
        // The old screen's panel is dropped; the village registers its own.
        if (style == Style.TargetScene && outcome == Outcome.Success) Assert.NotSame(panel, _w.Rest.TopPanel);
        // The log names the method and the path as the caller passed it, without the parameters
        // that `MakeUrl` appends.
        Assert.Contains(_w.Host.Logs.Lines, l => l.Message == (post ? "POST " : "GET ") + path);
    }

    [Fact]
    public void Top_panel_is_refreshed_before_a_checked_callback_and_dropped_on_a_scene_load()
    {
        var panel = new Panel();
        _w.Rest.SetTopPanel(panel);
        _w.Rest.Call(true, "", _ => panel.Events.Add("callback"), "playerData.php?asd=lol");
        _w.StepUntilIdle();
        // The first refresh comes from registering the panel and the second from the answer, which
        // must reach the panel before the callback runs.
        Assert.Equal(["refresh", "refresh", "callback"], panel.Events);

        _w.Rest.Call(true, "Home", null, "playerData.php?asd=lol");
        _w.StepUntilScene("Home");
        Assert.NotSame(panel, _w.Rest.TopPanel);
    }

    [Fact]
    public void No_log_line_carries_a_session_code_check_code_or_password()
    {
        var session = SessionManager.Instance!.GetSessionCode()!;
        // The hashed password is searched for as well as the plain one, since either would give a
        // login away. Setup has already logged in and entered a server, so the log covers that
        // traffic.
        var digest = RestManager.CalculateMd5(Flows.Password);
        // Makes sure there is a real code to search for before the loop relies on it.
        Assert.NotEmpty(session);
        foreach (var (_, line) in _w.Host.Logs.Lines)
        {
            Assert.DoesNotContain(session, line);
            Assert.DoesNotContain(Flows.Password, line);
            Assert.DoesNotContain(digest, line);
            Assert.DoesNotContain("&c=", line);
            // `MakeUrl` puts this parameter after the session code, so finding it would mean a
            // complete request address had been logged.
            Assert.DoesNotContain("&t=", line);
        }
    }
}
