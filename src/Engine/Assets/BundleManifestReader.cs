/*
 * Walks the manifest's UTF-8 bytes once, front to back, with a single Utf8JsonReader. Read starts
 * the walk; each object method loops over keys with NextProperty, matches the key, and lets Value
 * step onto the value and run the reader for its type. All of them keep one position rule: a value
 * is entered on its first token and left on its last, so the following read lands on the next key,
 * item or closing token. The reader is a struct, so it travels by ref; a copy would advance alone
 * and leave the caller behind.
 */
using System.Text.Json;

namespace Engine.Assets;

/// <summary>
/// Reads a bundle manifest straight off the JSON reader. The first bundle opened at start-up paid most of its time
/// warming up the serializer for the manifest's types; this reads the same keys (case as written, unknown keys
/// skipped, last one wins) into the same objects without it. A manifest that leaves out, or nulls, a name, kind,
/// file or sheet rectangle, or nulls a list, is refused as a <see cref="JsonException"/> rather than opened half-made.
/// </summary>
internal static class BundleManifestReader
{
    public static BundleManifest Read(ReadOnlySpan<byte> json)
    {
        var r = new Utf8JsonReader(json);
        // A new reader stands before the first token, so TokenType means nothing until this read.
        Next(ref r);
        if (r.TokenType == JsonTokenType.Null) throw new JsonException("empty manifest");
        var manifest = Manifest(ref r);
        // Without this last read, anything after the closing brace would go unnoticed. White space
        // there is fine.
        if (r.Read()) throw new JsonException("text after the manifest");
        return manifest;
    }

    private static BundleManifest Manifest(ref Utf8JsonReader r)
    {
        Expect(ref r, JsonTokenType.StartObject, "the manifest");
        // Absent keys leave whatever value BundleManifest gives itself.
        var m = new BundleManifest();
        while (NextProperty(ref r))
        {
            // The key must be compared before Value moves the reader off it. ValueTextEquals
            // compares bytes, so no string is made per key.
            if (r.ValueTextEquals("format"u8)) m.Format = Value(ref r, Int);
            else if (r.ValueTextEquals("name"u8)) m.Name = Value(ref r, RequiredString);
            else if (r.ValueTextEquals("images"u8)) m.Images = Value(ref r, (ref Utf8JsonReader x) => ListOf(ref x, Image) ?? throw Null("images"));
            else if (r.ValueTextEquals("entries"u8)) m.Entries = Value(ref r, (ref Utf8JsonReader x) => ListOf(ref x, Entry) ?? throw Null("entries"));
            else Skip(ref r);
        }
        return m;
    }

    private static BundleImage Image(ref Utf8JsonReader r)
    {
        Expect(ref r, JsonTokenType.StartObject, "an image");
        string? file = null;
        // An image without width or height is accepted here with 0; ContentBundle compares both
        // numbers with the decoded picture.
        int width = 0, height = 0;
        while (NextProperty(ref r))
        {
            if (r.ValueTextEquals("file"u8)) file = Value(ref r, RequiredString);
            else if (r.ValueTextEquals("width"u8)) width = Value(ref r, Int);
            else if (r.ValueTextEquals("height"u8)) height = Value(ref r, Int);
            else Skip(ref r);
        }
        // RequiredString refuses null, so a null file here means the key was absent.
        return new BundleImage { File = file ?? throw Missing("file", "an image"), Width = width, Height = height };
    }

    private static BundleEntry Entry(ref Utf8JsonReader r)
    {
        Expect(ref r, JsonTokenType.StartObject, "an entry");
        // Keys may come in any order, so values are gathered in locals and the object is built
        // only once all are known.
        string? name = null, kind = null, file = null, format = null, type = null;
        float[]? rect = null, pivot = null, border = null;
        List<BundleSprite>? sprites = null;
        float? length = null;
        while (NextProperty(ref r))
        {
            if (r.ValueTextEquals("name"u8)) name = Value(ref r, RequiredString);
            else if (r.ValueTextEquals("kind"u8)) kind = Value(ref r, RequiredString);
            else if (r.ValueTextEquals("file"u8)) file = Value(ref r, RequiredString);
            else if (r.ValueTextEquals("rect"u8)) rect = Value(ref r, Floats);
            else if (r.ValueTextEquals("pivot"u8)) pivot = Value(ref r, Floats);
            else if (r.ValueTextEquals("border"u8)) border = Value(ref r, Floats);
            else if (r.ValueTextEquals("sprites"u8)) sprites = Value(ref r, (ref Utf8JsonReader x) => ListOf(ref x, Sprite));
            else if (r.ValueTextEquals("format"u8)) format = Value(ref r, String);
            else if (r.ValueTextEquals("length"u8)) length = Value<float?>(ref r, (ref Utf8JsonReader x) => x.TokenType == JsonTokenType.Null ? null : Float(ref x));
            else if (r.ValueTextEquals("type"u8)) type = Value(ref r, String);
            else Skip(ref r);
        }
        // Initialisers run in written order: the name is checked first so that later messages can
        // quote it, as in "entry 'a' has no 'file'".
        return new BundleEntry
        {
            Name = name ?? throw Missing("name", "an entry"),
            Kind = kind ?? throw Missing("kind", $"entry '{name}'"),
            File = file ?? throw Missing("file", $"entry '{name}'"),
            Rect = rect,
            Pivot = pivot,
            Border = border,
            Sprites = sprites,
            Format = format,
            Length = length,
            Type = type,
        };
    }

