using System.Text;
using System.Text.Json;

namespace Engine.Json;

/// <summary>
/// Reads server answers into typed records: plain classes with public fields (nested record classes, arrays and
/// lists of them, and the primitive kinds below). The reading rules:
/// <list type="bullet">
/// <item>members are matched to fields by exact (case-sensitive) name; unknown members are ignored;</item>
/// <item>a missing member, a JSON <c>null</c> and a member of the wrong type all keep the field's default (whatever
/// the class initialises), so no answer the server sends can crash a screen;</item>
/// <item>a nested record member fills the record the field already holds (or a new one when the field is null);</item>
/// <item>numeric fields (16-, 32-, 64-bit, unsigned, float, double, decimal) take JSON numbers, and strings that hold
/// a number in invariant form ("12"); a number that does not fit the field (a fraction into an integer, 70000 into a
/// short) keeps the default;</item>
/// <item>bool fields take true/false, the numbers 0 and 1 (any other whole number is true) and the strings "true",
/// "false", "1" and "0";</item>
/// <item>string fields take strings, and numbers and booleans as their JSON text ("12", "true");</item>
/// <item>array and list elements of the wrong type or null become the element's default (0, false, "", or a record
/// with its defaults), so positions are kept and no element is null;</item>
/// <item>an empty or white-space text yields no record (null); a text that is not one JSON object (not JSON at all,
/// an array, trailing content, nesting deeper than <see cref="MaxDepth"/>, more array, list and map entries than
/// <see cref="MaxElementsPerRead"/>) is a failure.</item>
/// </list>
/// Nothing here throws for any input text; fields of other types (enums, dictionaries with non-string keys, structs)
/// are left alone. Field maps are built once per type and cached; reading is thread-safe.
/// </summary>
public static class JsonRecords
{
    /// <summary>The deepest nesting of objects and arrays accepted; deeper input is not parsable.</summary>
    public const int MaxDepth = 256;

    /// <summary>
    /// How many array, list and map entries one read may create. A small text of many tiny elements
    /// ("[0,0,0,...]" into an array of records) would otherwise become a hundred times its size in memory.
    /// </summary>
    public static int MaxElementsPerRead { get; set; } = 250_000;

    [ThreadStatic] private static int t_elementsLeft;

    /// <summary>Counts one created entry against the running read's budget.</summary>
    internal static void SpendElement()
    {
        if (--t_elementsLeft < 0) throw new ElementBudgetExceededException();
    }

    private sealed class ElementBudgetExceededException : Exception;

    /// <summary>
    /// Reads a record from an answer text. Returns false when the text is not a JSON object (the caller reports a
    /// parse failure); true with a null record for an empty or white-space text; true with the record otherwise.
    /// </summary>
    public static bool TryRead<T>(string? text, out T? record) where T : class, new()
    {
        record = null;
        if (string.IsNullOrWhiteSpace(text)) return true;
        var span = text.AsSpan().Trim();
        if (span.Length > 0 && span[0] == '\uFEFF') span = span[1..].TrimStart();
        if (span.IsEmpty) return true;

        if (span.Length <= 1024)
        {
            Span<byte> small = stackalloc byte[span.Length * 3];
            var n = Encoding.UTF8.GetBytes(span, small);
            return TryReadUtf8(small[..n], out record);
        }
        byte[] rented;
        try
        {
            rented = System.Buffers.ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetByteCount(span));
        }
        catch (Exception e) when (e is OutOfMemoryException or OverflowException or ArgumentException)
        {
            return false;
        }
        try
        {
            var n = Encoding.UTF8.GetBytes(span, rented);
            return TryReadUtf8(rented.AsSpan(0, n), out record);
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(rented);
        }
    }

    /// <summary>Reads a record from the UTF-8 bytes of an answer; the same rules as the text form.</summary>
    public static bool TryRead<T>(ReadOnlySpan<byte> utf8, out T? record) where T : class, new()
    {
        record = null;
        if (utf8.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        utf8 = utf8.Trim(" \t\r\n"u8);
        if (utf8.IsEmpty) return true;
        return TryReadUtf8(utf8, out record);
    }

    /// <summary>The record, or null when the text is empty or not parsable. Never throws.</summary>
    public static T? Read<T>(string? text) where T : class, new() => TryRead(text, out T? record) ? record : null;

    /// <summary>The record, or null when the bytes are empty or not parsable. Never throws.</summary>
    public static T? Read<T>(ReadOnlySpan<byte> utf8) where T : class, new() => TryRead(utf8, out T? record) ? record : null;

    private static bool TryReadUtf8<T>(ReadOnlySpan<byte> utf8, out T? record) where T : class, new()
    {
        record = null;
        t_elementsLeft = MaxElementsPerRead;
        try
        {
            var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { MaxDepth = MaxDepth });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return false;
            var value = RecordReader<T>.Instance.ReadObject(ref reader, null);
            if (reader.Read()) return false;
            record = value;
            return true;
        }
        catch (Exception)
        {
            // Malformed text (JsonException), nesting past the stack's reach, too many elements, a record constructor
            // that threw, or an answer too big for memory: all of them are an unreadable answer, never a crash.
            return false;
        }
    }
}
