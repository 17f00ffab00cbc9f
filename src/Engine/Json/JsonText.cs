using System.Globalization;
using System.Text;

namespace Engine.Json;

/// <summary>
/// Small JSON texts the client makes itself, such as the answer that stands in for a failed transfer. Output has no
/// spaces, members stay in the order they are added, and strings escape only what JSON requires: the quote, the
/// backslash and the control characters below U+0020 (everything else is written as it is).
/// </summary>
public static class JsonText
{
    /// <summary>The client-made error answer: <c>{"errorCode":code,"errorMessage":"message"}</c>.</summary>
    public static string ErrorAnswer(int errorCode, string? errorMessage) =>
        new JsonObjectText().Add("errorCode", errorCode).Add("errorMessage", errorMessage).ToString();

    /// <summary>The text as a JSON string, quotes included.</summary>
    public static string Quote(string? text)
    {
        var builder = new StringBuilder((text?.Length ?? 0) + 2);
        AppendQuoted(builder, text);
        return builder.ToString();
    }

    /// <summary>Appends the text as a JSON string, quotes included; null is written as the empty string.</summary>
    public static void AppendQuoted(StringBuilder builder, string? text)
    {
        builder.Append('"');
        foreach (var c in text ?? "")
        {
            switch (c)
            {
                case '"': builder.Append("\\\""); break;
                case '\\': builder.Append("\\\\"); break;
                case '\n': builder.Append("\\n"); break;
                case '\r': builder.Append("\\r"); break;
                case '\t': builder.Append("\\t"); break;
                case '\b': builder.Append("\\b"); break;
                case '\f': builder.Append("\\f"); break;
                default:
                    if (c < ' ') builder.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else builder.Append(c);
                    break;
            }
        }
        builder.Append('"');
    }
}

/// <summary>Builds one flat JSON object member by member, in order, without spaces.</summary>
public sealed class JsonObjectText
{
    private readonly StringBuilder _text = new("{");

    private StringBuilder Member(string name)
    {
        if (_text.Length > 1) _text.Append(',');
        JsonText.AppendQuoted(_text, name);
        return _text.Append(':');
    }

    public JsonObjectText Add(string name, string? value)
    {
        JsonText.AppendQuoted(Member(name), value);
        return this;
    }

    public JsonObjectText Add(string name, long value)
    {
        Member(name).Append(value.ToString(CultureInfo.InvariantCulture));
        return this;
    }

    public JsonObjectText Add(string name, bool value)
    {
        Member(name).Append(value ? "true" : "false");
        return this;
    }

    /// <summary>A number in its shortest round-trip form; NaN and the infinities, which JSON lacks, become null.</summary>
    public JsonObjectText Add(string name, double value)
    {
        Member(name).Append(double.IsFinite(value) ? value.ToString("R", CultureInfo.InvariantCulture) : "null");
        return this;
    }

    public override string ToString() => _text.ToString() + "}";
}
