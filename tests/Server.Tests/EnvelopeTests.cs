/*
 * Exercises the envelope that goes with a script request: a session code, a time stamp t, and a
 * check code c, which is the MD5 of session, stamp and a shared constant. Each test starts its own
 * TestServer, sends requests through a GameClient and reads the JSON answer, where error code 0
 * means accepted. GetAsync adds a well-formed envelope by itself, while GetRawAsync sends the text
 * untouched, so tests of broken envelopes use the latter or override single values. The later
 * tests cover what accepted requests get back: the members shared by answers, the server address,
 * and the time and status of the caller.
 */
namespace Herohall.Server.Tests;

public sealed class EnvelopeTests
{
    /// <summary>
    /// None leaves the envelope as a client would build it, so in those cases only the clock skew
    /// decides the outcome.
    /// </summary>
    public enum Tamper { None, WrongCheckCode, UpperCaseCheckCode, UnknownSession, EmptySession }

    /// <summary>
    /// The window is 300 seconds to either side with both ends included: a stamp 300 seconds off
    /// passes, and 301 is refused in both directions.
    /// </summary>
    [Theory]
    [InlineData(Tamper.None, 0, true)]
    [InlineData(Tamper.None, 300, true)]
    [InlineData(Tamper.None, -300, true)]
    [InlineData(Tamper.None, 301, false)]
    [InlineData(Tamper.None, -301, false)]
    [InlineData(Tamper.WrongCheckCode, 0, false)]
    [InlineData(Tamper.UpperCaseCheckCode, 0, false)]
    [InlineData(Tamper.UnknownSession, 0, false)]
    [InlineData(Tamper.EmptySession, 0, false)]
    public async Task Session_scripts_accept_only_a_good_envelope(Tamper tamper, int clockSkewSeconds, bool accepted)
    {
        await using var server = await TestServer.StartAsync();
        using var client = await server.LoggedInClientAsync();
        // Reading the server's own clock keeps the skew exact; with the machine's time the cases
        // at 300 and 301 could tip over.
        var t = server.Clock.GetUtcNow().ToUnixTimeSeconds() + clockSkewSeconds;
        var session = tamper switch
        {
            Tamper.UnknownSession => new string('a', 40),
            Tamper.EmptySession => "",
            _ => client.SessionId,
        };
        // The digest covers the skewed stamp and the replaced session, so in the skew and session
        // cases the code still matches and cannot be the cause of the refusal.
        var c = GameClient.Md5(session + t + client.Settings.CheckCodeConstant);
        // Both cases spoil the code alone. The upper-case one has the right hex digits, which
        // shows that the comparison respects case.
        c = tamper switch
        {
            Tamper.WrongCheckCode => GameClient.Md5(session + t + "wrong"),
            Tamper.UpperCaseCheckCode => c.ToUpperInvariant(),
            _ => c,
        };

        var answer = await client.GetAsync("enterServer.php?server=1", session, t, c);

        if (accepted)
        {
            Assert.Equal(0, answer.ErrorCode());
        }
        else
        {
            // Every refusal gives the same message, so the answer does not tell which part of the
            // envelope was wrong.
            Assert.NotEqual(0, answer.ErrorCode());
            Assert.Equal("Invalid session", answer.ErrorMessage());
        }
    }

    /// <summary>
    /// In turn: no envelope, one without c, one whose stamp is not a number, and none on a script
    /// that can be called before login.
    /// </summary>
    [Theory]
    [InlineData("enterServer.php?server=1")]
    [InlineData("enterServer.php?server=1&sessionId=&t=1")]
    [InlineData("enterServer.php?server=1&sessionId=&t=abc&c=x")]
    [InlineData("getUrl.php?v=v16")]
    public async Task Missing_or_malformed_envelope_is_an_invalid_session(string raw)
    {
        await using var server = await TestServer.StartAsync();
        using var client = server.NewClient();
        var answer = await client.GetRawAsync(raw);
        Assert.Equal("Invalid session", answer.ErrorMessage());
    }

    /// <summary>
    /// The escape %49 stands for the letter I, so parameter names are decoded like values, but a
    /// capital S at the start still makes it a different name.
    /// </summary>
    [Theory]
    // The envelope as sent ({t} the stamp, {c} the check code made over the stamp as the server reads it, {C} the
    // same code with its letters escaped), what the server reads before the stamp, whether it is accepted.
    [InlineData("sessionId=&t={t}&c={c}", "", true)]
    [InlineData("sessionId&t={t}&c={c}", "", true)]
    [InlineData("sessionId=&t=%2B{t}&c={c}", "+", true)]
    [InlineData("sessionId=&t=+{t}&c={c}", " ", false)]
    [InlineData("sessionId=&t={t}&c={C}", "", true)]
    [InlineData("session%49d=&t={t}&c={c}", "", true)]
    [InlineData("SessionId=&t={t}&c={c}", "", false)]
    public async Task Envelope_values_are_decoded_before_they_are_checked(string envelope, string readBeforeStamp, bool accepted)
    {
        await using var server = await TestServer.StartAsync();
        using var client = server.NewClient();
        var t = server.Clock.GetUtcNow().ToUnixTimeSeconds().ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The digest is made over the stamp as it reads after decoding. For "%2B" that is a plus
        // sign and the digits; a bare plus decodes to a space, and that stamp is refused although
        // its code matches.
        var c = GameClient.Md5(readBeforeStamp + t + client.Settings.CheckCodeConstant);
        // Only letters are escaped, each as its two-digit hex code: "a" is 97 and becomes "%61",
        // while digits stay as they are.
        var escaped = string.Concat(c.Select(ch => char.IsLetter(ch) ? $"%{(int)ch:X2}" : ch.ToString()));

        // Replace respects case, so {c} and {C} are filled separately.
        var answer = await client.GetRawAsync("getUrl.php?v=v16&" + envelope.Replace("{t}", t).Replace("{c}", c).Replace("{C}", escaped));

        if (accepted) Assert.Equal(0, answer.ErrorCode());
        else Assert.Equal("Invalid session", answer.ErrorMessage());
    }

