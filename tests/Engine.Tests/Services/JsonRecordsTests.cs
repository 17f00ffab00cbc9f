/*
 * Checks how JsonRecords turns JSON text or UTF-8 bytes into record objects. Tests go through
 * Read, which gives the record or null, and TryRead, whose result also tells a failure from an
 * empty input. A value of the wrong type costs just its own member, while broken syntax, invalid
 * UTF-8 in a read text or an exceeded limit fails the whole read. The record types carry defaults
 * such as "base" and 42, so a test can tell an untouched member from one set to blank or zero. The
 * tests share no state and can run in any order.
 */
using System.Text;
using Engine.Json;

namespace Engine.Tests.Services;

public class JsonRecordsTests
{
    [Fact]
    public void Members_are_matched_by_exact_name_and_missing_ones_keep_the_class_defaults()
    {
        // "ErrorMessage" differs from the field errorMessage in its first letter, so it counts as
        // an unknown member. A match that ignored case would put "wrong case" into the field.
        var answer = JsonRecords.Read<BasicAnswer>("""{"errorCode":7,"ErrorMessage":"wrong case","now":1}""")!;
        Assert.Equal(7, answer.errorCode);
        Assert.Equal("", answer.errorMessage);
        Assert.Equal(1UL, answer.now);
        Assert.Equal("base", answer.currentStatus.defaultPageEvents);
        Assert.Empty(answer.getList);
        Assert.Empty(answer.topMenu);
    }

    [Fact]
    public void An_answer_with_only_an_error_code_reads_as_success_with_an_all_default_status()
    {
        Assert.True(JsonRecords.TryRead("""{"errorCode":0}""", out TeamAnswer? answer));
        Assert.NotNull(answer);
        Assert.Equal(0, answer.errorCode);
        Assert.Equal("", answer.currentStatus.playerName);
        Assert.Equal(0, answer.currentStatus.vip);
        Assert.Empty(answer.currentStatus.bottomNotifications);
        Assert.Empty(answer.result.teams);
        // 42 is not the zero of its type, so it shows that the record's own initial values ran and
        // that the reader did not write zeros for absent members.
        Assert.Equal(42, answer.result.initialised);
        // This field has no initial value and stays null when the JSON does not mention it;
        // callers have to check it before use.
        Assert.Null(answer.result.missingTeam);
    }

    [Fact]
    public void Unknown_members_of_every_shape_are_ignored()
    {
        // Unknown values stand before, between and after the known members, at two levels. If
        // skipping stopped a token early or late, the errorCode or vip that follows would be lost.
        const string text = """
            {"extra":{"a":[1,2,{"b":null}],"c":"d"},"errorCode":3,"more":[[[]]],"n":1.5e3,"t":true,
             "currentStatus":{"unknown":{"x":1},"vip":4},"last":null}
            """;
        var answer = JsonRecords.Read<BasicAnswer>(text)!;
        Assert.Equal(3, answer.errorCode);
        Assert.Equal(4, answer.currentStatus.vip);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("\r\n\t ")]
    [InlineData(null)]
    public void An_empty_or_white_space_text_yields_no_record_and_is_not_a_failure(string? text)
    {
        // Blank input has its own outcome: TryRead returns true with a null record. A caller must
        // therefore still test the record for null after a success.
        Assert.True(JsonRecords.TryRead(text, out BasicAnswer? answer));
        Assert.Null(answer);
        Assert.Null(JsonRecords.Read<BasicAnswer>(text));
        // GetBytes throws on null, so the null case is passed to the byte overload as a
        // zero-length array.
        Assert.True(JsonRecords.TryRead(Encoding.UTF8.GetBytes(text ?? ""), out answer));
        Assert.Null(answer);
    }

