using System.Security.Cryptography;
using System.Text;

namespace Herohall.GameServer;

internal static class Md5Hex
{
    public static string Of(string text) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    public static bool IsDigest(string text) =>
        text.Length == 32 && text.All(ch => ch is >= '0' and <= '9' or >= 'a' and <= 'f');

    public static bool FixedTimeEquals(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(a), Encoding.UTF8.GetBytes(b));
}
