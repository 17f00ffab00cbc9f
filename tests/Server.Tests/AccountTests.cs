/*
 * Checks registration, login, password reset and the default realm over HTTP, together with the
 * limits on lookups and password hashing. Each test that needs a server starts its own with a
 * fresh client, so an account registered in one test is unknown to the others. Answers are read as
 * JSON: error code 0 means success, and a refusal carries a message the tests compare word for
 * word. Two tests measure elapsed time and compare it with another measured or configured time,
 * and one runs the hashing limiter directly, without a server.
 */
namespace Herohall.Server.Tests;

public sealed class AccountTests
{
    [Fact]
    public async Task Registered_account_logs_in_with_a_fresh_session_and_the_realm_list()
    {
        await using var server = await TestServer.StartAsync();
        using var client = server.NewClient();
        Assert.Equal(0, (await client.RegisterAsync("newhero", TestServer.Password, "new@example.com")).ErrorCode());

        var first = (await client.LoginAsync("newhero", TestServer.Password)).Result();
        // The same account typed in another case: user names are matched without regard to case,
        // and each login gets a session id of its own.
        var second = (await client.LoginAsync("NewHero", TestServer.Password)).Result();

        Assert.Equal(40, first.GetProperty("sessionId").GetString()!.Length);
        Assert.NotEqual(first.GetProperty("sessionId").GetString(), second.GetProperty("sessionId").GetString());
        Assert.Equal(1, first.GetProperty("accountType").GetInt32());
        Assert.Equal("", first.GetProperty("fsn").GetString());
        Assert.Equal("en", first.GetProperty("lang").GetString());
        // A newly registered account has no realm chosen yet, which is reported as 0.
        Assert.Equal(0, first.GetProperty("defaultServer").GetInt32());
        Assert.Equal("new@example.com", first.GetProperty("emailAddress").GetString());
        var realms = first.GetProperty("serverList").EnumerateArray().ToList();
        Assert.Equal([1, 2, 3], realms.Select(r => r.GetProperty("server_id").GetInt32()));
        Assert.All(realms, r => Assert.False(string.IsNullOrEmpty(r.GetProperty("server_name").GetString())));
    }

    /// <summary>
    /// A login carries the password twice, as typed in the form and as an MD5 digest in the query,
    /// and both must fit the account. Row three has only the digest right, row four only the typed
    /// password. An unknown user gets the same message as a wrong password, so the answer doesn't
    /// tell which names exist.
    /// </summary>
    public static TheoryData<string, string, string?> RefusedLogins => new()
    {
        // user, typed password, query digest (null: digest of the typed password)
        { "newhero", "wrong-password", null },
        { "nobody", TestServer.Password, null },
        { "newhero", "wrong-password", GameClient.Md5(TestServer.Password) },
        { "newhero", TestServer.Password, GameClient.Md5("wrong-password") },
    };

    [Theory]
    [MemberData(nameof(RefusedLogins))]
    public async Task Wrong_credentials_give_an_error_message(string user, string typed, string? digest)
    {
        await using var server = await TestServer.StartAsync();
        using var client = server.NewClient();
        await client.RegisterAsync("newhero", TestServer.Password, "new@example.com");

        var answer = await client.LoginAsync(user, typed, queryDigest: digest);

        Assert.NotEqual(0, answer.ErrorCode());
        Assert.Equal("Invalid username or password", answer.ErrorMessage());
        Assert.False(answer.TryGetProperty("result", out _));
    }

    [Fact]
    public async Task Wrong_device_check_refuses_the_login()
    {
        await using var server = await TestServer.StartAsync();
        using var client = server.NewClient();
        await client.RegisterAsync("newhero", TestServer.Password, "new@example.com");
        // Name and password are right here, so the refusal can come only from the device digest.
        var answer = await client.LoginAsync("newhero", TestServer.Password, deviceCheck: GameClient.Md5("forged"));
        Assert.Equal("Device check failed", answer.ErrorMessage());
    }

    [Fact]
    public async Task Login_without_a_form_is_refused()
    {
        await using var server = await TestServer.StartAsync();
        using var client = server.NewClient();
        // The query holds a seeded user with the matching digest, but a GET brings no form and so
        // no typed password.
        var answer = await client.GetAsync($"checkCredentials.php?clientVersion=1&p=a&user=player1&pass={GameClient.Md5("password1")}&did=d");
        Assert.NotEqual(0, answer.ErrorCode());
    }

