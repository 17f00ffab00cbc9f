/*
 * Exercises the file and stderr log sinks, and the escaping, cutting and routing done by Log. File
 * tests write into a temporary folder; xUnit creates a new instance of the class for each test and
 * disposes it afterwards, so no files carry over. Log is shared by the whole process, so a test
 * that adds a sink removes it in a finally block and searches for its own line instead of counting
 * lines.
 */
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
        // The clock is passed in, so the time stamps can be compared exactly. The using block
        // closes the sink before the file is read.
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
        // Takes the number after the last space of each line. 2000 distinct values mean that no
        // line was lost, doubled or mixed with another.
        Assert.Equal(2000, lines.Skip(1).Select(l => l[(l.LastIndexOf(' ') + 1)..]).Distinct().Count());
    }

    [Fact]
    public void A_large_file_is_moved_aside_when_the_sink_opens()
    {
        var path = Path.Combine(_folder.Path, "herohall.log");
        // 2000 bytes is over the limit of 1000 used below, so opening the sink moves the file to
        // ".1" whole and the new line starts an empty file.
        File.WriteAllText(path, new string('x', 2000));
        using (var sink = new FileLogSink(path, rotateBytes: 1000)) sink.Write(LogLevel.Info, "fresh");
        Assert.Single(File.ReadAllLines(path));
        Assert.Equal(2000, new FileInfo(path + ".1").Length);
    }

    [Fact]
    public void A_file_that_grows_past_its_size_while_written_rotates_and_the_log_keeps_its_files_bounded()
    {
        var path = Path.Combine(_folder.Path, "herohall.log");
        // A line is about 101 bytes: 24 for the time, 6 for the level with its spaces, 70 for the
        // message and the line end. Nine fit into 1000 bytes, so 400 lines force many rotations.
        // keepFiles counts the file being written, hence ".3" is the last.
        using (var sink = new FileLogSink(path, rotateBytes: 1000, keepFiles: 4))
            for (var i = 0; i < 400; i++) sink.Write(LogLevel.Info, $"line {i:D4} " + new string('y', 60));

        var files = Directory.GetFiles(_folder.Path, "herohall.log*").Order().ToArray();
        Assert.Equal([path, path + ".1", path + ".2", path + ".3"], files);
        // No file grows past the size; the newest lines are in the file written.
        Assert.All(files, f => Assert.True(new FileInfo(f).Length <= 1000, f + ": " + new FileInfo(f).Length));
        Assert.EndsWith("line 0399 " + new string('y', 60), File.ReadAllLines(path).Last());
        Assert.Contains("line 0", File.ReadAllLines(path + ".3")[0]);
    }

    /// <summary>
    /// A message must stay on one line, so line breaks, other control characters and the Unicode
    /// line and paragraph separators become visible escapes. Other non-ASCII text passes unchanged.
    /// </summary>
    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("one\ntwo", "one\\ntwo")]
    [InlineData("cr\rlf\n", "cr\\rlf\\n")]
    [InlineData("tab\there", "tab\\there")]
    [InlineData("\u001b[31mred", "\\u001B[31mred")]
    [InlineData("nul\u0000 del\u007f nel\u0085", "nul\\u0000 del\\u007F nel\\u0085")]
    [InlineData("sep\u2028par\u2029", "sep\\u2028par\\u2029")]
    [InlineData("ünïcode ✓ kept", "ünïcode ✓ kept")]
    public void Lines_reach_the_sinks_with_control_characters_escaped(string message, string written)
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            Log.Warning(message);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
        // Other tests may log at the same time through the same sinks: look for this line among them.
        Assert.Contains(written, sink.Lines.Select(l => l.Message));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(512, 512)]
    [InlineData(513, 512)]
    [InlineData(3_000_000, 512)]
    public void Outside_texts_are_cut_at_512_characters_saying_how_long_they_were(int length, int kept)
    {
        var text = new string('a', length);
        var cut = Log.Cut(text);
        Assert.StartsWith(new string('a', kept), cut);
        // Exactly 512 characters pass unchanged. At 513 the first 512 are kept and a note naming
        // 513 is added, so a cut text ends up longer than 512.
        if (length <= 512) Assert.Equal(text, cut);
        else Assert.Equal(new string('a', 512) + "... (cut, " + length + " characters)", cut);
    }

    [Fact]
    public void A_cut_never_splits_a_surrogate_pair()
    {
        // The emoji takes two chars, at indexes 511 and 512. Cutting at 512 would leave half of
        // it, so the cut moves back to 511.
        var text = new string('a', 511) + "😀" + new string('b', 100);
        Assert.StartsWith(new string('a', 511) + "...", Log.Cut(text));
        Assert.Equal("", Log.Cut(null));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_turns_the_sink_off_without_throwing()
    {
        // A folder already stands at the path, so opening it as a file fails.
        var blocked = Path.Combine(_folder.Path, "blocked");
        Directory.CreateDirectory(blocked);
        using var sink = new FileLogSink(blocked);
        Assert.False(sink.IsOpen);
        // Writing to a sink that is off must do nothing, so that a log problem does not stop the
        // program.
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
        // A random marker tells this line from those that other tests log meanwhile.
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
        // The sink is still open here, so lines must reach the file on each write and the file
        // must allow other readers.
        Assert.Contains(File.ReadAllLines(path), l => l.EndsWith("Info routed " + marker, StringComparison.Ordinal));
    }
}
