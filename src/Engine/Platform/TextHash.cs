using System.Security.Cryptography;
using System.Text;

namespace Engine.Platform;

/// <summary>Text digests for the server's check codes.</summary>
public static class TextHash
{
    /// <summary>MD5 of the text's UTF-8 bytes as 32 lower-case hexadecimal digits (null counts as the empty text).</summary>
    public static string Md5Hex(string? text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text ?? "")));
}
