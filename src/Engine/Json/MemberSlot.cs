using System.Reflection;
using System.Reflection.Emit;
using System.Text.Json;

namespace Engine.Json;

/// <summary>One field of a record: its member name and how a JSON value is read into it.</summary>
internal abstract class MemberSlot(string name)
{
    public string Name { get; } = name;

    /// <summary>Reads the current (non-null) value into the field of <paramref name="target"/>; ill-typed values leave it.</summary>
    public abstract void Read(ref Utf8JsonReader reader, object target);

    /// <summary>The slot of a field, or null when its type is not one the records support.</summary>
    public static MemberSlot? For(FieldInfo field)
    {
        var reader = ValueReader.For(field.FieldType);
        if (reader is null) return null;
        if (reader is IRecordReader record)
            return new RecordSlot(field.Name, field.FieldType, record, CompileGetter(field), CompileSetter<object?>(field));
        var slotType = typeof(FieldSlot<>).MakeGenericType(field.FieldType);
        var setter = typeof(MemberSlot).GetMethod(nameof(CompileSetter), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(field.FieldType).Invoke(null, [field])!;
        return (MemberSlot)Activator.CreateInstance(slotType, field.Name, reader, setter)!;
    }

    // Accessors are emitted as small dynamic methods: far cheaper to build than compiled expression trees, and as
    // fast to call.
    private static Func<object, object?> CompileGetter(FieldInfo field)
    {
        var method = new DynamicMethod("get_" + field.Name, typeof(object), [typeof(object)], typeof(MemberSlot).Module, true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, field.DeclaringType!);
        il.Emit(OpCodes.Ldfld, field);
        if (field.FieldType.IsValueType) il.Emit(OpCodes.Box, field.FieldType);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object, object?>>();
    }

    private static Action<object, TValue> CompileSetter<TValue>(FieldInfo field)
    {
        var method = new DynamicMethod("set_" + field.Name, null, [typeof(object), typeof(TValue)], typeof(MemberSlot).Module, true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, field.DeclaringType!);
        il.Emit(OpCodes.Ldarg_1);
        if (typeof(TValue) != field.FieldType) il.Emit(OpCodes.Castclass, field.FieldType);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, TValue>>();
    }
}

/// <summary>A field of a primitive, text or collection kind.</summary>
internal sealed class FieldSlot<TValue>(string name, ValueReader<TValue> reader, Action<object, TValue> set) : MemberSlot(name)
{
    public override void Read(ref Utf8JsonReader json, object target)
    {
        if (reader.TryRead(ref json, out var value)) set(target, value);
    }
}

/// <summary>
/// A nested record field: an object fills the record the field holds (by its own class, when that is a subclass),
/// or a new one when the field holds none.
/// </summary>
internal sealed class RecordSlot(
    string name, Type declared, IRecordReader reader, Func<object, object?> get, Action<object, object?> set) : MemberSlot(name)
{
    public override void Read(ref Utf8JsonReader json, object target)
    {
        if (json.TokenType != JsonTokenType.StartObject)
        {
            json.Skip();
            return;
        }
        var existing = get(target);
        var into = existing is null || existing.GetType() == declared
            ? reader
            : ValueReader.For(existing.GetType()) as IRecordReader ?? reader;
        var filled = into.ReadInto(ref json, existing);
        if (!ReferenceEquals(filled, existing)) set(target, filled);
    }
}