    /// <summary>
    /// Only the session code is ignored here. GetAsync still signs whatever session it is given, so
    /// the stamp and check code are good.
    /// </summary>
    [Fact]
    public async Task Pre_login_scripts_take_an_empty_or_stale_session_code()
    {
        await using var server = await TestServer.StartAsync();
        using var client = server.NewClient();
        Assert.Equal(0, (await client.GetAsync("getUrl.php?v=v16", sessionId: "")).ErrorCode());
        // A client back at the login after "Invalid session" may still hold its old code.
        Assert.Equal(0, (await client.GetAsync("getUrl.php?v=v16", sessionId: "expired-session")).ErrorCode());
    }

    [Fact]
    public async Task Every_json_answer_has_the_full_base_shape()
    {
        await using var server = await TestServer.StartAsync();
        using var client = await server.LoggedInClientAsync();
        // Entering the server first gives the player a status; the level of 1 expected below
        // depends on it.
        await client.GetAsync("enterServer.php?server=1");
        foreach (var answer in new[] { await client.GetAsync("playerData.php?asd=lol"), await client.GetAsync("enterServer.php?server=99") })
        {
            foreach (var member in new[] { "errorCode", "errorMessage", "warningMessage", "now", "levelUp", "currentStatus", "topMenu", "getList" })
            {
                // The member name is passed as the failure message, so a failing run says which
                // one is missing.
                Assert.True(answer.TryGetProperty(member, out _), member);
            }
            var status = answer.GetProperty("currentStatus");
            // The two currencies are sent as JSON strings, while level is a number.
            Assert.Equal(System.Text.Json.JsonValueKind.String, status.GetProperty("coin").ValueKind);
            Assert.Equal(System.Text.Json.JsonValueKind.String, status.GetProperty("diamond").ValueKind);
            Assert.Equal(1, status.GetProperty("level").GetInt32());
        }
    }

    [Fact]
    public async Task Getting_the_address_names_this_server_and_refuses_old_clients()
    {
        await using var server = await TestServer.StartAsync();
        using var client = server.NewClient();

        var current = await client.GetAsync("getUrl.php?v=v16");
        // The address carries no scheme, which comes separately as protocol. The port is read from
        // the running server because it belongs to this test's instance.
        Assert.Equal($"127.0.0.1:{server.Server.Port}/herohall/", current.Result().GetProperty("url").GetString());
        Assert.Equal("http", current.Result().GetProperty("protocol").GetString());

        var old = await client.GetAsync("getUrl.php?v=v15");
        Assert.NotEqual(0, old.ErrorCode());
        Assert.Contains("outdated", old.ErrorMessage());
    }

    [Fact]
    public async Task The_address_answer_carries_the_time_of_each_call_and_a_logged_in_players_status()
    {
        await using var server = await TestServer.StartAsync();
        using var player = await server.LoggedInClientAsync();
        await player.GetAsync("enterServer.php?server=1");
        using var newcomer = server.NewClient();

        var first = await newcomer.GetAsync("getUrl.php?v=v16", sessionId: "");
        // The clock moves after the first call and before the other two, so "later" and "mine"
        // must share a time 7 seconds after "first". An answer built once and reused would fail.
        server.Clock.Now += TimeSpan.FromSeconds(7);
        var later = await newcomer.GetAsync("getUrl.php?v=v16", sessionId: "");
        var mine = await player.GetAsync("getUrl.php?v=v16");

        Assert.Equal(first.GetProperty("now").GetUInt64() + 7, later.GetProperty("now").GetUInt64());
        Assert.Equal(later.GetProperty("now").GetUInt64(), mine.GetProperty("now").GetUInt64());
        // Without a session the status shows level 0; the player who entered a server shows 1 from
        // the same script.
        Assert.Equal(0, later.GetProperty("currentStatus").GetProperty("level").GetInt32());
        Assert.Equal(1, mine.GetProperty("currentStatus").GetProperty("level").GetInt32());
        Assert.Equal(later.Result().GetProperty("url").GetString(), mine.Result().GetProperty("url").GetString());
    }
}
