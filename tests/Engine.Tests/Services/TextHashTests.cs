/*
 * Checks TextHash.Md5Hex against known MD5 digests, including non-ASCII and null input.
 */
using Engine.Platform;

namespace Engine.Tests.Services;

public class TextHashTests
{
    /// <summary>
    /// The é row depends on the encoding, as UTF-8 makes two bytes of it. The digest of "a" starts
    /// with a zero, which must be kept for the 16 bytes to give 32 digits.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("The quick brown fox jumps over the lazy dog", "9e107d9d372bb6826bd81d3542a419d6")]
    [InlineData("The quick brown fox jumps over the lazy dog.", "e4d909c290d0fb1ca068ffaddf22cbd0")]
    [InlineData("a", "0cc175b9c0f1b6a831c399e269772661")]
    [InlineData("é", "66ddcd97cfdeabb2f6fb8a999b4bc76f")]
    public void Md5_of_the_utf8_bytes_in_lower_case_hex(string text, string expected)
    {
        var hash = TextHash.Md5Hex(text);
        Assert.Equal(expected, hash);
        Assert.Equal(32, hash.Length);
    }

    [Fact]
    public void Null_hashes_as_the_empty_text() => Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", TextHash.Md5Hex(null));
}
