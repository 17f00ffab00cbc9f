using System.Globalization;

namespace Engine.SceneFiles;

/// <summary>A value written in a scene or template file.</summary>
public abstract record SceneValue
{
    public sealed record Number(double Value, string Text) : SceneValue;
    public sealed record Bool(bool Value) : SceneValue;
    public sealed record Str(string Value) : SceneValue;
    public sealed record ColorValue(Core.Color Value) : SceneValue;
    public sealed record Vector(float[] Components) : SceneValue;
    public sealed record List(IReadOnlyList<SceneValue> Items) : SceneValue;
    /// <summary>"@Root/Child": an object (or a component on it) of the same file.</summary>
    public sealed record ObjectRef(string Path) : SceneValue;
    public sealed record Null : SceneValue;
    /// <summary>A bare word: an enum member.</summary>
    public sealed record Ident(string Name) : SceneValue;
    /// <summary>name(args): sprite("sheet", "sub"), template("Name"), clip("name"), call(@Obj, Type.Method, arg).</summary>
    public sealed record Func(string Name, IReadOnlyList<SceneValue> Args) : SceneValue;

    public string Describe() => this switch
    {
        Number n => n.Text,
        Bool b => b.Value ? "true" : "false",
        Str s => "\"" + s.Value + "\"",
        ColorValue c => c.Value.ToHex(),
        Vector v => "(" + string.Join(", ", v.Components.Select(f => f.ToString(CultureInfo.InvariantCulture))) + ")",
        List l => "[" + string.Join(", ", l.Items.Select(i => i.Describe())) + "]",
        ObjectRef r => "@" + r.Path,
        Null => "null",
        Ident i => i.Name,
        Func f => f.Name + "(" + string.Join(", ", f.Args.Select(a => a.Describe())) + ")",
        _ => "?",
    };
}
