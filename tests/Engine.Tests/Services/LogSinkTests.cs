using Engine.Diagnostics;

namespace Engine.Tests.Services;

public class LogSinkTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_file_sink_writes_time_level_and_message_at_or_above_its_level()
    {
        var path = Path.Combine(_folder.Path, "state", "herohall.log");
        using (var sink = new FileLogSink(path, LogLevel.Info, () => new DateTime(2026, 1, 2, 3, 4, 5, 678, DateTimeKind.Utc)))
        {
            sink.Write(LogLevel.Debug, "hidden");
            sink.Write(LogLevel.Info, "GET guild.php?action=default&sessionId=&t=&c=");
            sink.Write(LogLevel.Error, "Can't find container <Tabs>");
        }
        Assert.Equal(
            [
                "2026-01-02T03:04:05.678Z Info GET guild.php?action=default&sessionId=&t=&c=",
                "2026-01-02T03:04:05.678Z Error Can't find container <Tabs>",
            ],
            File.ReadAllLines(path));
    }

    [Fact]
    public void The_file_sink_appends_across_runs_and_keeps_every_line_from_many_threads()
    {
        var path = Path.Combine(_folder.Path, "herohall.log");
        using (var sink = new FileLogSink(path)) sink.Write(LogLevel.Info, "first run");
        using (var sink = new FileLogSink(path))
        {
            Parallel.For(0, 2000, i => sink.Write(LogLevel.Warning, $"line {i}"));
        }
        var lines = File.ReadAllLines(path);
        Assert.Equal(2001, lines.Length);
        Assert.EndsWith("first run", lines[0]);
        Assert.Equal(2000, lines.Skip(1).Select(l => l[(l.LastIndexOf(' ') + 1)..]).Distinct().Count());
    }

    [Fact]
    public void A_large_file_is_moved_aside_when_the_sink_opens()
    {
        var path = Path.Combine(_folder.Path, "herohall.log");
        File.WriteAllText(path, new string('x', 2000));
        using (var sink = new FileLogSink(path, rotateBytes: 1000)) sink.Write(LogLevel.Info, "fresh");
        Assert.Single(File.ReadAllLines(path));
        Assert.Equal(2000, new FileInfo(path + ".1").Length);
    }

    [Fact]
    public void A_file_that_cannot_be_opened_turns_the_sink_off_without_throwing()
    {
        var blocked = Path.Combine(_folder.Path, "blocked");
        Directory.CreateDirectory(blocked);
        using var sink = new FileLogSink(blocked);
        Assert.False(sink.IsOpen);
        sink.Write(LogLevel.Error, "goes nowhere");
    }

    [Fact]
    public void The_stderr_sink_writes_level_and_message_at_or_above_its_level()
    {
        var text = new StringWriter();
        var sink = new StderrLogSink(LogLevel.Warning, text);
        sink.Write(LogLevel.Info, "quiet");
        sink.Write(LogLevel.Warning, "Can't set an empty url");
        Assert.Equal("[Warning] Can't set an empty url" + Environment.NewLine, text.ToString());
    }

    [Fact]
    public void Sinks_receive_what_the_platform_log_writes()
    {
        var path = Path.Combine(_folder.Path, "herohall.log");
        using var sink = new FileLogSink(path, LogLevel.Debug);
        var marker = Guid.NewGuid().ToString("N");
        Log.AddSink(sink);
        try
        {
            Log.Info("routed " + marker);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
        Assert.Contains(File.ReadAllLines(path), l => l.EndsWith("Info routed " + marker, StringComparison.Ordinal));
    }
}
