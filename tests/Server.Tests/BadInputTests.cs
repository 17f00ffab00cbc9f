/*
 * Sends broken queries and forms to the server and checks that each comes back as a normal JSON
 * answer with an error, not as a crash. Every test runs against a server of its own. The query
 * cases use a client that is logged in and has entered a realm, while the form cases go through
 * the login script, which needs no session. Where a test is about a single fault, the rest of the
 * request is kept valid so that this fault decides the answer.
 */
using System.Text.Json;

namespace Herohall.Server.Tests;

public sealed class BadInputTests
{
    /// <summary>
    /// Besides missing, empty and non-numeric values, the rows cover numbers too large for 64 bits
    /// and one parameter given twice: plainly, in another case, and as serv%65r, which decodes to
    /// "server". In a query a plus sign stands for a space, so +1 is not a plain number either.
    /// </summary>
    public static TheoryData<string> BadQueries => new()
    {
        "enterServer.php?",
        "enterServer.php?server=abc",
        "enterServer.php?server=1.5",
        "enterServer.php?server=99999999999999999999",
        "enterServer.php?server=1&server=2",
        "enterServer.php?server=1&SERVER=2",
        "enterServer.php?server=1&serv%65r=2",
        "enterServer.php?server",
        "enterServer.php?server=",
        "enterServer.php?server=%zz",
        "enterServer.php?server=+1",
        "enterServer.php?server=" + new string('9', 5000),
        "choosePlayerName.php?name=" + new string('a', 3000) + "&firstHero=1",
        "choosePlayerName.php?name=Hero",
        "choosePlayerName.php?name=Hero&firstHero=x",
        "redeemCode.php?p=2",
        "redeemCode.php?code=%00%FF%FE&p=2",
        "notice.php?action=other",
        "register.php?action=bogus",
        "noSuchScript.php?a=1",
    };

    [Theory]
    [MemberData(nameof(BadQueries))]
    public async Task Bad_queries_get_an_error_answer_not_a_crash(string query)
    {
        await using var server = await TestServer.StartAsync();
        using var client = await server.LoggedInClientAsync();
        // Entering realm 1 first means that a refusal below can't be put down to a missing session
        // or realm.
        await client.GetAsync("enterServer.php?server=1");

        // Goes through the raw HTTP client because the status code and the body text are both
        // checked, the latter for exception names and the " at " of a stack trace.
        using var response = await client.Http.GetAsync(client.Envelope(query));
        var body = await response.Content.ReadAsStringAsync();

        Assert.Equal(200, (int)response.StatusCode);
        var answer = JsonDocument.Parse(body).RootElement;
        Assert.NotEqual(0, answer.ErrorCode());
        Assert.NotEqual("", answer.ErrorMessage());
        Assert.DoesNotContain("Exception", body);
        Assert.DoesNotContain(" at ", body);
    }

    [Theory]
    [InlineData("application/x-www-form-urlencoded", "user=%zz&&&=")]
    [InlineData("multipart/form-data; boundary=xyz", "--xyz\r\nbroken")]
    [InlineData("application/json", "{\"user\":1}")]
    public async Task Malformed_login_forms_get_an_error_answer(string contentType, string body)
    {
        await using var server = await TestServer.StartAsync();
        using var client = server.NewClient();
        var content = new StringContent(body);
        // StringContent sets a text type by itself, so that header has to go first. The new one is
        // added without validation and thus sent as written.
        content.Headers.Remove("Content-Type");
        content.Headers.TryAddWithoutValidation("Content-Type", contentType);

        using var response = await client.Http.PostAsync(client.Envelope($"checkCredentials.php?clientVersion=1&p=a&user=player1&pass={GameClient.Md5("password1")}&did=d", sessionId: ""), content);

        var answer = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
        Assert.NotEqual(0, answer.ErrorCode());
    }

    [Theory]
    // keys in the form (the login's own eight and fillers), refusal ("" for a login that passes)
    [InlineData(128, "")]
    [InlineData(129, "Too many parameters")]
    [InlineData(10_000, "Too many parameters")]
    public async Task Forms_of_up_to_128_keys_are_read_and_larger_ones_refused_clearly(int keys, string refusal)
    {
        await using var server = await TestServer.StartAsync();
        using var client = server.NewClient();
        var login = await client.LoginAsync("player1", "password1");
        Assert.Equal(0, login.ErrorCode());
        // The cc value is the digest of prefix, device id, dm, dn and suffix in that order, so
        // changing dm or dn here means changing it there too, or the device check refuses the
        // login.
        var form = new Dictionary<string, string>
        {
            ["clientVersion"] = "1.0", ["p"] = "a", ["user"] = "player1", ["pass"] = "password1", ["did"] = GameClient.DeviceId,
            ["dm"] = "PC", ["dn"] = "desk",
            ["cc"] = GameClient.Md5(client.Settings.DeviceCheckPrefix + GameClient.DeviceId + "PC" + "desk" + client.Settings.DeviceCheckSuffix),
        };
        // Filling starts at the eight real keys: for 128 it adds k8 to k127, which is 120 fillers.
        // The login must still pass at 128 and be refused at 129.
        for (var i = form.Count; i < keys; i++) form["k" + i] = "v";
        Assert.Equal(keys, form.Count);

        var answer = await client.PostAsync($"checkCredentials.php?clientVersion=1.0&p=a&user=player1&pass={GameClient.Md5("password1")}&did={GameClient.DeviceId}", form);

        if (refusal.Length == 0) Assert.Equal(0, answer.ErrorCode());
        else Assert.Equal(refusal, answer.ErrorMessage());
    }

    [Fact]
    public async Task Too_many_parameters_get_an_error_answer()
    {
        await using var server = await TestServer.StartAsync();
        using var client = server.NewClient();
        // The names all differ, so the refusal is about their number and not about a repeated
        // parameter. Here they arrive in the query instead of a form.
        var many = string.Join('&', Enumerable.Range(0, 200).Select(i => $"k{i}=v"));
        var answer = await client.GetAsync("getUrl.php?v=v16&" + many);
        Assert.Equal("Too many parameters", answer.ErrorMessage());
    }
}
