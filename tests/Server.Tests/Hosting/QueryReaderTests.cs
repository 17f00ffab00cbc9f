/*
 * Runs each query string through two readers and demands the same outcome: QueryReader.Read on the
 * raw text, and RequestPipeline.Flatten on the collection that ASP.NET Core parses from it.
 * Outcome turns either the pairs or a refusal into one string, so results and errors are compared
 * in the same way. Expected values are therefore not written in the table, and a rule changed in
 * one reader must be changed in the other as well.
 */
using Herohall.GameServer;
using Herohall.GameServer.Scripts;
using Microsoft.AspNetCore.Http;

namespace Herohall.Server.Tests.Hosting;

/// <summary>
/// The raw query reader gives the pairs and refusals that flattening the framework's own query collection gives for
/// the same query string.
/// </summary>
public class QueryReaderTests
{
    /// <summary>
    /// Small, so that short strings can cross it: 20 characters are at the limit, 21 past it.
    /// Twenty times %41 is 60 characters raw but 20 decoded, which tells apart a limit on raw text
    /// and one on decoded text.
    /// </summary>
    private const int MaxValue = 20;

    /// <summary>
    /// Keys(2) gives k0=v0&amp;k1=v1, and Keys(2, from: 4) gives k4=v4&amp;k5=v5, so a query can be
    /// built in stretches around another pair without repeating a key by accident.
    /// </summary>
    private static string Keys(int count, int from = 0) => string.Join('&', Enumerable.Range(from, count).Select(i => $"k{i}=v{i}"));

