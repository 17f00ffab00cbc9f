/*
 * Compares the JSON written by JsonText and JsonObjectText with exact expected strings, and reads
 * an error answer back through JsonRecords.
 */
using Engine.Json;

namespace Engine.Tests.Services;

public class JsonTextTests
{
    [Fact]
    public void The_error_answer_has_no_spaces_and_its_members_in_order()
    {
        Assert.Equal("""{"errorCode":-1,"errorMessage":"Request timeout"}""", JsonText.ErrorAnswer(-1, "Request timeout"));
    }

    [Fact]
    public void Quotes_backslashes_and_control_characters_are_escaped_and_nothing_else()
    {
        Assert.Equal("""{"errorCode":-1,"errorMessage":"say \"hi\" C:\\dir\n\r\t\b\f\u0001\u001f é <&> / 😀"}""",
            JsonText.ErrorAnswer(-1, "say \"hi\" C:\\dir\n\r\t\b\f\u0001\u001f é <&> / 😀"));
        // Null becomes an empty JSON string, not the word null.
        Assert.Equal("\"\"", JsonText.Quote(null));
    }

    [Fact]
    public void The_error_answer_reads_back_with_the_same_text()
    {
        // Holds a quote, a backslash, a line break and a zero character, which all need escaping
        // to survive.
        const string message = "Cannot \"connect\"\\\n\u0000 to host";
        var answer = JsonRecords.Read<BasicAnswer>(JsonText.ErrorAnswer(-1, message))!;
        Assert.Equal(-1, answer.errorCode);
        Assert.Equal(message, answer.errorMessage);
    }

    [Fact]
    public void The_object_builder_writes_numbers_flags_and_texts()
    {
        // JSON has no NaN, so null is written; members follow the order of the Add calls.
        var text = new JsonObjectText().Add("a", 1L).Add("b", true).Add("c", 0.1).Add("d", double.NaN).Add("e", "x").ToString();
        Assert.Equal("""{"a":1,"b":true,"c":0.1,"d":null,"e":"x"}""", text);
        Assert.Equal("{}", new JsonObjectText().ToString());
    }
}