    /// <summary>
    /// The length cases lie just outside the range of 5 to 20: "abcd" has 4 letters and the one
    /// running to "u" has 21. The last name is 11 characters long, so it passes the length rule and
    /// fails on its slashes.
    /// </summary>
    [Theory]
    [InlineData("newhero", "Username already taken")]
    [InlineData("NEWHERO", "Username already taken")]
    [InlineData("abcd", "Username must be between 5 and 20 characters")]
    [InlineData("abcdefghijklmnopqrstu", "Username must be between 5 and 20 characters")]
    [InlineData("bad/../name", "Username may only hold letters, digits, dots, dashes and underscores")]
    public async Task Registration_refuses_taken_and_bad_names(string user, string message)
    {
        await using var server = await TestServer.StartAsync();
        using var client = server.NewClient();
        await client.RegisterAsync("newhero", TestServer.Password, "new@example.com");
        var answer = await client.RegisterAsync(user, TestServer.Password, "other@example.com");
        Assert.Equal(message, answer.ErrorMessage());
    }

    /// <summary>
    /// The second row is the digest of the later rows in upper case, so only lower-case hex is
    /// accepted. The last two rows have a valid digest, which lets the e-mail rule be the one that
    /// answers.
    /// </summary>
    [Theory]
    [InlineData("pass=notadigest&email=a@example.com", "Invalid password")]
    [InlineData("pass=5F4DCC3B5AA765D61D8327DEB882CF99&email=a@example.com", "Invalid password")]
    [InlineData("pass=5f4dcc3b5aa765d61d8327deb882cf99&email=not-an-email", "Invalid E-mail address")]
    [InlineData("pass=5f4dcc3b5aa765d61d8327deb882cf99", "Missing parameter: email")]
    public async Task Registration_refuses_bad_password_digests_and_emails(string rest, string message)
    {
        await using var server = await TestServer.StartAsync();
        using var client = server.NewClient();
        var answer = await client.GetAsync("register.php?user=someone&" + rest);
        Assert.Equal(message, answer.ErrorMessage());
    }

    [Fact]
    public async Task Password_reset_knows_registered_users_only()
    {
        await using var server = await TestServer.StartAsync();
        using var client = server.NewClient();
        Assert.Equal(0, (await client.GetAsync("resetPasswordRequest.php?user=player1")).ErrorCode());
        Assert.Equal("Unknown username", (await client.GetAsync("resetPasswordRequest.php?user=nobody")).ErrorMessage());
    }

    [Fact]
    public async Task A_burst_of_account_lookups_is_slowed_while_a_login_still_passes()
    {
        var interval = TimeSpan.FromMilliseconds(100);
        await using var server = await TestServer.StartAsync(o =>
        {
            // The waits have to pass in real time, because the test measures them with a
            // stopwatch. Five lookups may go at once, then one per interval.
            o.Clock = TimeProvider.System;
            (o.AccountLookupBurst, o.AccountLookupInterval) = (5, interval);
        });
        using var client = server.NewClient();
        var clock = System.Diagnostics.Stopwatch.StartNew();

        // ToList starts all fifteen requests now. Left lazy, they would start only at WhenAll,
        // after the login had finished, and the test would show nothing. Even numbers ask for
        // unknown names and odd ones for player1.
        var lookups = Enumerable.Range(0, 15).Select(i => client.GetAsync($"resetPasswordRequest.php?user={(i % 2 == 0 ? "nobody" + i : "player1")}", sessionId: "")).ToList();
        var login = await client.LoginAsync("player2", "password2");
        // Read before the lookups are awaited, so it holds the login's time alone.
        var loggedInAfter = clock.Elapsed;
        // WhenAll returns results in the order of the tasks, not of their completion, so answer i
        // belongs to lookup i in the loop below.
        var answers = await Task.WhenAll(lookups);
        // Ten waiting turns of 100 ms come to about 1000 ms; the check asks for nine, 900 ms, and
        // so leaves one turn of slack.
        var lookedUpAfter = clock.Elapsed;

        Assert.Equal(0, login.ErrorCode());
        // Ten lookups past the burst wait a turn each; the login waits for none of them.
        Assert.True(lookedUpAfter >= interval * 9, $"15 lookups took {lookedUpAfter}");
        Assert.True(loggedInAfter < lookedUpAfter, $"the login took {loggedInAfter}, the lookups {lookedUpAfter}");
        for (var i = 0; i < answers.Length; i++)
            Assert.Equal(i % 2 == 0 ? "Unknown username" : "", answers[i].ErrorMessage());
    }