    [Fact]
    public void Nested_records_fill_in_place_and_keep_the_defaults_of_their_missing_members()
    {
        // Both nested objects are partial. The reader must set the members it finds on records
        // that hold their defaults, so defaultPageEvents stays "base" although currentStatus is
        // present.
        var answer = JsonRecords.Read<TeamAnswer>(
            """{"currentStatus":{"playerName":"Rin","coin":"1200"},"result":{"testerFlag":true}}""")!;
        Assert.Equal("Rin", answer.currentStatus.playerName);
        Assert.Equal("1200", answer.currentStatus.coin);
        Assert.Equal("base", answer.currentStatus.defaultPageEvents);
        Assert.True(answer.result.testerFlag);
        Assert.Equal(42, answer.result.initialised);
    }

    [Fact]
    public void A_record_field_without_an_initial_value_gets_a_new_record_when_present()
    {
        // missingTeam starts as null, so there is nothing to fill in place and the reader has to
        // create the record. Its uniqueWarrior is "" because the new record starts from its own
        // defaults.
        var answer = JsonRecords.Read<TeamAnswer>("""{"result":{"missingTeam":{"level":3}}}""")!;
        Assert.NotNull(answer.result.missingTeam);
        Assert.Equal(3, answer.result.missingTeam.level);
        Assert.Equal("", answer.result.missingTeam.uniqueWarrior);
    }

    [Fact]
    public void Arrays_of_records_texts_and_numbers_lists_and_maps_are_read()
    {
        const string text = """
            {"topMenu":["a","b"],"getList":[{"type":13,"num":2},{"type":5,"firstDropFlag":true}],
             "currentStatus":{"bottomNotifications":[0,3,1]},
             "result":{"teams":[{"teamIndex":1,"uniqueWarrior":"w-1"},{}],"names":["x"],"counts":{"a":1,"b":2}}}
            """;
        var answer = JsonRecords.Read<TeamAnswer>(text)!;
        Assert.Equal(["a", "b"], answer.topMenu);
        Assert.Equal(2, answer.getList.Length);
        Assert.Equal(13, answer.getList[0].type);
        Assert.Equal(2, answer.getList[0].num);
        Assert.True(answer.getList[1].firstDropFlag);
        Assert.Equal([0, 3, 1], answer.currentStatus.bottomNotifications);
        Assert.Equal("w-1", answer.result.teams[0].uniqueWarrior);
        // The second element is {}, which still takes its place as a record of defaults, so array
        // indexes match those in the JSON.
        Assert.Equal(0, answer.result.teams[1].teamIndex);
        Assert.Equal(["x"], answer.result.names);
        Assert.Equal(2, answer.result.counts["b"]);
    }

    [Fact]
    public void Short_unsigned_64_bit_float_double_decimal_and_bool_fields_take_their_full_ranges()
    {
        // The integers sit at the edges of their types. 18446744073709551615 has more digits than
        // a double can hold exactly, so a reader that went through double would return a wrong
        // value for now; the same goes for the decimal maximum.
        const string text = """
            {"now":18446744073709551615,"currentStatus":{"payMoney":12.5,"energyLastRefresh":-9223372036854775808},
             "result":{"activeTeamId":-32768,"smallCount":65535,"bigCount":4294967295,"tiny":255,
                       "ratio":1e-300,"price":79228162514264337593543950335,"testerFlag":false}}
            """;
        var answer = JsonRecords.Read<TeamAnswer>(text)!;
        Assert.Equal(ulong.MaxValue, answer.now);
        // 12.5 has an exact binary form, so the comparison needs no tolerance.
        Assert.Equal(12.5f, answer.currentStatus.payMoney);
        Assert.Equal(long.MinValue, answer.currentStatus.energyLastRefresh);
        Assert.Equal(short.MinValue, answer.result.activeTeamId);
        Assert.Equal(ushort.MaxValue, answer.result.smallCount);
        Assert.Equal(uint.MaxValue, answer.result.bigCount);
        Assert.Equal(byte.MaxValue, answer.result.tiny);
        Assert.Equal(1e-300, answer.result.ratio);
        Assert.Equal(decimal.MaxValue, answer.result.price);
        Assert.False(answer.result.testerFlag);
    }

