/*
 * Checks that RequestLog blanks the values of the keys handed to its constructor while the rest of
 * the query comes through unchanged. Redact does this for a bare address or query, and Line puts
 * the request method in front of the redacted result. Both tests share one static instance, so its
 * key list decides what every row expects.
 */
using Engine.Diagnostics;

namespace Engine.Tests.Services;

public class RequestLogTests
{
    // The keys a game names at start-up; the engine knows none of its own.
    private static readonly RequestLog RequestLog = new(["sessionId", "t", "c", "pass", "pwd"]);

    /// <summary>
    /// Keys match whole, in any letter case and after percent-decoding, but are written back as
    /// they came: pa%73s decodes to pass, so its value goes and its spelling stays, while password
    /// and passport are kept. A bracket suffix such as pass[x] still counts as pass. Encoded
    /// separators do not split a value, so name=a%26pass%3Dx is one harmless pair. Empty pairs, a
    /// trailing &amp; and a key without = survive, and an invalid escape such as %zz does not
    /// throw.
    /// </summary>
    [Theory]
    [InlineData("checkCredentials.php?clientVersion=1.0&p=a&user=bob&pass=5f4dcc3b5aa765d61d8327deb882cf99&did=x",
        "checkCredentials.php?clientVersion=1.0&p=a&user=bob&pass=&did=x")]
    [InlineData("guild.php?action=default&sessionId=3f2a-99&t=1767225600&c=0cc175b9c0f1b6a8",
        "guild.php?action=default&sessionId=&t=&c=")]
    [InlineData("playerData.php?sessionId=abc&t=1&c=x", "playerData.php?sessionId=&t=&c=")]
    [InlineData("getBundleVersion.php?p=2&did=d1&usr=bob&pwd=9e107d9d", "getBundleVersion.php?p=2&did=d1&usr=bob&pwd=")]
    [InlineData("register.php?user=bob&pass=abc&email=bob%40example.com", "register.php?user=bob&pass=&email=bob%40example.com")]
    [InlineData("x.php?Pass=1&PWD=2&SESSIONID=3&T=4&C=5", "x.php?Pass=&PWD=&SESSIONID=&T=&C=")]
    [InlineData("x.php?pa%73s=secret&%70wd=secret", "x.php?pa%73s=&%70wd=")]
    [InlineData("x.php?pass[]=a&pass[x]=b&pwd%5B%5D=c", "x.php?pass[]=&pass[x]=&pwd%5B%5D=")]
    [InlineData("x.php?password=keep&passport=1&tt=2&cc=3&ct=4&sid=5", "x.php?password=keep&passport=1&tt=2&cc=3&ct=4&sid=5")]
    [InlineData("x.php?name=a%26pass%3Dx&code=%26t%3D9", "x.php?name=a%26pass%3Dx&code=%26t%3D9")]
    [InlineData("x.php?c=1&c=2", "x.php?c=&c=")]
    [InlineData("x.php?a=1&&pass=2&", "x.php?a=1&&pass=&")]
    [InlineData("x.php?pass", "x.php?pass")]
    [InlineData("x.php?pass=", "x.php?pass=")]
    [InlineData("x.php?=value&t=", "x.php?=value&t=")]
    [InlineData("mail.php?action=send&to=7&text=hello%20pass%3D1", "mail.php?action=send&to=7&text=hello%20pass%3D1")]
    [InlineData("guild.php?action=default", "guild.php?action=default")]
    [InlineData("playerData.php?", "playerData.php?")]
    [InlineData("notice.php", "notice.php")]
    [InlineData("", "")]
    [InlineData(null, "")]
    [InlineData("https://host/api/fight.php?id=3&sessionId=s&t=1&c=k", "https://host/api/fight.php?id=3&sessionId=&t=&c=")]
    [InlineData("x.php?bad=%zz&pass=%zz", "x.php?bad=%zz&pass=")]
    public void Secret_values_are_left_out_and_their_keys_kept(string? query, string expected)
    {
        Assert.Equal(expected, RequestLog.Redact(query));
    }

    [Fact]
    public void A_request_line_starts_with_its_method()
    {
        Assert.Equal("GET guild.php?action=default&sessionId=&t=&c=",
            RequestLog.Line("GET", "guild.php?action=default&sessionId=abc&t=1&c=x"));
        Assert.Equal("POST checkCredentials.php?user=bob&pass=", RequestLog.Line("POST", "checkCredentials.php?user=bob&pass=digest"));
    }
}
