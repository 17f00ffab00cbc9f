/*
 * Checks how QueryText percent-encodes single values and joins encoded pairs into a form body in
 * the order given.
 */
using Engine.Net;

namespace Engine.Tests.Services;

public class QueryTextTests
{
    /// <summary>
    /// Escapes stand for UTF-8 bytes, not characters: é becomes two of them (C3 A9) and the emoji
    /// four. A space becomes %20, never a plus sign, and null gives empty text.
    /// </summary>
    [Theory]
    [InlineData("abcXYZ019-._~", "abcXYZ019-._~")]
    [InlineData("bob smith", "bob%20smith")]
    [InlineData("a+b&c=d/e?f#g%h", "a%2Bb%26c%3Dd%2Fe%3Ff%23g%25h")]
    [InlineData("é", "%C3%A9")]
    [InlineData("日本", "%E6%97%A5%E6%9C%AC")]
    [InlineData("😀", "%F0%9F%98%80")]
    [InlineData("'\"<>!*();:@$,[]", "%27%22%3C%3E%21%2A%28%29%3B%3A%40%24%2C%5B%5D")]
    [InlineData("\n\t\0", "%0A%09%00")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Every_byte_but_the_unreserved_ones_becomes_percent_and_upper_case_hex(string? text, string expected)
    {
        Assert.Equal(expected, QueryText.Escape(text));
    }

    [Fact]
    public void A_form_body_keeps_the_field_order()
    {
        Assert.Equal("z=1&a=two%20words&m=",
            QueryText.FormBody([new("z", "1"), new("a", "two words"), new("m", "")]));
    }
}
