/*
 * Turns a client digest into one text record, scheme$iterations$salt$hash, and later checks a
 * digest by deriving again with the salt and count read from that record.
 */
using System.Security.Cryptography;
using System.Text;

namespace Herohall.GameServer.State;

/// <summary>
/// Salted PBKDF2 over the MD5 digest the client sends, so both the login and the
/// digest-only bundle query can be checked without ever holding the password.
/// </summary>
internal static class PasswordHasher
{
    private const string Scheme = "pbkdf2-sha256";
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    public static string Hash(string clientDigest, int iterations)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        var hash = Derive(clientDigest, salt, iterations);
        // Base64 has no '$', so Verify's split gives exactly four parts.
        return $"{Scheme}${iterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}";
    }

    public static bool Verify(string clientDigest, string stored)
    {
        var parts = stored.Split('$');
        // The count comes from the record, so records made with another count still verify.
        if (parts.Length != 4 || parts[0] != Scheme || !int.TryParse(parts[1], out var iterations) || iterations <= 0)
        {
            return false;
        }
        byte[] salt, expected;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            expected = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return false;
        }
        // Takes the same time wherever the bytes differ; an expected hash not 32 bytes long gives
        // false.
        return CryptographicOperations.FixedTimeEquals(Derive(clientDigest, salt, iterations), expected);
    }

    /// <summary>
    /// Changing the encoding, algorithm or length here stops existing records from matching.
    /// </summary>
    private static byte[] Derive(string digest, byte[] salt, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(digest), salt, iterations, HashAlgorithmName.SHA256, HashBytes);
}
