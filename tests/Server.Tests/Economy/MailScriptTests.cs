/*
 * Drives a player's mailbox over HTTP and checks both the JSON answers and the player state behind
 * them. xUnit builds a new instance of the test class for each test, so InitializeAsync gives each
 * one its own server and no mail state leaks between them. A test usually logs in through
 * PlayAsync, calls a mail endpoint with the returned client, then looks at the stored player
 * through Read. The expected counts all rest on the seeded accounts, above all player2, whose box
 * starts with eight mails, seven of them unread.
 */
using System.Text.Json;
using Herohall.GameServer;
using Herohall.GameServer.State;

namespace Herohall.Server.Tests.Economy;

/// <summary>The mailbox on the local server: claims grant once, deletion, and what a private message may be.</summary>
public sealed class MailScriptTests : IAsyncLifetime
{
    private TestServer _server = null!;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// Logs a seeded user in and enters realm 1, in that order: the session id from the login
    /// answer is stored on the client before the realm is entered. A refused realm entry fails here
    /// rather than later in the calling test. The caller owns the client and disposes it.
    /// </summary>
    internal static async Task<GameClient> PlayAsync(TestServer server, string user, string password)
    {
        var client = server.NewClient();
        client.SessionId = (await client.LoginAsync(user, password)).Result().GetProperty("sessionId").GetString()!;
        Assert.Equal(0, (await client.GetAsync("enterServer.php?server=1")).ErrorCode());
        return client;
    }

    /// <summary>
    /// Posts the form of a private message and returns the whole answer, refused or not, so callers
    /// can check either outcome. The form has no sender field; the server has to work that out
    /// itself.
    /// </summary>
    internal static async Task<JsonElement> WriteAsync(GameClient client, string recipient, string body, string subject = "Private message")
    {
        var form = new Dictionary<string, string> { ["mailSubject"] = subject, ["mailBody"] = body, ["recipientPlayerId"] = recipient };
        // Form encoding percent-escapes the values, so line breaks, emoji and direction marks in a
        // body reach the server unchanged.
        using var response = await client.Http.PostAsync(client.Envelope("mail.php?action=writeMessage"), new FormUrlEncodedContent(form));
        // Clone detaches the element from its JsonDocument, so it stays valid whatever becomes of
        // the document.
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    /// <summary>
    /// Takes values out of the stored player on realm 1 by running the reader inside EditPlayer and
    /// carrying the result out in a captured variable. The assertion catches an unknown user, which
    /// would otherwise yield a default value that looks real.
    /// </summary>
    private T Read<T>(string user, Func<PlayerData, T> read)
    {
        T value = default!;
        Assert.True(_server.Server.EditPlayer(user, 1, p => value = read(p)));
        return value;
    }

    /// <summary>
    /// Finds a mail's id by its subject, since ids are not fixed in the tests. With equal subjects
    /// the first in the list wins, which is the newest; with no match First throws and the test
    /// fails.
    /// </summary>
    private static int IdOf(JsonElement list, string subject) =>
        list.Result().GetProperty("messages").EnumerateArray().First(m => m.GetProperty("subject").GetString() == subject).GetProperty("mailId").GetInt32();

    [Fact]
    public async Task The_seeded_box_lists_newest_first_and_counts_unread_for_the_badge()
    {
        using var client = await PlayAsync(_server, "player2", "password2");
        var list = await client.GetAsync("getMailList.php?asd=lol");
        var messages = list.Result().GetProperty("messages").EnumerateArray().ToList();
        Assert.Equal(8, messages.Count);
        Assert.Equal(["Server news", "Hi", "Private message", "A new warrior", "Refining oil", "Energy", "Diamonds", "Welcome gift"],
            messages.Select(m => m.GetProperty("subject").GetString()));
        Assert.Equal([0, 0, 0, 10, 12, 4, 2, 1], messages.Select(m => m.GetProperty("iconId").GetInt32()));
        Assert.Equal("Hoarder", messages[1].GetProperty("sender").GetString());
        Assert.Equal("", messages[1].GetProperty("body").GetString());
        Assert.Equal("2026-01-01 00:00", messages[7].GetProperty("mailDt").GetString());
        // Seven, not eight: one of the seeded mails is already read, so the badge differs from the
        // length of the list.
        Assert.Equal(7, (await client.GetAsync("playerData.php?")).Result().GetProperty("notifications").GetProperty("mailCount").GetInt32());
    }

    [Fact]
    public async Task A_claim_grants_once_whatever_the_road_to_the_second_one()
    {
        using var client = await PlayAsync(_server, "player2", "password2");
        var coinsId = IdOf(await client.GetAsync("getMailList.php?asd=lol"), "Welcome gift");
        var before = Read("player2", p => p.Coin);

        // Two presses at once.
        var both = await Task.WhenAll(client.GetAsync("setMailRead.php?mailId=" + coinsId), client.GetAsync("setMailRead.php?mailId=" + coinsId));
        Assert.All(both, a => Assert.Equal(0, a.ErrorCode()));
        // Either request may win the race, so the reward counts are sorted before comparing. One
        // answer carries the reward and the other an empty list, yet both report error code 0: a
        // repeated claim is no error.
        Assert.Equal([0, 1], both.Select(a => a.GetProperty("getList").GetArrayLength()).Order().ToArray());
        Assert.Equal(before + 1000, Read("player2", p => p.Coin));

        // The answer is lost on the way: the grant happened, the retry finds the mail read.
        var diamondsId = IdOf(await client.GetAsync("getMailList.php?asd=lol"), "Diamonds");
        var diamonds = Read("player2", p => p.Diamond);
        // With the answer dropped the client sees only a failed request, although the server has
        // done its work. The retry must therefore succeed with an empty reward list, and the later
        // balance check proves that the 50 diamonds came from the lost call.
        _server.Server.Faults.Inject("setMailRead.php", Fault.DropAnswer());
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => client.GetAsync("setMailRead.php?mailId=" + diamondsId));
        var retry = await client.GetAsync("setMailRead.php?mailId=" + diamondsId);
        Assert.Equal((0, 0), (retry.ErrorCode(), retry.GetProperty("getList").GetArrayLength()));

        // A second login is another session on the same box.
        using var again = await PlayAsync(_server, "player2", "password2");
        Assert.Equal(0, (await again.GetAsync("setMailRead.php?mailId=" + diamondsId)).GetProperty("getList").GetArrayLength());
        Assert.Equal(diamonds + 50, Read("player2", p => p.Diamond));
        // Seven unread at the start, less the two mails claimed here, leaves five; the repeated
        // claims must not lower the count again.
        Assert.Equal(5, Read("player2", p => p.UnreadMail));
    }

