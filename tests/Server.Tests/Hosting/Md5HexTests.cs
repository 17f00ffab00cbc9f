using System.Security.Cryptography;
using System.Text;
using Herohall.GameServer;

namespace Herohall.Server.Tests.Hosting;

/// <summary>The check-code comparison agrees with the platform's MD5 of the joined texts.</summary>
public class Md5HexTests
{
    public static TheoryData<string, string, string> Texts() => new()
    {
        { "", "", "" },
        { "", "1700000000", "constant" },
        { "0123456789abcdef0123456789abcdef", "-12", "k" },
        // Joined lengths either side of where the padding needs a second block, and of a block.
        { new string('a', 50), "12345", "" },
        { new string('a', 50), "123456", "" },
        { new string('a', 50), "1234567", "" },
        { new string('a', 60), "1234", "" },
        { new string('a', 60), "12345", "" },
        { new string('a', 115), "12345", "" },
        { "é漢\ud83d\ude00", "\ud800", "ü" },
        // Past the stack buffer.
        { new string('x', 400), new string('y', 400), "z" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Matches_the_platform_digest_and_nothing_else(string a, string b, string c)
    {
        var digest = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(a + b + c)));

        // Twice on one thread: the second check must not carry anything over from the first.
        Assert.True(Md5Hex.OfJoinedEquals(a, b, c, digest));
        Assert.True(Md5Hex.OfJoinedEquals(a, b, c, digest));
        Assert.False(Md5Hex.OfJoinedEquals(a, b, c + "!", digest));
        Assert.False(Md5Hex.OfJoinedEquals(a, b, c, digest.ToUpperInvariant()));
        Assert.False(Md5Hex.OfJoinedEquals(a, b, c, digest + "0"));
        Assert.False(Md5Hex.OfJoinedEquals(a, b, c, digest[..31]));
        Assert.False(Md5Hex.OfJoinedEquals(a, b, c, digest[..31] + "g"));
        Assert.False(Md5Hex.OfJoinedEquals(a, b, c, digest[..31] + "\u0660"));
        var letter = digest.IndexOfAny("abcdef".ToCharArray());
        if (letter >= 0) Assert.False(Md5Hex.OfJoinedEquals(a, b, c, digest[..letter] + char.ToUpperInvariant(digest[letter]) + digest[(letter + 1)..]));
    }
}