    [Fact]
    public void Numbers_that_do_not_fit_their_field_keep_the_default()
    {
        // Each value misses its field in another way: 2147483648 is one above the int maximum and
        // 32768 one above the short maximum, -1 goes to unsigned fields, and 12.5 has a fraction.
        // The reader must not wrap, clamp or round them: 32768 wrapped to a short would be -32768,
        // and 12.5 rounded would be 12.
        const string text = """
            {"errorCode":2147483648,"now":-1,"messageCode":12.5,
             "currentStatus":{"payMoney":1e60},"result":{"activeTeamId":32768,"tiny":-1,"initialised":1e3}}
            """;
        var answer = JsonRecords.Read<TeamAnswer>(text)!;
        Assert.Equal(0, answer.errorCode);
        Assert.Equal(0UL, answer.now);
        Assert.Equal(0, answer.messageCode);
        // 1e60 is beyond the float range of about 3.4e38. A plain cast would give infinity, but
        // the field keeps 0.
        Assert.Equal(0f, answer.currentStatus.payMoney);
        Assert.Equal(0, answer.result.activeTeamId);
        Assert.Equal(0, answer.result.tiny);
        // 1e3 equals 1000, yet the exponent form is not taken for this field, so the initial 42
        // remains.
        Assert.Equal(42, answer.result.initialised);
    }

    [Fact]
    public void Members_of_the_wrong_type_keep_the_default_and_reading_goes_on()
    {
        // messageCode comes last on purpose: it can be read as 5 only if each unsuitable value
        // before it, including whole objects and arrays, was consumed to its end.
        const string text = """
            {"errorCode":"seven","errorMessage":{"text":"x"},"currentStatus":[1,2],"topMenu":"a",
             "getList":{"type":1},"now":true,
             "result":{"teams":[7,"x",null,{"level":"high"},{"level":2}],"testerFlag":"maybe","names":[1,true,null],
                       "initialised":[],"counts":{"a":"x","b":null}},
             "messageCode":5}
            """;
        Assert.True(JsonRecords.TryRead(text, out TeamAnswer? answer));
        Assert.NotNull(answer);
        Assert.Equal(0, answer.errorCode);
        Assert.Equal("", answer.errorMessage);
        Assert.Equal("base", answer.currentStatus.defaultPageEvents);
        Assert.Empty(answer.topMenu);
        Assert.Empty(answer.getList);
        Assert.Equal(0UL, answer.now);
        Assert.Equal(5, answer.messageCode);
        // Ill-typed and null elements keep their places as default records, never null.
        Assert.Equal(5, answer.result.teams.Length);
        Assert.All(answer.result.teams, Assert.NotNull);
        // Element 3 is an object whose level is the text "high". The record is made as usual and
        // just that member falls back to 0.
        Assert.Equal(0, answer.result.teams[3].level);
        Assert.Equal(2, answer.result.teams[4].level);
        Assert.False(answer.result.testerFlag);
        // A list of texts takes plain values in their JSON spelling, so 1 becomes "1" and true
        // becomes "true", while null becomes an empty text.
        Assert.Equal(["1", "true", ""], answer.result.names);
        Assert.Equal(42, answer.result.initialised);
        // The keys of unsuitable map values are kept and map to 0.
        Assert.Equal(0, answer.result.counts["a"]);
        Assert.Equal(0, answer.result.counts["b"]);
    }

    [Fact]
    public void Numbers_given_as_strings_and_texts_given_as_numbers_are_accepted()
    {
        // Conversion works in both directions: quoted numbers go into number fields, and bare
        // numbers or flags go into text fields as written.
        const string text = """
            {"errorCode":"12","now":"18446744073709551615","errorMessage":404,
             "currentStatus":{"coin":123456789012,"playerName":true,"payMoney":"2.5","vip":" 3 "},
             "getList":[{"type":"10","firstDropFlag":1},{"firstDropFlag":"true"},{"firstDropFlag":0}],
             "result":{"testerFlag":"1","activeTeamId":"2"}}
            """;
        var answer = JsonRecords.Read<TeamAnswer>(text)!;
        Assert.Equal(12, answer.errorCode);
        Assert.Equal(ulong.MaxValue, answer.now);
        Assert.Equal("404", answer.errorMessage);
        // coin is a text field, so 123456789012 is kept digit for digit although it would not fit
        // an int.
        Assert.Equal("123456789012", answer.currentStatus.coin);
        Assert.Equal("true", answer.currentStatus.playerName);
        Assert.Equal(2.5f, answer.currentStatus.payMoney);
        // The quoted value is " 3 ", so blanks around a number in a string are tolerated.
        Assert.Equal(3, answer.currentStatus.vip);
        Assert.Equal(10, answer.getList[0].type);
        // Flags accept 1 and 0 as well as the strings "true" and "1". A text such as "maybe", used
        // in the wrong-type test, leaves the default instead.
        Assert.True(answer.getList[0].firstDropFlag);
        Assert.True(answer.getList[1].firstDropFlag);
        Assert.False(answer.getList[2].firstDropFlag);
        Assert.True(answer.result.testerFlag);
        Assert.Equal(2, answer.result.activeTeamId);
    }

