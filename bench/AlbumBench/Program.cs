/*
 * Builds one synthetic album answer, then times four things on it: opening the scene, parsing the
 * same text, turning pages and idle frames. Every measurement steps one shared game world, so
 * their order matters: the page turns use the album left by the last opening. Time collects the
 * samples in milliseconds and Median reduces them for the two report lines.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Game.Roster.Album;
using Game.Tests.Roster;
using Game.Tests.Support;

// The album on 600 kinds in six ranks: opening the scene to its first laid-out frame and a page turn, beside the plain
// code a user could write instead (System.Text.Json reading the same answer; an idle frame of the same scene).
await using var w = await GameWorld.StartAsync();
w.EnterRealm();

var json = new StringBuilder("{\"errorCode\":0,\"result\":{\"sections\":[");
for (var s = 1; s <= 6; s++)
{
    json.Append(s > 1 ? "," : "").Append("{\"stars\":").Append(s).Append(",\"warriorsList\":[");
    // Ids run from 1 to 120 and so repeat across the 600 cards: s=1, i=0 gives 1 + 100 % 120 =
    // 101. Each rank has 34 locked cards, where i is 0, 3 and so on up to 99.
    for (var i = 0; i < 100; i++)
        json.Append(i > 0 ? "," : "").Append("{\"warId\":").Append(1 + (s * 100 + i) % 120).Append(",\"unlockedFlag\":").Append(i % 3 == 0 ? "false" : "true").Append('}');
    json.Append("]}");
}
var answer = json.Append("]}}").ToString();
var options = new JsonSerializerOptions { IncludeFields = true };

double Median(List<double> v) => v.Order().ElementAt(v.Count / 2);

// Runs the action five extra times and drops those, so start-up cost stays out of the samples.
List<double> Time(int runs, Action act)
{
    var times = new List<double>();
    for (var i = 0; i < runs + 5; i++)
    {
        var watch = Stopwatch.StartNew();
        act();
        watch.Stop();
        if (i >= 5) times.Add(watch.Elapsed.TotalMilliseconds);
    }
    return times;
}

var open = Time(20, () =>
{
    // The album of the previous run is remembered because it can still be found after LoadScene;
    // without the comparison the wait could end on it.
    var old = w.Host.Engine.FindComponent<InitializerAlbum>();
    w.Rest.LastCallResult = answer;
    w.Host.Engine.Scenes.LoadScene("Album");
    InitializerAlbum? album;
    while ((album = w.Host.Engine.FindComponent<InitializerAlbum>()) is null || album == old || w.Host.Engine.Scenes.PendingScene is not null ||
           album.Sections.Count < 6 || album.Sections.Any(s => s.PageCount == 0)) w.Host.Step();
});
var parse = Time(20, () => JsonSerializer.Deserialize<ResponseAlbum>(answer, options));

var section = w.Host.Engine.FindComponent<InitializerAlbum>()!.Sections[0];
w.Host.Step(5);
var forward = true;
var turn = Time(200, () =>
{
    // Turning back at both ends makes each click a real page change; three pages go 1, 2, 3, 2, 1.
    if (section.CurrPageNumber == section.PageCount) forward = false;
    if (section.CurrPageNumber == 1) forward = true;
    if (forward) section.OnClickPageNext();
    else section.OnClickPageBack();
    w.Host.Step();
});
var idle = Time(200, () => w.Host.Step());

Console.WriteLine($"album of 600 kinds in six ranks, to its first laid-out frame: median {Median(open):F2} ms (target < 40) | System.Text.Json reading its answer: {Median(parse):F3} ms | ratio {Median(open) / Median(parse):F1}");
Console.WriteLine($"page turn frame: median {Median(turn):F3} ms (target < 1) | idle frame: {Median(idle):F3} ms | ratio {Median(turn) / Median(idle):F1}");
