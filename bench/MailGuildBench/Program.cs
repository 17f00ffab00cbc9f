/*
 * Prepares a full mailbox and a crowded guild on the local server, fetches their real answers
 * once, and then replays those texts through LastCallResult to time how the scenes open. Open
 * times a scene from load to ready, and Time times any repeated action, such as a claim, a scroll
 * step or a plain deserialisation. The parts share one host, so rows and containers are looked up
 * right after the Open call that built them and are used before the next scene load. The feature
 * tabs at the end need no server answer: they are built as objects and serialised.
 */
using System.Diagnostics;
using System.Text.Json;
using Game.Core.Net;
using Game.Economy.Guild;
using Game.Economy.Mail;
using Game.Tests.Roster;
using Game.Tests.Support;

// The mailbox and the guild against the local server: opening a box of 500 mails and the redraw after a claim, a
// guild of 200 members listed and its scroll frames, and each feature tab (a store of 200 goods among them); each
// beside plain System.Text.Json reading the same answer, or an idle frame of the same scene.
await using var w = await GameWorld.StartAsync();
w.Server.FillMailbox("player2");
var crowded = w.Server.AddCrowdedGuild();
w.EnterRealm();

double Median(List<double> v) => v.Order().ElementAt(v.Count / 2);
double Min(List<double> v) => v.Min();
var options = new JsonSerializerOptions { IncludeFields = true };

(double First, List<double> Steady) Open<T>(string scene, string text, Func<T, bool> ready, int runs = 15) where T : Engine.Core.Component
{
    // Run 0 is returned apart as the first opening, runs 1 and 2 are dropped, and the rest are
    // kept: 15 runs give 12 samples. Fewer than four runs would leave the list empty, and Median
    // and Min throw on an empty list.
    var times = new List<double>();
    double first = 0;
    for (var i = 0; i < runs; i++)
    {
        // Each opening starts from the same scene without rows, as from a screen that holds none.
        w.Rest.LastCallResult = "{\"errorCode\":0}";
        w.Host.Engine.Scenes.LoadScene(scene);
        w.Host.Step(3);
        w.Rest.LastCallResult = text;
        var watch = Stopwatch.StartNew();
        w.Host.Engine.Scenes.LoadScene(scene);
        // The scene being replaced is of the same kind, so its component could pass the ready test
        // at once; the wait therefore also needs PendingScene to be null. One further step is
        // timed after that.
        T? screen;
        while ((screen = w.Host.Engine.FindComponent<T>()) is null || !ready(screen) || w.Host.Engine.Scenes.PendingScene is not null) w.Host.Step();
        w.Host.Step();
        watch.Stop();
        if (i == 0) first = watch.Elapsed.TotalMilliseconds;
        else if (i >= 3) times.Add(watch.Elapsed.TotalMilliseconds);
    }
    return (first, times);
}

// Here runs includes five dropped warm-up runs, so 25 gives 20 samples, 105 gives 100 and 125
// gives 120.
List<double> Time(Action act, int runs = 25)
{
    var times = new List<double>();
    for (var i = 0; i < runs; i++)
    {
        var watch = Stopwatch.StartNew();
        act();
        watch.Stop();
        if (i >= 5) times.Add(watch.Elapsed.TotalMilliseconds);
    }
    return times;
}

// 500 mails.
w.Rest.GetMailList();
w.StepUntilScene("Mail");
w.StepUntilIdle();
// Must be copied before Open is called, because Open overwrites LastCallResult.
var box = w.Rest.LastCallResult;
var (mailFirst, mail) = Open<InitializerMail>("Mail", box, m => m.Answer is not null);
var mailPlain = Time(() => JsonSerializer.Deserialize<ResponseGetMailList>(box, options));
var screen = w.Host.Engine.FindComponent<InitializerMail>()!;
var rows = screen.MailContainer!.Children.Select(c => c.GetComponent<MailPreview>()!).ToList();
const string claimed = "{\"errorCode\":0,\"errorMessage\":\"\",\"getList\":[]}";
var next = 0;
// Takes the rows in turn, so with 500 mails the 105 runs claim rows 0 to 104 and none twice. An
// empty mailbox would fail here with a division by zero.
var claim = Time(() => { rows[next++ % rows.Count].CallbackSetMailRead(claimed); w.Host.Step(); }, 105);
var claimPlain = Time(() => JsonSerializer.Deserialize<ResponseBasic>(claimed, options), 105);

// 200 members, listed as the member tab does.
w.Rest.GuildDetails(crowded, "");
w.StepUntilScene("Guild");
w.StepUntilIdle();
// Turns the fetched answer into one for the member tab by plain text replacement. It relies on the
// exact spelling without spaces: if that text is absent, Replace returns the answer unchanged and
// another tab is opened.
var members = w.Rest.LastCallResult.Replace("\"tab\":3", "\"tab\":4", StringComparison.Ordinal);
var (guildFirst, guild) = Open<InitializerGuild>("Guild", members, g => g.Answer is not null);
var guildPlain = Time(() => JsonSerializer.Deserialize<ResponseGuild>(members, options));
var tab = w.Host.Engine.FindComponent<Tab_Guild_MembersList>()!;
var content = tab.ContainerRows!.Rect!;
// Counted now, because the later openings replace this scene and its rows.
var shownRows = tab.ContainerRows.Children.Count;
for (var i = 0; i < 30; i++) w.Host.Step();
var idle = Time(() => w.Host.Step(), 125);
var y = 0f;
var before = GC.GetAllocatedBytesForCurrentThread();
var scroll = Time(() =>
{
    // Moves the content 37 units a frame, so the 125 runs reach 4,625 and stay below the wrap at
    // 20,000.
    y = (y + 37) % 20_000;
    content.AnchoredPosition = content.AnchoredPosition with { Y = y };
    w.Host.Step();
}, 125);
// Covers all 125 runs, including the five whose times are dropped, which is why the report divides
// by 125. What Time itself allocates is counted as well.
var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

