using Game.Tests.Support;
using Herohall.GameServer;

namespace Game.Tests.Core;

/// <summary>Server texts reach the client log as one escaped line, cut to a bounded length; the window still shows them whole.</summary>
public sealed class ClientLogTests : IAsyncLifetime
{
    private GameWorld _w = null!;

    public async Task InitializeAsync() => _w = await GameWorld.StartAsync();

    public async Task DisposeAsync() => await _w.DisposeAsync();

    // A message that tries to end its line, write a line of its own in red, and fill the disk.
    private static readonly string Hostile = "Closed\n2026-01-01T00:00:00.000Z Info forged \u001b[31mline\r" + new string('x', 3 * 1024 * 1024);

    private static string Json(string text) => System.Text.Json.JsonSerializer.Serialize(text);

    private void OneLine(int length)
    {
        var lines = _w.Host.Logs.Lines.Select(l => l.Message).Where(m => m.Contains("forged", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(lines);
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain('\r', line);
        Assert.DoesNotContain('\u001b', line);
        Assert.Contains("\\n2026-01-01T00:00:00.000Z Info forged \\u001B[31mline\\r", line);
        Assert.Contains("(cut, " + length + " characters)", line);
        Assert.True(line.Length < 1024, line.Length + " characters");
    }

    [Fact]
    public void A_refusal_message_is_one_escaped_cut_line_and_shown_whole()
    {
        _w.LogIn();
        _w.Server.Faults.Inject("playerData.php", Fault.Answer("{\"errorCode\":7,\"errorMessage\":" + Json(Hostile) + "}"));
        _w.Rest.Call(true, "", _ => { }, "playerData.php?asd=lol");
        _w.StepUntilIdle();
        _w.Host.Step(2);

        OneLine(Hostile.Length);
        Assert.Equal(Hostile, _w.PopupText());
    }

    [Fact]
    public void The_address_answer_at_login_is_one_escaped_cut_line()
    {
        var answer = "{\"errorCode\":0,\"note\":" + Json(Hostile) + "}";
        _w.Server.Faults.Inject("getUrl.php", Fault.Answer(answer));
        _w.Ui.Press("ButtonLogin");
        _w.StepUntilIdle();
        _w.Host.Step(2);

        OneLine(answer.Length);
    }
}
