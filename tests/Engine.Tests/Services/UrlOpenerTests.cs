/*
 * Checks that UrlOpener hands absolute http and https addresses to xdg-open and refuses everything
 * else, without writing the address to the log. A RecordingLauncher takes the place of real
 * process starts, so no browser opens and each test can inspect what would have been run.
 * LogCapture collects the messages for the tests that look at logging.
 */
using System.Diagnostics;
using Engine.Diagnostics;
using Engine.Platform;

namespace Engine.Tests.Services;

public class UrlOpenerTests
{
    /// <summary>
    /// Keeps each start request instead of running it. With Fail set it throws before recording,
    /// using the exception type that Process.Start throws when the program cannot be found.
    /// </summary>
    private sealed class RecordingLauncher : IProcessLauncher
    {
        public List<ProcessStartInfo> Started { get; } = [];
        public bool Fail { get; init; }

        public void Start(ProcessStartInfo start)
        {
            if (Fail) throw new System.ComponentModel.Win32Exception(2, "No such file or directory");
            Started.Add(start);
        }
    }

    [Theory]
    [InlineData("https://pay.example.com/recharge?unit=3&sessionId=abc")]
    [InlineData("http://127.0.0.1:5080/herohall/dashboard.php?s=3f2a")]
    [InlineData("HTTPS://Example.com/share/42")]
    public void Web_addresses_go_to_xdg_open_as_one_argument_without_a_shell(string url)
    {
        var launcher = new RecordingLauncher();
        Assert.True(new UrlOpener(launcher).Open(url));
        var start = Assert.Single(launcher.Started);
        Assert.Equal("xdg-open", start.FileName);
        Assert.False(start.UseShellExecute);
        // The address travels in ArgumentList as a single entry and the Arguments string stays
        // empty, so nothing in the address can be split into further options.
        Assert.Equal("", start.Arguments);
        Assert.Equal(new Uri(url).AbsoluteUri, Assert.Single(start.ArgumentList));
    }

    /// <summary>
    /// Besides other schemes, this covers addresses without a host, and spaces or line breaks
    /// within or before an otherwise valid address. On Unix, .NET reads a path with a leading slash
    /// as an absolute file address, so being absolute is not enough; the scheme must be checked as
    /// well.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(document.cookie)")]
    [InlineData("JavaScript:alert(1)")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("/relative/page.php?secret=1")]
    [InlineData("relative/page.php?secret=1")]
    [InlineData("//evil.example.com/page")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://files.example.com/x")]
    [InlineData("http://")]
    [InlineData("https:///nohost")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\n--help")]
    [InlineData(" https://example.com/")]
    [InlineData("-https://example.com/")]
    [InlineData("xdg-open https://example.com/")]
    public void Anything_but_an_absolute_web_address_is_refused_and_logged_without_the_address(string url)
    {
        var launcher = new RecordingLauncher();
        using var log = new LogCapture();

        Assert.False(new UrlOpener(launcher).Open(url));
        Assert.Empty(launcher.Started);
        Assert.True(log.Count(LogLevel.Warning, "Refused to open a page") >= 1);
        // Trimmed, so that a message quoting the address without its leading space would be caught
        // too.
        Assert.DoesNotContain(log.Lines.Lines, l => l.Message.Contains(url.Trim(), StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("   ")]
    public void Empty_addresses_are_refused(string? url)
    {
        var launcher = new RecordingLauncher();
        Assert.False(new UrlOpener(launcher).Open(url));
        Assert.Empty(launcher.Started);
    }

    [Fact]
    public void A_missing_opener_program_is_logged_without_the_address_and_does_not_throw()
    {
        const string url = "https://example.com/dashboard?sessionId=secret-session";
        using var log = new LogCapture();
        // The launcher's exception must end inside Open, as a false result and an error entry that
        // leaves out the session value.
        Assert.False(new UrlOpener(new RecordingLauncher { Fail = true }).Open(url));
        Assert.True(log.Count(LogLevel.Error, "Could not open a page") >= 1);
        Assert.False(log.Mentions("secret-session"));
    }
}