    [Fact]
    public async Task Each_reward_type_is_granted_and_named_in_the_answer()
    {
        using var client = await PlayAsync(_server, "player2", "password2");
        var list = await client.GetAsync("getMailList.php?asd=lol");
        // The item may be missing from the bag before the claim, so it is read with a default of
        // zero. After the claim the plain indexer is enough, because two have been added.
        var (energy, items, warriors) = Read("player2", p => (p.Energy, p.Items.GetValueOrDefault(GameState.RefineStoneItem), p.Warriors.Count));
        // An amount of -1 marks a mail without a reward, for which the loop expects an empty list
        // instead of a type and number.
        var cases = new (string Subject, int Type, int Amount)[] { ("Energy", 4, 20), ("Refining oil", 12, 2), ("A new warrior", 10, 1), ("Private message", 0, -1) };
        foreach (var (subject, type, amount) in cases)
        {
            var claim = await client.GetAsync("setMailRead.php?mailId=" + IdOf(list, subject));
            var got = claim.GetProperty("getList").EnumerateArray().ToList();
            if (amount < 0) Assert.Empty(got);
            else Assert.Equal((type, amount), (got.Single().GetProperty("type").GetInt32(), got.Single().GetProperty("num").GetInt32()));
        }
        Assert.Equal((energy + 20, items + 2, warriors + 1), Read("player2", p => (p.Energy, p.Items[GameState.RefineStoneItem], p.Warriors.Count)));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-3")]
    [InlineData("999")]
    public async Task Unknown_mail_ids_are_refused_by_claim_and_delete(string id)
    {
        using var client = await PlayAsync(_server, "player2", "password2");
        Assert.Equal("This mail no longer exists.", (await client.GetAsync("setMailRead.php?mailId=" + id)).ErrorMessage());
        Assert.Equal("This mail no longer exists.", (await client.GetAsync("deleteMail.php?mailId=" + id)).ErrorMessage());
    }

    [Fact]
    public async Task Delete_takes_one_mail_and_a_repeat_is_refused()
    {
        using var client = await PlayAsync(_server, "player2", "password2");
        var id = IdOf(await client.GetAsync("getMailList.php?asd=lol"), "Energy");
        Assert.Equal(0, (await client.GetAsync("deleteMail.php?mailId=" + id)).ErrorCode());
        Assert.Equal("This mail no longer exists.", (await client.GetAsync("deleteMail.php?mailId=" + id)).ErrorMessage());
        // One mail fewer from eight, and one unread fewer from seven, because the deleted mail had
        // not been read. The refused second delete must change neither count.
        Assert.Equal((7, 6), Read("player2", p => (p.Mails.Count, p.UnreadMail)));
    }

    [Fact]
    public async Task Private_messages_take_the_sender_from_the_session_and_refuse_what_they_must()
    {
        using var client = await PlayAsync(_server, "player3", "password3");
        var me = Read("player3", p => p.Id).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var to = Read("player2", p => p.Id).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Each emoji takes two UTF-16 units, so this string has a Length of 200 but 100 characters
        // as a player sees them. It must pass, while 101 letters below must not: the limit cannot
        // be a check on string.Length.
        var hundred = string.Concat(Enumerable.Repeat("😀", 100));
        // Each row breaks one rule and leaves the other fields valid, so the message shows which
        // check refused it. The 10,000-letter body gets a different answer from the 101-letter
        // one: it is turned away as a malformed form, not as a long message.
        var cases = new (string Recipient, string Body, string Subject, string Message)[]
        {
            (to, "", "Private message", "Please write a message."),
            (to, "   ", "Private message", "Please write a message."),
            (to, new string('ü', 101), "Private message", "Messages are at most 100 characters."),
            (to, new string('x', 10_000), "Private message", "Malformed form"),
            (to, "line\nbreak", "Private message", "Messages cannot contain control characters."),
            (to, "evil \u202E txt", "Private message", "Messages cannot contain control characters."),
            (to, "tab\there", "Private message", "Messages cannot contain control characters."),
            (to, "hello", "", "The subject is missing or too long."),
            (me, "hello", "Private message", "You cannot write to yourself."),
            ("0", "hello", "Private message", "There is no such player on this server."),
            ("-1", "hello", "Private message", "There is no such player on this server."),
            ("999999", "hello", "Private message", "There is no such player on this server."),
            ("abc", "hello", "Private message", "There is no such player on this server."),
        };
        foreach (var (recipient, body, subject, message) in cases)
            Assert.Equal(message, (await WriteAsync(client, recipient, body, subject)).ErrorMessage());
        // Still the seeded eight, so none of the refused messages was stored.
        Assert.Equal(8, Read("player2", p => p.Mails.Count));

        // A player of another realm is as unknown as a missing one.
        using var elsewhere = await TestClients.NamedOnRealmAsync(_server, "wanderer1", 2, "Wanderer");
        var other = Read("wanderer1", 2, p => p.Id);
        Assert.Equal("There is no such player on this server.", (await WriteAsync(client, other, "hello")).ErrorMessage());

        Assert.Equal(0, (await WriteAsync(client, to, hundred, "Private message")).ErrorCode());
        // New mail goes to the front of the list, so index 0 is the message just sent. The sender
        // is player3's own name, although the form never carried it.
        var (sender, body0, subject0, read) = Read("player2", p => (p.Mails[0].Sender, p.Mails[0].Body, p.Mails[0].Subject, p.Mails[0].Read));
        Assert.Equal(("Hoarder", hundred, "Private message", false), (sender, body0, subject0, read));
    }

    [Fact]
    public async Task A_full_box_refuses_a_private_message()
    {
        Assert.True(_server.Server.FillMailbox("player2"));
        using var client = await PlayAsync(_server, "player3", "password3");
        var to = Read("player2", p => p.Id).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal("That player's mailbox is full.", (await WriteAsync(client, to, "hello")).ErrorMessage());
        using var owner = await PlayAsync(_server, "player2", "password2");
        // The box holds 500 mails after the refusal, so the message was neither added nor allowed
        // to push out an older mail.
        Assert.Equal(500, (await owner.GetAsync("getMailList.php?asd=lol")).Result().GetProperty("messages").GetArrayLength());
    }

    /// <summary>
    /// Variant for any realm that returns the number as invariant text, ready to be used as the
    /// recipient field of a form.
    /// </summary>
    private string Read(string user, int realm, Func<PlayerData, int> read)
    {
        var value = 0;
        Assert.True(_server.Server.EditPlayer(user, realm, p => value = read(p)));
        return value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

internal static class TestClients
{
    /// <summary>A new account with a named player on a realm.</summary>
    public static async Task<GameClient> NamedOnRealmAsync(TestServer server, string user, int realm, string name)
    {
        var client = await server.LoggedInClientAsync(user);
        await client.GetAsync("enterServer.php?server=" + realm);
        Assert.Equal(0, (await client.GetAsync("choosePlayerName.php?name=" + name + "&firstHero=1")).ErrorCode());
        return client;
    }
}
