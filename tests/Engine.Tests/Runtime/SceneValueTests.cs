/*
 * Checks how the parser reads single values and where it says a bad one is. Read wraps a value in
 * a minimal scene and hands back what was parsed, and the vector and failure tests go through it.
 * The last test parses a whole document instead, to look at component fields and their line
 * numbers. Nothing is built, so names in the texts need not exist in the engine.
 */
using Engine.SceneFiles;

namespace Engine.Tests.Runtime;

/// <summary>Values are read where they stand in the file; what they give and how they fail is as for a value on its own.</summary>
public class SceneValueTests
{
    private static SceneValue Read(string valueText)
    {
        var doc = SceneParser.Parse($"scene S\r\nobject A\r\n  # a comment line\r\n  v = {valueText}\r\n", "S.scene");
        return Assert.Single(Assert.Single(doc.Objects).Properties).Value;
    }

    /// <summary>
    /// The rows vary spacing, signs and notation: "+2e1" must read as 20, and a note after the
    /// closing bracket is ignored.
    /// </summary>
    public static TheoryData<string, float[]> Vectors => new()
    {
        { "(1, 2)", [1, 2] },
        { "( -1.5 ,+2e1, 3 ) # trailing note", [-1.5f, 20, 3] },
        { "(0.25,0.5,0.75,1)", [0.25f, 0.5f, 0.75f, 1] },
    };

    [Theory]
    [MemberData(nameof(Vectors))]
    public void Vectors_read_their_numbers(string text, float[] expected) =>
        Assert.Equal(expected, Assert.IsType<SceneValue.Vector>(Read(text)).Components);

    /// <summary>
    /// Columns count from 1 at the value's first character, not at the start of the line. In "(1
    /// 2)" the 2 is the fourth character; "(1, 2" has five, so column 6 is just past its end.
    /// </summary>
    [Theory]
    [InlineData("(1, 2, 3, 4, 5)", "a vector is (x, y), (x, y, z) or (x, y, z, w) of numbers")]
    [InlineData("(1, x)", "a vector is (x, y), (x, y, z) or (x, y, z, w) of numbers")]
    [InlineData("(1)", "a vector is (x, y), (x, y, z) or (x, y, z, w) of numbers")]
    [InlineData("(1 2)", "expected ',' or ')' at column 4")]
    [InlineData("(1, 2", "expected ',' or ')' at column 6")]
    [InlineData("12 13", "unexpected '13'")]
    [InlineData("\"open", "unterminated text")]
    public void Bad_values_fail_with_columns_counted_from_the_value(string text, string expected)
    {
        var e = Assert.Throws<SceneFileException>(() => Read(text));
        Assert.Contains("S.scene:4: object 'A': bad value for 'v': " + expected, e.Message);
    }

    [Fact]
    public void Other_values_and_repeated_names_read_as_before()
    {
        // The first Tag has a hash inside quotes, which must not start a comment. The second gives
        // a colour to a text field, which passes because types are matched to fields only when
        // building.
        var doc = SceneParser.Parse("scene S\nobject A\n  component Probe\n    Tag = \"x # not a comment\"\n    On = call(@A, Probe.Ping, 3)\nobject B\n  component Probe\n    Tag = #FF000080\n", "S.scene");
        var fields = doc.Objects.SelectMany(o => o.Components).SelectMany(c => c.Fields).ToArray();
        Assert.Equal(new SceneValue.Str("x # not a comment"), fields[0].Value);
        var call = Assert.IsType<SceneValue.Func>(fields[1].Value);
        Assert.Equal(["ObjectRef", "Ident", "Number"], call.Args.Select(a => a.GetType().Name));
        Assert.IsType<SceneValue.ColorValue>(fields[2].Value);
        // The component's own line, 3, is put before the lines of the three fields, 4, 5 and 8.
        Assert.Equal([3, 4, 5, 8], fields.Select(f => f.Line).Prepend(doc.Objects[0].Components[0].Line));
    }
}
