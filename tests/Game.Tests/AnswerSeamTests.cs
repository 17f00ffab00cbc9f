/*
 * Checks two seams between the screens and the rest of the game: Rest.Expect, which turns answer
 * text into a typed answer or one message, and ScreenSeams, which opens screens by entry name.
 * Each test starts its own logged-in GameWorld and disposes it afterwards. Messages are looked for
 * after a few host steps, and RequestsSent shows whether an action reached for the server.
 */
using Game.Core;
using Game.Core.Net;
using Game.Core.Ui;
using Game.Tests.Support;

namespace Game.Tests;

public class AnswerSeamTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync()
    {
        _w = await GameWorld.StartAsync();
        _w.LogIn();
    }

    public async Task DisposeAsync() => await _w.DisposeAsync();

    /// <summary>
    /// Counts requests by their log lines, so it depends on those starting with the method name;
    /// compare two readings rather than one with zero.
    /// </summary>
    private int RequestsSent() => _w.Host.Logs.Lines.Count(l => l.Message.StartsWith("GET ") || l.Message.StartsWith("POST "));

    /// <summary>
    /// Code 0 goes to the ok handler, another code shows the answer's own message, and text that
    /// cannot be read, empty included, shows the parse message.
    /// </summary>
    public static TheoryData<string, string?, string?> Answers() => new()
    {
        // text handed to the callback, the name the ok handler sees, the popup
        { """{"errorCode":0,"errorMessage":"","currentStatus":{"playerName":"Ann"}}""", "Ann", null },
        { """{"errorCode":7,"errorMessage":"Too few coins"}""", null, "Too few coins" },
        { "<html>busy</html>", null, "Error parsing response" },
        { "", null, "Error parsing response" },
        { """{"errorCode":-1,"errorMessage":"Connection refused"}""", null, "Connection refused" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Expect_hands_over_a_typed_answer_or_shows_one_message(string text, string? okName, string? popup)
    {
        string? got = null;
        // Expect only builds the callback; the second pair of brackets runs it with the text, as
        // an arriving answer would.
        _w.Rest.Expect<ResponseBasic>(a => got = a.currentStatus.playerName)(text);
        _w.Host.Step(2);

        Assert.Equal(okName, got);
        Assert.Equal(popup, _w.PopupText());
        Assert.True(_w.PopupCount() <= 1);
    }

    [Fact]
    public void Expect_reads_the_text_it_is_handed_not_the_last_call_result()
    {
        // This stored answer is an error, so reading it in place of the handed text would leave
        // got null.
        _w.Rest.LastCallResult = """{"errorCode":5,"errorMessage":"stale"}""";
        ResponseBasic? got = null;
        _w.Rest.Expect<ResponseBasic>(a => got = a)("""{"errorCode":0}""");
        Assert.NotNull(got);
        Assert.Null(_w.PopupText());
    }

    [Fact]
    public void An_error_handler_replaces_the_shared_message_and_a_custom_unreadable_handler_replaces_the_parse_message()
    {
        int? code = null;
        var unreadable = 0;
        // The handler gets the typed answer and takes over completely: its code 3 arrives and no
        // popup follows.
        _w.Rest.Expect<ResponseBasic>(_ => { }, onError: a => code = a.errorCode)("""{"errorCode":3,"errorMessage":"no"}""");
        _w.Rest.Expect<ResponseBasic>(_ => { }, onUnreadable: () => unreadable++)("not json");
        _w.Host.Step(2);

        Assert.Equal(3, code);
        Assert.Equal(1, unreadable);
        Assert.Null(_w.PopupText());
    }

    [Fact]
    public void A_screen_entry_not_built_shows_its_message_and_sends_nothing()
    {
        var seams = _w.Host.Engine.Services.Get<ScreenSeams>();
        // Clearing first makes the entry unfilled whatever the game put there, so both forms of
        // Enter, without and with an argument, meet an empty one.
        seams.Clear("SomeScreenEnter");
        var before = RequestsSent();

        seams.Enter("SomeScreenEnter");
        seams.Enter("SomeScreenEnter", 4);
        _w.Host.Step(2);

        Assert.Equal(before, RequestsSent());
        // The text object may be missing, hence the null check; such a message simply does not
        // match.
        var messages = _w.Host.Engine.FindComponents<FloatingMessage>().Select(m => m.textMessage?.Content).ToList();
        Assert.Contains(ScreenSeams.NotYetAvailable, messages);
    }

    [Fact]
    public void Filled_entries_receive_their_argument_and_belong_to_one_run()
    {
        var seams = _w.Host.Engine.Services.Get<ScreenSeams>();
        var got = 0;
        seams.Fill<int>("CountEnter", n => got = n);
        seams.Enter("CountEnter", 9);
        Assert.Equal(9, got);

        // An entry filled with another argument type is not entered with the wrong one.
        seams.Enter("CountEnter", "nine");
        Assert.Equal(9, got);
        // A newly created set does not know the entry, so fills stay with the instance they were
        // made on.
        Assert.False(ScreenSeams.CreateFilled().IsFilled("CountEnter"));
    }

    [Fact]
    public void A_scene_the_bundle_lacks_is_not_loaded()
    {
        var scene = _w.SceneName;
        ScreenSeams.LoadScene("NoSuchScreen");
        // Gives a wrongly started load time to change the scene before the name is compared.
        _w.Host.Step(3);
        Assert.Equal(scene, _w.SceneName);
        Assert.Contains(_w.Host.Engine.FindComponents<FloatingMessage>(), m => m.textMessage?.Content == ScreenSeams.NotYetAvailable);
    }
}
