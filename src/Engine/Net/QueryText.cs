using System.Text;

namespace Engine.Net;

/// <summary>
/// Percent-escaping of text that goes into a URL query or a form body: every byte of the text's UTF-8 form other
/// than ASCII letters, digits, "-", ".", "_" and "~" becomes "%" and two upper-case hexadecimal digits (a space
/// becomes "%20", never "+").
/// </summary>
public static class QueryText
{
    private const string Hex = "0123456789ABCDEF";

    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var bytes = Encoding.UTF8.GetBytes(text);
        var plain = true;
        foreach (var b in bytes) plain &= IsUnreserved(b);
        if (plain) return text;

        var builder = new StringBuilder(bytes.Length * 3);
        foreach (var b in bytes)
        {
            if (IsUnreserved(b)) builder.Append((char)b);
            else builder.Append('%').Append(Hex[b >> 4]).Append(Hex[b & 0xF]);
        }
        return builder.ToString();
    }

    private static bool IsUnreserved(byte b) =>
        b is >= (byte)'a' and <= (byte)'z' or >= (byte)'A' and <= (byte)'Z' or >= (byte)'0' and <= (byte)'9'
            or (byte)'-' or (byte)'.' or (byte)'_' or (byte)'~';

    /// <summary>The fields as a form body, "key=value" joined by "&amp;", in the given order, keys and values escaped.</summary>
    public static string FormBody(IEnumerable<KeyValuePair<string, string>> fields)
    {
        var builder = new StringBuilder();
        foreach (var (key, value) in fields)
        {
            if (builder.Length > 0) builder.Append('&');
            builder.Append(Escape(key)).Append('=').Append(Escape(value));
        }
        return builder.ToString();
    }
}