    /// <summary>
    /// The name is there for the failure message. Repeats such as K0 after k0 matter because the
    /// framework's collection ignores the case of keys. Queries with two reasons for refusal, such
    /// as a long value before or after a repeat, pin which one is reported. The key counts come in
    /// neighbouring pairs, 8 and 9, 10 and 11, 128 and 129, to catch behaviour that changes with
    /// size.
    /// </summary>
    public static TheoryData<string, string> Queries() => new()
    {
        { "nothing", "" },
        { "only the mark", "?" },
        { "only separators", "?&&&" },
        { "no leading mark", "a=1&b=2" },
        { "a getUrl envelope", "?v=v16&sessionId=&t=1700000000&c=0123456789abcdef0123456789abcdef" },
        { "trailing separator", "?a=1&" },
        { "empty value", "?a=&b=2" },
        { "empty key", "?=x" },
        { "empty key and value", "?=" },
        { "key without =", "?a" },
        { "key without = beside others", "?a=1&flag&b=2" },
        { "key without = keeps + and escapes", "?a+b%20c" },
        { "envelope key without =", "?t&c" },
        { "value holding =", "?a=b=c" },
        { "plus as space", "?a=1+2&b+c=d" },
        { "escaped plus stays a plus", "?a=%2B+%2b" },
        { "escapes in keys", "?session%49d=x&%74=1" },
        { "escaped separators", "?a=%26b%3Dc" },
        { "bad escapes kept", "?a=%zz&b=%&c=%4" },
        { "multi-byte escapes", "?a=%E2%82%AC&b=%C3%A9+x" },
        { "broken multi-byte escape", "?a=%E2%82&b=%FF%FE" },
        { "nul escape", "?a=%00" },
        { "semicolon is not a separator", "?a=1;b=2" },
        { "question marks", "??a=?b" },
        { "non-ASCII as typed", "?é=ü" },
        { "many pluses past a stack buffer", "?a=" + new string('+', 300) + "%41" },
        { "repeated key", "?a=1&a=2" },
        { "repeated key without =", "?a&a" },
        { "repeated key with and without =", "?a&a=1" },
        { "repeated key in another case", "?Key=1&b=2&kEY=3" },
        { "repeated key in three spellings", "?Key=1&b=2&kEY=3&KEY=4" },
        { "repeated key keeps its place", "?x1=1&a=1&b=" + new string('x', MaxValue + 1) + "&A=2" },
        { "ten keys, the first repeated in another case", "?" + Keys(10) + "&K0=again&K0=more" },
        { "eleven keys, the first repeated in another case", "?" + Keys(11) + "&K0=again&K0=more" },
        { "a repeat among ten keys, then more keys", "?" + Keys(4) + "&K1=again&" + Keys(20, from: 4) + "&k1=more" },
        { "repeated through an escape", "?a=1&%61=2" },
        { "repeated by plus and escape", "?a+b=1&a%20b=2" },
        { "repeated key refused before a later long value", "?a=1&a=2&x=" + new string('x', MaxValue + 1) },
        { "long value refused before a later repeat", "?x=" + new string('x', MaxValue + 1) + "&a=1&a=2" },
        { "value at the limit", "?a=" + new string('x', MaxValue) },
        { "value past the limit", "?a=" + new string('x', MaxValue + 1) },
        { "escaped value under the limit", "?a=" + string.Concat(Enumerable.Repeat("%41", MaxValue)) },
        { "key at the limit", "?" + new string('k', 64) + "=1" },
        { "key past the limit", "?" + new string('k', 65) + "=1" },
        { "escaped key at the limit", "?" + string.Concat(Enumerable.Repeat("%6B", 64)) + "=1" },
        { "long key refused before a repeat", "?" + new string('k', 65) + "=1&a=1&a=2" },
        { "eight keys", "?" + Keys(8) },
        { "nine keys", "?" + Keys(9) },
        { "nine keys, the first repeated last", "?" + Keys(9) + "&K0=again" },
        { "nine keys, the ninth repeated", "?" + Keys(9) + "&k8=again" },
        { "128 keys", "?" + Keys(128) },
        { "129 keys", "?" + Keys(129) },
        { "10,000 keys", "?" + Keys(10_000) },
        { "129 keys, an early one repeated at the end", "?" + Keys(129) + "&k5=again" },
        { "200 keys, a late one repeated", "?" + Keys(200) + "&k150=again" },
        { "129 keys, an early one repeated in another case", "?" + Keys(129) + "&K7=again" },
        { "129 keys, a long value among the first", "?" + Keys(3) + "&x=" + new string('x', MaxValue + 1) + "&" + Keys(126, from: 3) },
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public void Reads_a_query_as_the_framework_collection_flattens(string name, string raw)
    {
        var framework = new DefaultHttpContext();
        // QueryString throws on a non-empty text without a leading question mark, so the framework
        // gets one added, while the reader below gets the raw text as it stands.
        framework.Request.QueryString = new QueryString(raw.Length == 0 || raw[0] == '?' ? raw : "?" + raw);
        // Flatten runs inside the delegate because a refusal is thrown, and Outcome has to catch
        // it.
        var expected = Outcome(() => RequestPipeline.Flatten(framework.Request.Query, framework.Request.Query.Count, "parameter", MaxValue));

        var read = Outcome(() => QueryReader.Read(raw, MaxValue));

        // Assert.True with a message of its own names the case and shows both outcomes in full.
        Assert.True(expected == read, $"{name}: expected {expected}, read {read}");
    }

    /// <summary>
    /// The framework's collection would find SessionId under sessionId too; the map read here does
    /// not. The value of c shows that lookups return decoded text, as %61 comes back as a.
    /// </summary>
    [Fact]
    public void Envelope_keys_and_values_are_looked_up_by_exact_spelling()
    {
        var query = QueryReader.Read("?SessionId=x&t=1&c=%61", MaxValue);

        Assert.False(query.ContainsKey("sessionId"));
        Assert.Equal("x", query["SessionId"]);
        Assert.Equal("a", query["c"]);
        Assert.Equal(3, query.Count);
    }

    // Pairs in first-seen order, or the refusal's text.
    private static string Outcome(Func<IReadOnlyDictionary<string, string>> read)
    {
        try
        {
            var map = read();
            // Brackets keep empty parts visible: ?=x becomes 1:[]=[x]. The pairs are joined in the
            // map's own order, so a reader that reorders them fails as well.
            return $"{map.Count}:" + string.Join("&", map.Select(p => $"[{p.Key}]=[{p.Value}]"));
        }
        catch (BadInputException bad)
        {
            // Pairs start with a count, so this prefix cannot be mistaken for a result. Exceptions
            // of other types are not caught and fail the test.
            return "refused: " + bad.Message;
        }
    }
}
