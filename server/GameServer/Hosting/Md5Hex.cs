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

    /// <summary>
    /// Whether <paramref name="digest"/> is the lower-case hex MD5 of the three texts joined, compared in fixed
    /// time; the same answer as <c>FixedTimeEquals(Of(a + b + c), digest)</c>, without its strings.
    /// </summary>
    public static bool OfJoinedEquals(string a, string b, string c, string digest)
    {
        var length = Encoding.UTF8.GetMaxByteCount(a.Length + b.Length + c.Length);
        byte[]? rented = null;
        Span<byte> bytes = length <= 512 ? stackalloc byte[512] : (rented = System.Buffers.ArrayPool<byte>.Shared.Rent(length));
        try
        {
            var n = Encoding.UTF8.GetBytes(a, bytes);
            n += Encoding.UTF8.GetBytes(b, bytes[n..]);
            n += Encoding.UTF8.GetBytes(c, bytes[n..]);
            Span<byte> hash = stackalloc byte[16];
            var md5 = _digest ??= new MD5Digest();
            md5.BlockUpdate(bytes[..n]);
            md5.DoFinal(hash);
            Span<char> hex = stackalloc char[32];
            Convert.TryToHexStringLower(hash, hex, out _);
            // Compared as UTF-16 rather than UTF-8: equal texts are equal either way, and a longer digest is refused.
            return CryptographicOperations.FixedTimeEquals(
                System.Runtime.InteropServices.MemoryMarshal.AsBytes<char>(hex),
                System.Runtime.InteropServices.MemoryMarshal.AsBytes(digest.AsSpan()));
        }
        finally
        {
            if (rented is not null) System.Buffers.ArrayPool<byte>.Shared.Return(rented);
        }
    }

    public static bool FixedTimeEquals(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(a), Encoding.UTF8.GetBytes(b));
}