    [Fact]
    public void A_json_null_keeps_the_default_of_every_kind()
    {
        // Null is treated as if the member were absent, not as a value to assign. So errorMessage
        // is "" and initialised is 42, and code that uses such fields does not meet a null sent by
        // the other side.
        const string text = """
            {"errorCode":null,"errorMessage":null,"currentStatus":null,"getList":null,"now":null,
             "result":{"initialised":null,"teams":null,"testerFlag":null}}
            """;
        var answer = JsonRecords.Read<TeamAnswer>(text)!;
        Assert.Equal("", answer.errorMessage);
        Assert.NotNull(answer.currentStatus);
        Assert.Equal("base", answer.currentStatus.defaultPageEvents);
        Assert.Empty(answer.getList);
        Assert.Equal(42, answer.result.initialised);
        Assert.Empty(answer.result.teams);
    }

    [Fact]
    public void Escaped_member_names_and_texts_are_unescaped()
    {
        var answer = JsonRecords.Read<BasicAnswer>(
            """{"error\u004dessage":"line\nnext \"quoted\" \u00e9\ud83d\ude00","errorCode":"\u0031\u0032"}""")!;
        Assert.Equal("line\nnext \"quoted\" é😀", answer.errorMessage);
        Assert.Equal(12, answer.errorCode);
    }

    [Fact]
    public void A_later_duplicate_member_wins_and_members_may_come_in_any_order()
    {
        // errorCode appears as 1 and then as 2; the second value replaces the first, and the
        // messageCode between them is unaffected.
        var answer = JsonRecords.Read<BasicAnswer>("""{"now":5,"errorCode":1,"messageCode":9,"errorCode":2}""")!;
        Assert.Equal(2, answer.errorCode);
        Assert.Equal(9, answer.messageCode);
        Assert.Equal(5UL, answer.now);
    }

    [Fact]
    public void Inherited_fields_are_read_and_a_hiding_field_wins()
    {
        var team = JsonRecords.Read<TeamAnswer>("""{"errorCode":4,"result":{"activeTeamId":2}}""")!;
        Assert.Equal(4, team.errorCode);
        Assert.Equal(2, team.result.activeTeamId);

        // HidingAnswer has an errorCode of its own that holds text, in front of the inherited
        // numeric one. "E12" fits just the hiding field.
        var hiding = JsonRecords.Read<HidingAnswer>("""{"errorCode":"E12","errorMessage":"m"}""")!;
        Assert.Equal("E12", hiding.errorCode);
        // The cast reaches the hidden base field, which must stay at 0: one JSON member fills one
        // field, not both of the same name.
        Assert.Equal(0, ((BasicAnswer)hiding).errorCode);
        Assert.Equal("m", hiding.errorMessage);
    }

