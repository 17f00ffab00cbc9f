using System.Security.Cryptography;
using System.Text;
using Org.BouncyCastle.Crypto.Digests;

namespace Herohall.GameServer;

internal static class Md5Hex
{
    // Each digest resets itself when it gives its hash.
    [ThreadStatic] private static MD5Digest? _digest;

    public static string Of(string text) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    public static bool IsDigest(string text) =>
        text.Length == 32 && text.All(ch => ch is >= '0' and <= '9' or >= 'a' and <= 'f');

    private static readonly System.Buffers.SearchValues<char> LowerHex = System.Buffers.SearchValues.Create("0123456789abcdef");

    /// <summary>
    /// Whether <paramref name="digest"/> is the lower-case hex MD5 of the three texts joined, compared in fixed
    /// time; the same answer as <c>FixedTimeEquals(Of(a + b + c), digest)</c>, without its strings.
    /// </summary>
    public static bool OfJoinedEquals(string a, string b, string c, string digest)
    {
        // The digest's form is the caller's own text, so it is checked outright; only its value is compared in fixed
        // time, as 16 bytes rather than 32 characters: the fixed-time comparison runs unoptimised, byte by byte.
        if (digest.Length != 32 || digest.AsSpan().ContainsAnyExcept(LowerHex)) return false;
        Span<byte> expected = stackalloc byte[16];
        Convert.FromHexString(digest, expected, out _, out _);

        var length = Encoding.UTF8.GetMaxByteCount(a.Length + b.Length + c.Length);
        byte[]? rented = null;
        // Sized to the texts, as the stack buffer is cleared on every call.
        Span<byte> bytes = length <= 512 ? stackalloc byte[length] : (rented = System.Buffers.ArrayPool<byte>.Shared.Rent(length));
        try
        {
            var n = Encoding.UTF8.GetBytes(a, bytes);
            n += Encoding.UTF8.GetBytes(b, bytes[n..]);
            n += Encoding.UTF8.GetBytes(c, bytes[n..]);
            Span<byte> hash = stackalloc byte[16];
            var md5 = _digest ??= new MD5Digest();
            md5.BlockUpdate(bytes[..n]);
            md5.DoFinal(hash);
            return CryptographicOperations.FixedTimeEquals(hash, expected);
        }
        finally
        {
            if (rented is not null) System.Buffers.ArrayPool<byte>.Shared.Return(rented);
        }
    }

    public static bool FixedTimeEquals(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(a), Encoding.UTF8.GetBytes(b));
}
