/*
 * Maps a .NET type to a reader that turns one JSON value into that type, and holds the readers for
 * scalars, arrays, lists and maps. A type goes through For, which wraps collection readers around
 * their element's reader and caches the result. While reading, they pass one Utf8JsonReader along
 * by reference, so a reader must stop on its value's last token or the caller's loop loses its
 * place. A false result is no error: a field keeps its value, and a collection stores the
 * element's default. Exceptions end the whole read, which JsonRecords reports as a failure.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json;

namespace Engine.Json;

/// <summary>Reads one JSON value into a field kind; one shared instance per kind.</summary>
internal abstract class ValueReader
{
    /// <summary>
    /// Unsupported types are cached too, as null. GetOrAdd runs Create outside its locks, so Create
    /// may call For again for element types.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, ValueReader?> Cache = new();

    /// <summary>The reader for a field type, or null when the type is not one the records support.</summary>
    public static ValueReader? For(Type type) => Cache.GetOrAdd(type, Create);

    /// <summary>
    /// The order matters: List and Dictionary are classes with a parameterless constructor, so they
    /// must be matched before the record test at the end.
    /// </summary>
    private static ValueReader? Create(Type type)
    {
        if (type == typeof(string)) return StringReader.Instance;
        if (type == typeof(bool)) return BoolReader.Instance;
        if (type == typeof(int)) return new NumberReader<int>(false);
        if (type == typeof(long)) return new NumberReader<long>(false);
        if (type == typeof(short)) return new NumberReader<short>(false);
        if (type == typeof(ulong)) return new NumberReader<ulong>(false);
        if (type == typeof(uint)) return new NumberReader<uint>(false);
        if (type == typeof(ushort)) return new NumberReader<ushort>(false);
        if (type == typeof(byte)) return new NumberReader<byte>(false);
        if (type == typeof(sbyte)) return new NumberReader<sbyte>(false);
        if (type == typeof(float)) return new NumberReader<float>(true);
        if (type == typeof(double)) return new NumberReader<double>(true);
        if (type == typeof(decimal)) return new NumberReader<decimal>(true);

        if (type.IsArray && type.GetArrayRank() == 1)
            return MakeCollection(typeof(ArrayReader<>), type.GetElementType()!);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return MakeCollection(typeof(ListReader<>), type.GetGenericArguments()[0]);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>)
            && type.GetGenericArguments()[0] == typeof(string))
            return MakeCollection(typeof(DictionaryReader<>), type.GetGenericArguments()[1]);

        // The closed type is known only at run time, so the singleton is fetched by the name
        // "Instance"; renaming that field breaks this line without a compile error. Fetching it
        // does not build the field map, so a class with a field of its own type does not recurse
        // here.
        if (type.IsClass && type != typeof(object) && !type.IsAbstract && !type.ContainsGenericParameters
            && type.GetConstructor(Type.EmptyTypes) is not null && !typeof(Delegate).IsAssignableFrom(type))
            return (ValueReader)typeof(RecordReader<>).MakeGenericType(type).GetField("Instance")!.GetValue(null)!;
        // Enums, structs, interfaces and abstract classes end here. MemberSlot.For then makes no
        // slot, and the JSON member is skipped like an unknown one.
        return null;
    }

    /// <summary>
    /// An unsupported element makes the whole collection unsupported: List&lt;DateTime&gt; gives
    /// null because For(DateTime) does.
    /// </summary>
    private static ValueReader? MakeCollection(Type definition, Type element) =>
        For(element) is { } inner
            ? (ValueReader)Activator.CreateInstance(definition.MakeGenericType(element), inner)!
            : null;
}

/// <summary>Reads a JSON value of one field kind.</summary>
internal abstract class ValueReader<T> : ValueReader
{
    /// <summary>
    /// Reads the value whose first token is current (never a JSON null). Returns false when the token does not fit
    /// the kind; the value is then skipped. On return the reader stands on the value's last token.
    /// </summary>
    public abstract bool TryRead(ref Utf8JsonReader reader, out T value);

    /// <summary>The value that stands in for a null or ill-typed array element.</summary>
    public abstract T NewDefault();
}

internal sealed class StringReader : ValueReader<string>
{
    public static readonly StringReader Instance = new();

    public override bool TryRead(ref Utf8JsonReader reader, out string value)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.String:
                value = reader.GetString()!;
                return true;
            case JsonTokenType.Number:
                // Copies the number's own characters instead of parsing them, so 1.50 stays "1.50"
                // and 1e3 stays "1e3".
                value = System.Text.Encoding.UTF8.GetString(reader.ValueSpan);
                return true;
            case JsonTokenType.True:
                value = "true";
                return true;
            case JsonTokenType.False:
                value = "false";
                return true;
            default:
                reader.Skip();
                value = "";
                return false;
        }
    }

    public override string NewDefault() => "";
}

internal sealed class BoolReader : ValueReader<bool>
{
    public static readonly BoolReader Instance = new();

    public override bool TryRead(ref Utf8JsonReader reader, out bool value)
    {
        value = false;
        switch (reader.TokenType)
        {
            case JsonTokenType.True:
                value = true;
                return true;
            case JsonTokenType.False:
                return true;
            case JsonTokenType.Number:
                // Fractions and numbers beyond 64 bits fail here, so 1.5 leaves the field alone
                // while -3 reads as true. A number is a single token, so nothing needs skipping.
                if (!reader.TryGetInt64(out var n)) return false;
                value = n != 0;
                return true;
            case JsonTokenType.String:
                if (reader.ValueTextEquals("true"u8) || reader.ValueTextEquals("1"u8) || reader.ValueTextEquals("True"u8))
                {
                    value = true;
                    return true;
                }
                // The result says whether the text was recognised, not what it means: "false"
                // returns true with value already false, while "no" or "TRUE" returns false and
                // the field keeps its default.
                return reader.ValueTextEquals("false"u8) || reader.ValueTextEquals("0"u8) || reader.ValueTextEquals("False"u8);
            default:
                reader.Skip();
                return false;
        }
    }

    public override bool NewDefault() => false;
}

/// <summary>Integers and floating-point numbers, from a JSON number or a string that holds one.</summary>
internal sealed class NumberReader<T>(bool floating) : ValueReader<T> where T : struct, INumberBase<T>
{
    /// <summary>
    /// The Integer style refuses a decimal point or exponent, so 1.0 and 1e3 do not fit an int.
    /// Both styles allow surrounding white space and a leading sign in strings, but no thousands
    /// separators.
    /// </summary>
    private readonly System.Globalization.NumberStyles _style = floating
        ? System.Globalization.NumberStyles.Float
        : System.Globalization.NumberStyles.Integer;

    public override bool TryRead(ref Utf8JsonReader reader, out T value)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Number:
                return T.TryParse(reader.ValueSpan, _style, Invariant, out value) && Fits(value);
            case JsonTokenType.String:
                // ValueSpan holds the raw bytes, escapes included, so an escaped string must be
                // decoded by GetString before it can parse. The plain case avoids allocating that
                // string.
                var parsed = reader.ValueIsEscaped
                    ? T.TryParse(reader.GetString(), _style, Invariant, out value)
                    : T.TryParse(reader.ValueSpan, _style, Invariant, out value);
                // Fits also turns away the string "NaN", which a float or double would otherwise
                // parse.
                return parsed && Fits(value);
            default:
                reader.Skip();
                value = default;
                return false;
        }
    }

    private static System.Globalization.CultureInfo Invariant => System.Globalization.CultureInfo.InvariantCulture;

    /// <summary>A float or double parse that overflowed gives an infinity; such a value does not fit.</summary>
    private static bool Fits(T value) => T.IsFinite(value);

    public override T NewDefault() => default;
}

internal sealed class ArrayReader<TElement>(ValueReader<TElement> element) : ValueReader<TElement[]>
{
    public override bool TryRead(ref Utf8JsonReader reader, out TElement[] value)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            reader.Skip();
            value = [];
            return false;
        }
        // The length is unknown until EndArray, so elements gather in a list and are copied once
        // at the end.
        var items = new List<TElement>();
        ListReader<TElement>.ReadElements(ref reader, element, items);
        value = items.ToArray();
        return true;
    }

    public override TElement[] NewDefault() => [];
}

internal sealed class ListReader<TElement>(ValueReader<TElement> element) : ValueReader<List<TElement>>
{
    public override bool TryRead(ref Utf8JsonReader reader, out List<TElement> value)
    {
        // A fresh list is filled, so a JSON array replaces the list a field already holds instead
        // of adding to it, unlike a nested record, which is filled in place.
        value = [];
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            reader.Skip();
            return false;
        }
        ReadElements(ref reader, element, value);
        return true;
    }

    /// <summary>Reads the elements after a StartArray up to its EndArray; null and ill-typed ones become defaults.</summary>
    internal static void ReadElements(ref Utf8JsonReader reader, ValueReader<TElement> element, List<TElement> into)
    {
        // Relies on element.TryRead skipping what it refuses. Reading [1,[2],3] into ints, the
        // inner array is skipped to its own EndArray and stored as 0, giving 1, 0, 3; without the
        // skip, the inner EndArray would end this loop early.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // Charged before the element is created. Nested collections draw on the same budget,
            // so [[1,2],[3]] costs 5: two inner arrays and three numbers.
            JsonRecords.SpendElement();
            if (reader.TokenType != JsonTokenType.Null && element.TryRead(ref reader, out var item)) into.Add(item);
            else into.Add(element.NewDefault());
        }
    }

    public override List<TElement> NewDefault() => [];
}

/// <summary>A JSON object read as a map from member name to value; null and ill-typed values become defaults.</summary>
internal sealed class DictionaryReader<TValue>(ValueReader<TValue> element) : ValueReader<Dictionary<string, TValue>>
{
    public override bool TryRead(ref Utf8JsonReader reader, out Dictionary<string, TValue> value)
    {
        value = new Dictionary<string, TValue>(StringComparer.Ordinal);
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            reader.Skip();
            return false;
        }
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            JsonRecords.SpendElement();
            // The name must be taken before the next Read moves the reader on to the value.
            var key = reader.GetString()!;
            reader.Read();
            // The indexer lets a repeated name overwrite the earlier entry, where Add would throw.
            // A later null wins too: {"a":1,"a":null} into ints leaves a at 0, and both entries
            // count against the budget.
            value[key] = reader.TokenType != JsonTokenType.Null && element.TryRead(ref reader, out var item)
                ? item
                : element.NewDefault();
        }
        return true;
    }

    /// <summary>
    /// Uses the same ordinal comparer as TryRead, so keys stay case-sensitive in a default map as
    /// well.
    /// </summary>
    public override Dictionary<string, TValue> NewDefault() => new(StringComparer.Ordinal);
}