    /// <summary>
    /// The cases cover error pages, roots other than an object, cut-off texts and loose syntax such
    /// as trailing commas, comments, single quotes and leading zeros. The JSON word null is a
    /// failure here, although an empty text is not.
    /// </summary>
    [Theory]
    [InlineData("<html><body>502 Bad Gateway</body></html>")]
    [InlineData("Warning: mysqli_connect(): {\"errorCode\":0}")]
    [InlineData("[1,2,3]")]
    [InlineData("[{\"errorCode\":0}]")]
    [InlineData("\"text\"")]
    [InlineData("42")]
    [InlineData("null")]
    [InlineData("true")]
    [InlineData("{")]
    [InlineData("{\"errorCode\":1")]
    [InlineData("{\"errorCode\":}")]
    [InlineData("{\"errorCode\":1,}")]
    [InlineData("{errorCode:1}")]
    [InlineData("{'errorCode':1}")]
    [InlineData("{\"errorCode\":1}{\"errorCode\":2}")]
    [InlineData("{\"errorCode\":1} trailing")]
    [InlineData("{\"errorCode\":1 /* comment */}")]
    [InlineData("{\"a\":\"\u0001\"}")]
    [InlineData("{\"errorCode\":01}")]
    [InlineData("{\"errorCode\":NaN}")]
    public void A_text_that_is_not_one_json_object_is_a_failure(string text)
    {
        Assert.False(JsonRecords.TryRead(text, out BasicAnswer? answer));
        // In cases such as the one with trailing words, errorCode was complete before the error
        // came. The half-filled record must still not be handed out.
        Assert.Null(answer);
        Assert.Null(JsonRecords.Read<BasicAnswer>(text));
    }