    private static BundleSprite Sprite(ref Utf8JsonReader r)
    {
        Expect(ref r, JsonTokenType.StartObject, "a sheet sprite");
        string? name = null;
        float[]? rect = null, pivot = null, border = null;
        // A null rect is refused as soon as it is met, even if a later duplicate key holds a good
        // one.
        while (NextProperty(ref r))
        {
            if (r.ValueTextEquals("name"u8)) name = Value(ref r, RequiredString);
            else if (r.ValueTextEquals("rect"u8)) rect = Value(ref r, Floats) ?? throw Null("rect");
            else if (r.ValueTextEquals("pivot"u8)) pivot = Value(ref r, Floats);
            else if (r.ValueTextEquals("border"u8)) border = Value(ref r, Floats);
            else Skip(ref r);
        }
        return new BundleSprite
        {
            Name = name ?? throw Missing("name", "a sheet sprite"),
            Rect = rect ?? throw Missing("rect", $"sheet sprite '{name}'"),
            Pivot = pivot,
            Border = border,
        };
    }

    // Readers of one value; the reader stands on the value's first token and is left on its last.

    private delegate T ValueOf<out T>(ref Utf8JsonReader r);

    /// <summary>
    /// Call only with the reader on a key. The ValueOf delegate is needed because Func cannot take
    /// its argument by ref.
    /// </summary>
    private static T Value<T>(ref Utf8JsonReader r, ValueOf<T> read)
    {
        Next(ref r);
        return read(ref r);
    }

    /// <summary>
    /// JSON null comes back as null so the caller decides: the manifest refuses it for images and
    /// entries, while an entry's sprites may stay null.
    /// </summary>
    private static List<T>? ListOf<T>(ref Utf8JsonReader r, ValueOf<T> item)
    {
        if (r.TokenType == JsonTokenType.Null) return null;
        Expect(ref r, JsonTokenType.StartArray, "a list");
        var list = new List<T>();
        while (true)
        {
            Next(ref r);
            // This can only be the list's own end, since item consumes any nested array whole.
            if (r.TokenType == JsonTokenType.EndArray) return list;
            if (r.TokenType == JsonTokenType.Null) throw new JsonException("a list holds null");
            list.Add(item(ref r));
        }
    }

    /// <summary>
    /// The count is not checked. ContentBundle.MakeSprite uses a rect only if it has exactly four
    /// numbers, and otherwise takes the whole texture.
    /// </summary>
    private static float[]? Floats(ref Utf8JsonReader r)
    {
        if (r.TokenType == JsonTokenType.Null) return null;
        Expect(ref r, JsonTokenType.StartArray, "a list of numbers");
        var values = new List<float>(4);
        while (true)
        {
            Next(ref r);
            if (r.TokenType == JsonTokenType.EndArray) return values.ToArray();
            values.Add(Float(ref r));
        }
    }

    /// <summary>
    /// The token type is tested first because TryGetInt32 throws InvalidOperationException on
    /// anything but a number. 1.5, 1.0 and 3000000000 all fail as "not a whole number".
    /// </summary>
    private static int Int(ref Utf8JsonReader r) =>
        r.TokenType == JsonTokenType.Number && r.TryGetInt32(out var v) ? v : throw new JsonException($"'{Text(ref r)}' is not a whole number");

    private static float Float(ref Utf8JsonReader r) =>
        r.TokenType == JsonTokenType.Number && r.TryGetSingle(out var v) ? v : throw new JsonException($"'{Text(ref r)}' is not a number");

    private static string? String(ref Utf8JsonReader r) => r.TokenType switch
    {
        JsonTokenType.Null => null,
        JsonTokenType.String => r.GetString(),
        _ => throw new JsonException($"'{Text(ref r)}' is not a text"),
    };

    private static string RequiredString(ref Utf8JsonReader r) =>
        String(ref r) ?? throw new JsonException("a name, kind or file is null");

    /// <summary>
    /// Returns false on the object's closing brace and leaves the reader there, which is that
    /// object's last token.
    /// </summary>
    private static bool NextProperty(ref Utf8JsonReader r)
    {
        Next(ref r);
        if (r.TokenType == JsonTokenType.EndObject) return false;
        // Also catches a value reader that stopped partway through its value.
        if (r.TokenType != JsonTokenType.PropertyName) throw new JsonException("a key was expected");
        return true;
    }

    /// <summary>
    /// Goes from an unknown key to the last token of its value. A plain value needs only the first
    /// step; for an object or array, Skip runs on to the matching end.
    /// </summary>
    private static void Skip(ref Utf8JsonReader r)
    {
        Next(ref r);
        r.Skip();
    }

    /// <summary>
    /// Cut-off text may already throw inside Read, because a reader built on a span takes it as the
    /// whole input; that exception is a JsonException too.
    /// </summary>
    private static void Next(ref Utf8JsonReader r)
    {
        if (!r.Read()) throw new JsonException("the manifest ends early");
    }

    private static void Expect(ref Utf8JsonReader r, JsonTokenType type, string what)
    {
        if (r.TokenType != type) throw new JsonException($"{what} was expected, not {r.TokenType}");
    }

    /// <summary>
    /// Used for error messages only. An object or array is shown by its token name, as ValueSpan
    /// would hold just the opening bracket.
    /// </summary>
    private static string Text(ref Utf8JsonReader r) =>
        r.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray ? r.TokenType.ToString() : System.Text.Encoding.UTF8.GetString(r.ValueSpan);

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can write it after "?? throw".
    /// </summary>
    private static JsonException Missing(string key, string where) => new($"{where} has no '{key}'");

    private static JsonException Null(string key) => new($"'{key}' is null");
}