    [Fact]
    public async Task Resending_the_verification_mail_needs_a_session()
    {
        await using var server = await TestServer.StartAsync();
        using var client = await server.LoggedInClientAsync();
        Assert.Equal(0, (await client.GetAsync("register.php?action=resendEmail")).ErrorCode());
        Assert.Equal("Invalid session", (await client.GetAsync("register.php?action=resendEmail", sessionId: "")).ErrorMessage());
    }

    /// <summary>
    /// Unlike an account made through registration, which starts at 0, these two already report
    /// realm 1.
    /// </summary>
    [Theory]
    [InlineData("player1", "password1")]
    [InlineData("player2", "password2")]
    public async Task Seeded_accounts_have_a_realm_chosen_at_their_first_login(string user, string password)
    {
        await using var server = await TestServer.StartAsync();
        using var client = server.NewClient();
        Assert.Equal(1, (await client.LoginAsync(user, password)).Result().GetProperty("defaultServer").GetInt32());
    }

    [Fact]
    public async Task A_storm_of_registrations_for_a_taken_name_never_hashes()
    {
        // A hash this costly makes any hashing of the storm show at once.
        await using var server = await TestServer.StartAsync(o => o.PasswordHashIterations = 1_000_000);
        using var client = server.NewClient();
        var one = System.Diagnostics.Stopwatch.StartNew();
        // This registration has to hash its password, so its duration serves as the yardstick for
        // the storm.
        Assert.Equal(0, (await client.RegisterAsync("stormy01", TestServer.Password, "s@example.com")).ErrorCode());
        var oneHash = one.Elapsed;

        var storm = System.Diagnostics.Stopwatch.StartNew();
        // A hundred requests at once, with the name in another case and a different password. A
        // single hash among them would already use up about the whole time allowed, so the taken
        // name must be found before any hashing.
        var answers = await Task.WhenAll(Enumerable.Range(0, 100).Select(_ => client.RegisterAsync("STORMY01", "other-pass", "o@example.com")));
        Assert.All(answers, a => Assert.Equal("Username already taken", a.ErrorMessage()));
        Assert.True(storm.Elapsed < oneHash, $"100 refused registrations took {storm.Elapsed.TotalMilliseconds:F0} ms; one hash takes {oneHash.TotalMilliseconds:F0} ms");
    }

    [Fact]
    public async Task Password_hashing_runs_a_few_at_a_time()
    {
        var limit = new Herohall.GameServer.State.HashingLimit(2);
        var running = 0;
        var most = 0;
        // Twelve jobs compete from pool threads for two places. Each counts itself in, records the
        // peak and counts itself out.
        await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => Task.Run(async () => await limit.RunAsync(() =>
        {
            var now = Interlocked.Increment(ref running);
            InterlockedMax(ref most, now);
            // Holds the place long enough for another job to overlap; without it jobs could end
            // before the next begins, and the peak might stay at 1.
            Thread.Sleep(20);
            Interlocked.Decrement(ref running);
            return 0;
        }, CancellationToken.None))));
        // Equality checks both sides: 3 would break the limit, and 1 would mean that the jobs ran
        // one after another.
        Assert.Equal(2, most);
    }

    /// <summary>
    /// Raises target to value without a lock and never lowers it. With target 1 and value 2 the
    /// exchange succeeds if target is still 1; if another thread wrote 2 first, the exchange
    /// returns 2 instead of 1, the loop reads again, finds 2 &lt; 2 false and stops.
    /// </summary>
    private static void InterlockedMax(ref int target, int value)
    {
        int seen;
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen) { }
    }

    [Fact]
    public async Task Default_server_set_for_an_account_reaches_its_login()
    {
        await using var server = await TestServer.StartAsync();
        using var client = server.NewClient();
        // The call reports whether the account exists. The 2 must replace the seeded realm 1 at
        // the next login.
        Assert.True(server.Server.SetDefaultServer("player1", 2));
        Assert.False(server.Server.SetDefaultServer("nobody", 2));
        var login = await client.LoginAsync("player1", "password1");
        Assert.Equal(2, login.Result().GetProperty("defaultServer").GetInt32());
    }
}