// The same scenes without rows or tab: what every opening costs whatever the answer holds.
var (_, bare) = Open<InitializerGuild>("Guild", members.Replace("\"tab\":4", "\"tab\":9", StringComparison.Ordinal), g => g.Answer is not null);
var (_, bareMail) = Open<InitializerMail>("Mail", "{\"errorCode\":0}", m => m.Answer is not null);

Console.WriteLine($"mailbox of {rows.Count} mails opened: first {mailFirst:F1} ms, min {Min(mail):F2} / median {Median(mail):F2} ms (target < 60) | System.Text.Json reading its answer: {Median(mailPlain):F3} ms | ratio {Median(mail) / Median(mailPlain):F1} | the scene without rows: {Median(bareMail):F2} ms");
// Times are held in milliseconds; the factor 1000 turns them into microseconds.
Console.WriteLine($"claim redrawn: min {Min(claim) * 1000:F1} / median {Median(claim) * 1000:F1} us (target < 1000) | System.Text.Json reading the claim: {Median(claimPlain) * 1000:F2} us | ratio {Median(claim) / Median(claimPlain):F0}");
Console.WriteLine($"guild of {shownRows} members listed: first {guildFirst:F1} ms, min {Min(guild):F2} / median {Median(guild):F2} ms (target < 40) | System.Text.Json reading its answer: {Median(guildPlain):F3} ms | ratio {Median(guild) / Median(guildPlain):F1} | the scene without a tab: {Median(bare):F2} ms");
Console.WriteLine($"member list scroll frame: min {Min(scroll) * 1000:F1} / median {Median(scroll) * 1000:F1} us (target < 1000), {allocated / 125} bytes a frame | idle frame: {Median(idle) * 1000:F1} us | ratio {Median(scroll) / Median(idle):F1}");

// The feature tabs, each opened from its answer.
ResponseGuild Feature(int tabNumber, Action<ResponseGuild.Result> fill)
{
    // Sets the fields that the feature tabs share; fill then adds the part belonging to the tab
    // chosen by tabNumber.
    var answer = new ResponseGuild { result = new() { tab = tabNumber, showGuildBalanceFlag = true, guildBalanceGold = "12,500", guildBalanceBadges = 30, countdownSeconds = 600, countdownLocalized = 202 } };
    fill(answer.result);
    return answer;
}
var features = new (string Name, ResponseGuild Answer)[]
{
    ("growth", Feature(5, r =>
    {
        // Twelve name labels, 206 to 217, and below them twelve description labels, 218 to 229,
        // match the twelve growth rows.
        r.constants.guildGrowthNameLabels = [.. Enumerable.Range(206, 12)];
        r.constants.guildGrowthDescLabels = [.. Enumerable.Range(218, 12)];
        r.growthInfo = [.. Enumerable.Range(0, 12).Select(i => new ResponseGuild.GrowthInfo { lvl = i, val = i + "%", coins = 2500 * i, coinsFormatted = (2500 * i).ToString("N0"), badges = 2 * i })];
    })),
    ("warehouse", Feature(6, r => r.warehouseInfo = new() { incrementGold = 1000, goldAmountMin = 1000, goldAmountMax = 5000, contributionPerGoldStep = 10, incrementBadges = 1, badgesAmountMin = 1, badgesAmountMax = 10, contributionPerBadgeStep = 5, guildBalanceGold = "12,500", guildBalanceBadges = 30 })),
    ("star map", Feature(7, r => r.planetsStatus = [.. Enumerable.Range(0, 8).Select(i => new ResponseGuild.PlanetStatus
    {
        planetId = i, actionType = 1 + i % 4, buttonLabelId = 230 + i % 4, guildName = i % 3 == 0 ? "Iron Wolves" : "",
        rewards = [.. Enumerable.Range(0, 4).Select(j => new ResponseGuild.PlanetReward { rewardType = 1 + j % 2, amount = 100 })],
    })])),
    ("store of 200 goods", Feature(8, r =>
    {
        r.secsToNextFreeRefresh = 3600;
        r.shopRefreshCostDiamonds = 20;
        // Mixes the kinds of goods: every third is a fragment of reward type 10, the others
        // alternate between types 1 and 2. Item 4, for example, has type 1, cost 54 and limit 4,
        // while item 5 has type 2, cost 55 and limit 0.
        r.shopItems = [.. Enumerable.Range(0, 200).Select(i => new ResponseGuild.ShopItem { shopItemId = i, rewardType = i % 3 == 0 ? 10 : 1 + i % 2, rewardId = 5, rewardAmount = 10, fragmentFlag = i % 3 == 0, cost = 50 + i, purchaseLimit = i % 5 })];
    })),
};
foreach (var (name, answer) in features)
{
    // The same options write and read the answer, so its public fields are included both ways.
    var text = JsonSerializer.Serialize(answer, options);
    var (first, times) = Open<InitializerGuild>("Guild", text, g => g.Answer is not null);
    var plain = Time(() => JsonSerializer.Deserialize<ResponseGuild>(text, options));
    Console.WriteLine($"{name} tab opened: first {first:F1} ms, min {Min(times):F2} / median {Median(times):F2} ms (target < 30) | System.Text.Json reading its answer: {Median(plain):F3} ms | ratio {Median(times) / Median(plain):F1} | the scene without a tab: {Median(bare):F2} ms");
}
