using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;

namespace Engine.Json;

/// <summary>Reads a JSON object into a record class, untyped side (used for records nested in records).</summary>
internal interface IRecordReader
{
    /// <summary>Reads the object whose StartObject is current into <paramref name="existing"/> (or a new record).</summary>
    object ReadInto(ref Utf8JsonReader reader, object? existing);
}

/// <summary>
/// The cached field map of one record class: its public instance fields (inherited ones too; a field that hides an
/// inherited one of the same name wins), each with a compiled setter and the reader of its kind.
/// </summary>
internal sealed class RecordReader<T> : ValueReader<T>, IRecordReader where T : class
{
    public static readonly RecordReader<T> Instance = new();

    private readonly Func<T> _create;
    private MemberSlot[]? _slots;
    private byte[][] _names = [];
    private Dictionary<string, int>.AlternateLookup<ReadOnlySpan<char>> _byName;
    private Dictionary<string, int> _byNameDictionary = [];
    private readonly object _gate = new();

    private RecordReader()
    {
        var ctor = typeof(T).GetConstructor(Type.EmptyTypes);
        _create = ctor is null
            ? () => throw new InvalidOperationException($"{typeof(T).Name} has no parameterless constructor")
            : CompileConstructor(ctor);
    }

    /// <summary>Builds the field map on first use (after construction, so that records may contain themselves).</summary>
    private MemberSlot[] Slots
    {
        get
        {
            var slots = Volatile.Read(ref _slots);
            if (slots is not null) return slots;
            lock (_gate)
            {
                if (_slots is not null) return _slots;
                var fields = typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance)
                    .Where(f => !f.IsInitOnly && !f.IsLiteral)
                    .GroupBy(f => f.Name, StringComparer.Ordinal)
                    .Select(g => g.OrderByDescending(f => Depth(f.DeclaringType!)).First())
                    .OrderBy(f => Depth(f.DeclaringType!))
                    .ThenBy(f => f.MetadataToken)
                    .Select(MemberSlot.For)
                    .OfType<MemberSlot>()
                    .ToArray();
                _names = fields.Select(s => Encoding.UTF8.GetBytes(s.Name)).ToArray();
                _byNameDictionary = new Dictionary<string, int>(StringComparer.Ordinal);
                for (var i = 0; i < fields.Length; i++) _byNameDictionary[fields[i].Name] = i;
                _byName = _byNameDictionary.GetAlternateLookup<ReadOnlySpan<char>>();
                Volatile.Write(ref _slots, fields);
                return fields;
            }
        }
    }

    private static Func<T> CompileConstructor(ConstructorInfo ctor)
    {
        var method = new DynamicMethod("new_" + typeof(T).Name, typeof(T), Type.EmptyTypes, typeof(RecordReader<T>).Module, true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Newobj, ctor);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<T>>();
    }

    private static int Depth(Type type)
    {
        var depth = 0;
        for (var t = type.BaseType; t is not null; t = t.BaseType) depth++;
        return depth;
    }

    public object ReadInto(ref Utf8JsonReader reader, object? existing) => ReadObject(ref reader, existing as T);

    public override bool TryRead(ref Utf8JsonReader reader, out T value)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            reader.Skip();
            value = null!;
            return false;
        }
        value = ReadObject(ref reader, null);
        return true;
    }

    /// <summary>Reads the object whose StartObject is current; on return the reader stands on its EndObject.</summary>
    public T ReadObject(ref Utf8JsonReader reader, T? existing)
    {
        RuntimeHelpers.EnsureSufficientExecutionStack();
        var slots = Slots;
        var target = existing ?? _create();
        var expected = 0;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var index = Find(ref reader, expected);
            reader.Read();
            if (index < 0)
            {
                reader.Skip();
                continue;
            }
            expected = index + 1;
            if (reader.TokenType != JsonTokenType.Null) slots[index].Read(ref reader, target);
        }
        return target;
    }

    /// <summary>The slot index of the current member name, or -1. Members usually come in declaration order.</summary>
    private int Find(ref Utf8JsonReader reader, int expected)
    {
        if (reader.ValueIsEscaped)
            return _byNameDictionary.TryGetValue(reader.GetString()!, out var byString) ? byString : -1;
        var name = reader.ValueSpan;
        var names = _names;
        if ((uint)expected < (uint)names.Length && name.SequenceEqual(names[expected])) return expected;
        if (name.Length > 256)
            return _byNameDictionary.TryGetValue(reader.GetString()!, out var longName) ? longName : -1;
        Span<char> chars = stackalloc char[256];
        var count = Encoding.UTF8.GetChars(name, chars);
        return _byName.TryGetValue(chars[..count], out var index) ? index : -1;
    }

    public override T NewDefault() => _create();
}