    [Fact]
    public void Leading_byte_order_mark_and_surrounding_white_space_are_accepted()
    {
        // The mark is one character in a string but the three bytes EF BB BF in UTF-8, so the text
        // and byte overloads are each tried. In both cases it comes before the white space.
        Assert.Equal(3, JsonRecords.Read<BasicAnswer>("\uFEFF \n{\"errorCode\":3}\r\n")!.errorCode);
        var bytes = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(" {\"errorCode\":4} ")).ToArray();
        Assert.Equal(4, JsonRecords.Read<BasicAnswer>(bytes)!.errorCode);
    }

    [Fact]
    public void Invalid_utf8_in_a_read_text_is_a_failure_not_an_exception()
    {
        // 0xC3 opens a two-byte UTF-8 sequence whose second byte must lie in 0x80 to 0xBF. 0x28 is
        // "(", so the pair is invalid. The bytes are joined by hand because encoding a string
        // could not produce them.
        static byte[] With(string member) =>
            [.. Encoding.UTF8.GetBytes("{\"" + member + "\":\""), 0xC3, 0x28, .. Encoding.UTF8.GetBytes("\",\"errorCode\":1}")];

        Assert.False(JsonRecords.TryRead(With("errorMessage"), out BasicAnswer? _));
        // In a member nobody reads, the bytes are skipped like the rest of it.
        Assert.Equal(1, JsonRecords.Read<BasicAnswer>(With("unread"))!.errorCode);
    }

    [Fact]
    public void Deep_nesting_within_the_limit_is_read_and_beyond_it_fails_without_throwing()
    {
        // Nest(2) gives {"value":0,"child":{"value":1,"child":null}}, so the depth equals the
        // number of records in the chain.
        static string Nest(int depth)
        {
            var text = new StringBuilder();
            for (var i = 0; i < depth; i++) text.Append("{\"value\":").Append(i).Append(",\"child\":");
            text.Append("null");
            for (var i = 0; i < depth; i++) text.Append('}');
            return text.ToString();
        }

        var node = JsonRecords.Read<TreeNode>(Nest(200));
        Assert.NotNull(node);
        var depth = 0;
        for (var n = node; n is not null; n = n.child) depth++;
        Assert.Equal(200, depth);

        // Recursion without a limit would overflow the stack here, and .NET ends the process then
        // instead of raising an exception that could be caught.
        Assert.False(JsonRecords.TryRead(Nest(100_000), out TreeNode? _));
        Assert.False(JsonRecords.TryRead(new string('[', 1_000_000), out BasicAnswer? _));
        // These arrays are properly closed and sit in an unknown member, so the depth limit has to
        // apply to skipped values too.
        Assert.False(JsonRecords.TryRead("{\"x\":" + new string('[', 1_000_000) + new string(']', 1_000_000) + "}",
            out BasicAnswer? _));
    }

    [Fact]
    public void Deep_unknown_members_within_the_limit_are_skipped()
    {
        // The 250 arrays lie inside the root object, which makes 251 levels. Lowering the depth
        // limit below that breaks this test.
        var text = "{\"x\":" + new string('[', 250) + new string(']', 250) + ",\"errorCode\":8}";
        Assert.Equal(8, JsonRecords.Read<BasicAnswer>(text)!.errorCode);
    }

    [Fact]
    public void Huge_input_is_read_or_refused_without_throwing()
    {
        var huge = new StringBuilder("{\"errorMessage\":\"").Append('x', 20_000_000).Append("\",\"getList\":[");
        for (var i = 0; i < 200_000; i++) huge.Append(i == 0 ? "" : ",").Append("{\"type\":1,\"num\":").Append(i).Append('}');
        huge.Append("],\"errorCode\":1}");
        var answer = JsonRecords.Read<BasicAnswer>(huge.ToString())!;
        Assert.Equal(20_000_000, answer.errorMessage.Length);
        Assert.Equal(200_000, answer.getList.Length);
        Assert.Equal(199_999, answer.getList[^1].num);
        Assert.Equal(1, answer.errorCode);

        // Drops the final "1}", so the text ends right after "errorCode": and the error shows up
        // only once the long text and all 200,000 records have been passed.
        huge.Length -= 2;
        Assert.False(JsonRecords.TryRead(huge.ToString(), out BasicAnswer? _));
    }

    [Theory]
    [InlineData("teams")]
    [InlineData("names")]
    public void A_small_text_of_more_elements_than_one_read_may_create_is_a_failure(string member)
    {
        // Zeros("teams", 3) gives {"result":{"teams":[0,0,0]}}. A 0 is no team, but it still
        // produces a default record, so two characters of input cost a whole object.
        static string Zeros(string member, int count) =>
            new StringBuilder("{\"result\":{\"").Append(member).Append("\":[").Append(string.Join(',', Enumerable.Repeat("0", count))).Append("]}}").ToString();

        // A million zeros is 2 MB of text but would be a million records.
        Assert.False(JsonRecords.TryRead(Zeros(member, 1_000_000), out TeamAnswer? _));
        // Exactly the limit is accepted, so the bound is inclusive. MaxElementsPerRead has to stay
        // below the million refused above and at or above the 200,000 records of the huge input
        // test.
        Assert.True(JsonRecords.TryRead(Zeros(member, JsonRecords.MaxElementsPerRead), out TeamAnswer? within));
        Assert.Equal(JsonRecords.MaxElementsPerRead, member == "teams" ? within!.result.teams.Length : within!.result.names.Count);
    }

    [Fact]
    public void Random_garbage_never_throws()
    {
        // The fixed seed repeats the same inputs on each run, so a failing round can be
        // reproduced.
        var random = new Random(7);
        // JSON punctuation, digits and the letters of true, false and null let many strings get
        // past the first character and reach deeper parts of the reader.
        const string alphabet = "{}[]\":,0123456789.-eE truefalsn\\u\"abc";
        for (var round = 0; round < 3000; round++)
        {
            var chars = new char[random.Next(1, 80)];
            for (var i = 0; i < chars.Length; i++) chars[i] = alphabet[random.Next(alphabet.Length)];
            // The prefix makes the garbage start as the value of a nested record; the next call
            // but one feeds it in as the root.
            var text = "{\"result\":" + new string(chars);
            _ = JsonRecords.TryRead(text, out TeamAnswer? _);
            _ = JsonRecords.Read<TreeNode>(new string(chars));
        }
    }

    [Fact]
    public void Reading_is_safe_from_many_threads_at_once()
    {
        const string text = """{"errorCode":3,"result":{"teams":[{"level":1},{"level":2}]}}""";
        // State shared between reads would show up as a wrong value or an exception, which
        // Parallel.For passes on to the test.
        Parallel.For(0, 2000, _ =>
        {
            var answer = JsonRecords.Read<TeamAnswer>(text)!;
            Assert.Equal(3, answer.errorCode);
            Assert.Equal(2, answer.result.teams[1].level);
        });
    }
}
