/*
 * Builds one answer in memory and reads it through JsonRecords in several ways, with
 * JsonSerializer as the reference. The two single timings must come before the Measure calls, and
 * the tiny record before the card answer, because each shows a cost paid on first use. Measure
 * then warms up each reader, prints its spread and returns its median, and two of those medians
 * give the ratio of a checked call to one plain typed read.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Json;
using JsonBench;

// Reads a 1 MB answer of 1,000 cards into typed records, many times, and prints the timings.
var text = MakeAnswer(1000);
var bytes = Encoding.UTF8.GetBytes(text);
Console.WriteLine($"answer: {bytes.Length:N0} bytes, 1,000 cards");

var tiny = Stopwatch.StartNew();
// A small record is read first so that the start-up cost of the reader falls here and not into the
// timing of the card answer below.
JsonRecords.Read<CardAnswer.Karma>("""{"karma_id":1,"level":2,"active":true}""");
tiny.Stop();
Console.WriteLine($"first read of any record (reader code compiled): {tiny.Elapsed.TotalMilliseconds:F2} ms");

var first = Stopwatch.StartNew();
var check = JsonRecords.Read<CardAnswer>(text) ?? throw new InvalidOperationException("bench answer did not parse");
first.Stop();
// Looking at the last card and its three karmas shows that the read reached the end of the array,
// nested arrays included.
if (check.result.cards.Length != 1000 || check.result.cards[999].karmas.Length != 3)
    throw new InvalidOperationException("bench answer read wrong");
Console.WriteLine($"first read of the card answer (its field maps built): {first.Elapsed.TotalMilliseconds:F2} ms");

Measure("JsonRecords.Read<T>(string)", () => JsonRecords.Read<CardAnswer>(text));
Measure("JsonRecords.Read<T>(utf8 bytes)", () => JsonRecords.Read<CardAnswer>(bytes));
// A checked call to a screen: the frame's check, then the screen's one read of its own answer type.
Measure("checked call, first: whole base, then screen", () => (JsonRecords.Read<BaseAnswer>(text), JsonRecords.Read<CardAnswer>(text)));
Measure("checked call, then: check fields, then screen", () => (JsonRecords.Read<CheckedBase>(text), JsonRecords.Read<CardAnswer>(text)));
Measure("  the frame's check alone", () => JsonRecords.Read<CheckedBase>(text));
// Now: the check takes its fields from the screen's own record, which the screen then takes over.
Game.Core.Net.RestManager.AnswerParser screenReader = (string t, out Game.Core.Net.ResponseBasic? a) =>
{
    // An out argument must match its parameter's type exactly, so the record is read into a
    // ScreenCardAnswer local and then handed on as ResponseBasic.
    var ok = JsonRecords.TryRead(t, out ScreenCardAnswer? r);
    a = r;
    return ok;
};
var oneRead = Measure("one typed read (the screen's record)", () => JsonRecords.Read<ScreenCardAnswer>(text));
// CheckRead gets the screen's own parser and passes the record out through forScreen, so no second
// read follows here; a null result from the check gives null.
var shared = Measure("checked call, now: one read shared by check and screen", () =>
    Game.Core.Net.RestManager.CheckRead(text, screenReader, scanWhenUnread: true, out var forScreen) is null ? null : forScreen);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"checked call / one typed read: {shared / oneRead:F2} (goal <= 1.1)"));
var options = new JsonSerializerOptions { IncludeFields = true };
Measure("reference: JsonSerializer.Deserialize (fields)", () => JsonSerializer.Deserialize<CardAnswer>(text, options));
return 0;

static double Measure(string label, Func<object?> read)
{
    // Warm up past tiered compilation's delay so the timings are of the optimised code.
    var warm = Stopwatch.StartNew();
    while (warm.Elapsed.TotalSeconds < 2) read();
    // With 200 sorted samples, index 100 is the upper of the two middle values, index 180 stands
    // near the 90th percentile and index 0 is the minimum. Changing the array's length means
    // changing these indexes too.
    var times = new double[200];
    for (var i = 0; i < times.Length; i++)
    {
        var watch = Stopwatch.StartNew();
        // KeepAlive uses the result, so the JIT cannot treat the read as dead work.
        GC.KeepAlive(read());
        times[i] = watch.Elapsed.TotalMilliseconds;
    }
    Array.Sort(times);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{label,-56} median {times[100]:F2} ms  p90 {times[180]:F2} ms  min {times[0]:F2} ms"));
    return times[100];
}

static string MakeAnswer(int count)
{
    // The fixed seed repeats the numbers from run to run. The Guids differ, but their text is 36
    // characters long every time, so the answer keeps its size.
    var random = new Random(11);
    var json = new StringBuilder();
    json.Append("""{"messageCode":0,"errorCode":0,"errorMessage":"","warningMessage":"","now":1767225600,""");
    json.Append("""
        "currentStatus":{"playerName":"Rin","vip":3,"coin":"1250000","diamond":"830","level":41,
        "energyLastRefresh":1767225000,"payMoney":19.99,"bottomNotifications":[0,2,0,1],"unknownMember":"kept out"},
        """);
    json.Append("""
        "topMenu":["events","shop"],"result":{"sceneName":"Sell","buttonName":"Sell","pickerCode":4,"cards":[
        """);
    for (var i = 0; i < count; i++)
    {
        if (i > 0) json.Append(',');
        var id = random.Next(1, 400);
        // With two dollar signs, double braces interpolate and single braces stay JSON. The
        // invariant culture keeps a point in critRate and growth, where a decimal comma would
        // break the JSON. The escaped quotes in the description make the reader unescape a string
        // in each card.
        json.Append(CultureInfo.InvariantCulture, $$"""
            {"unique":"{{Guid.NewGuid()}}","warId":{{id}},"level":{{random.Next(1, 120)}},"rarity_stars":{{random.Next(1, 7)}},
            "element":{{random.Next(1, 12)}},"attack":{{random.Next(100, 99999)}},"defense":{{random.Next(100, 99999)}},
            "hp":{{random.Next(1000, 999999)}},"speed":{{random.Next(1, 300)}},"exp":{{random.Next()}},"expNext":{{random.Next()}},
            "obtainedAt":{{1767225600L + i}},"critRate":{{random.NextDouble():F4}},"growth":{{random.NextDouble() * 3:R}},
            "lockedFlag":{{(i % 7 == 0 ? "true" : "false")}},"inTeamFlag":false,
            "name":"Warrior of the {{id}}th hall","description":"A seasoned fighter of the eastern provinces, \"swift\" and loyal; rank {{i}}. Trained in the mountain school, keeper of the old oaths, first to arrive and last to leave the field; favours the spear. Carries a banner stitched by the village elders and a letter from the magistrate that nobody has read.",
            "uniqueWeapon":"{{Guid.NewGuid()}}","uniqueArmor":"{{Guid.NewGuid()}}","skills":[{{id}},{{id + 1}},{{id + 2}},{{id + 3}}],
            "karmas":[{"karma_id":{{id}},"level":1,"active":true},{"karma_id":{{id + 1}},"level":2,"active":false},
            {"karma_id":{{id + 2}},"level":3,"active":true}],"serverOnly":{"note":"ignored by the client","n":[1,2,3]},
            "portraitHint":"hero_{{id}}","title":"Captain of the northern gate, sworn to the hall"}
            """);
    }
    // Closes the cards array, the result object and the root object, in that order.
    json.Append("]}}");
    return json.ToString();
}
