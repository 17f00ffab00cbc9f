/*
 * Checks the time-bound rewards of one fresh player: packs for level, registration day and
 * spending, task rewards, and a meal that refills energy. Each test gets its own server and client
 * from PlayerAsync, shapes the player's state through EditPlayer, and then calls the endpoints.
 * Time moves by assigning the server's clock, so a test can step to another day, period or meal
 * without waiting. The caller disposes both the server and the client.
 */
using System.Text.Json;
using Herohall.GameServer.State;

namespace Herohall.Server.Tests.Economy;

/// <summary>Level, newbie and consumption packs, tasks and ramen over loopback, on the test clock.</summary>
public sealed class PackScriptTests
{
    private static async Task<(TestServer Server, GameClient Client)> PlayerAsync(Action<PlayerData>? change = null)
    {
        // The clock jumps days ahead between calls; the session must outlive the jumps.
        var server = await TestServer.StartAsync(o => o.SessionIdleTimeout = TimeSpan.FromDays(60));
        var client = await server.LoggedInClientAsync("tester01");
        await client.GetAsync("enterServer.php?server=1");
        await client.GetAsync("choosePlayerName.php?name=Packer&firstHero=1");
        // The change runs after the player is named, because there has to be a player on the realm
        // to edit; the assertion fails if there is none.
        if (change is not null) Assert.True(server.Server.EditPlayer("tester01", 1, change));
        return (server, client);
    }

    private static long Now(TestServer server) => server.Clock.Now.ToUnixTimeSeconds();

    [Fact]
    public async Task Every_claim_kind_refuses_what_is_not_due_and_grants_once()
    {
        var (server, client) = await PlayerAsync(p => { p.Level = 10; p.PayMoneyCents = 1_000; });
        await using var _ = server;
        using var __ = client;
        long registered = 0;
        server.Server.EditPlayer("tester01", 1, p => registered = p.RegisteredAt);
        // The registration moment is the server clock's time in Unix seconds, which the day count
        // of the newbie packs later builds on.
        Assert.Equal(Now(server), registered);
        var cases = new (string Query, string Message)[]
        {
            ("levelPack.php?action=claim&lvl=15", "Reach level 15 to claim this pack"),
            ("levelPack.php?action=claim&lvl=7", "There is no pack for this level"),
            ("newbiePack.php?action=claim&day=2", "This pack opens on day 2"),
            ("newbiePack.php?action=claim&day=8", "There is no pack for this day"),
            ("consumption.php?action=claim&id=100", "Spend 100 diamonds in this period to claim this pack"),
            ("consumption.php?action=claim&id=7", "There is no such pack"),
            ("tasks.php?action=claim&tab=3&id=2", "This task is not done yet"),
            ("tasks.php?action=claim&tab=3&id=99", "There is no such task"),
            ("tasks.php?action=default&tab=1", "Unknown task tab"),
            ("ramen.php?eat=2", "Unknown eat flag"),
        };
        foreach (var (query, message) in cases) Assert.Equal(message, (await client.GetAsync(query)).ErrorMessage());

        foreach (var (claim, again) in new[]
                 {
                     ("levelPack.php?action=claim&lvl=10", "This pack was already claimed"),
                     ("newbiePack.php?action=claim&day=1", "This pack was already claimed"),
                     ("tasks.php?action=claim&tab=3&id=1", "This task's reward was already claimed"),
                 })
        {
            // Eight identical claims run at once, so a check and a grant that were not done as one
            // step would let more than one through. Exactly one may succeed, and the other seven
            // must get the message for a claimed reward.
            var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => client.GetAsync(claim)));
            Assert.Single(answers, a => a.ErrorCode() == 0);
            Assert.All(answers.Where(a => a.ErrorCode() != 0), a => Assert.Equal(again, a.ErrorMessage()));
        }

        // Two days on, day 3's pack is due; the registration day does not move.
        server.Clock.Now = server.Clock.Now.AddDays(2);
        var days = (await client.GetAsync("newbiePack.php?action=default")).Result().GetProperty("newbieDailyRewards");
        // Days 1 to 4 in order: day 1 was claimed above, days 2 and 3 are due, day 4 is still
        // ahead. Day 2 shows that a pack missed on its own day stays claimable.
        Assert.Equal([false, true, true, false], days.EnumerateArray().Take(4).Select(d => d.GetProperty("claimableFlag").GetBoolean()));
    }

    [Fact]
    public async Task Consumption_counts_diamonds_spent_in_the_running_period_only()
    {
        var (server, client) = await PlayerAsync(p => p.Diamond = 10_000);
        await using var _ = server;
        using var __ = client;
        // Three buys bring the total to 150, so the offer costs 50 diamonds; that is enough for
        // the pack at 100 claimed below.
        for (var i = 0; i < 3; i++) await client.GetAsync("shop.php?action=buy&tab=3&purchaseId=302");
        var answer = (await client.GetAsync("consumption.php?action=default")).Result();
        Assert.Equal(150, answer.GetProperty("currSpentDiamonds").GetInt32());
        // Periods are seven days long and counted from the Unix epoch, not from registration. At
        // second 1,000,000, for example, the division by 604,800 gives 1, so the period ends at 2
        // * 604,800 = 1,209,600.
        var end = (Now(server) / (7 * 86_400) + 1) * 7 * 86_400;
        Assert.Equal(end - Now(server), answer.GetProperty("secondsToEnd").GetInt64());
        Assert.Equal(0, (await client.GetAsync("consumption.php?action=claim&id=100")).ErrorCode());
        var menu = (await client.GetAsync("consumption.php?action=default")).GetProperty("topMenu").EnumerateArray().Select(e => e.GetString()).ToList();
        Assert.Equal(["newbiePack", "consumption", "worldLottery", "evenOdd"], menu);

        // Ten seconds past the end lies in the next period, where both the spent total and the
        // claimed mark must have started afresh.
        server.Clock.Now = DateTimeOffset.FromUnixTimeSeconds(end + 10);
        var next = (await client.GetAsync("consumption.php?action=default")).Result();
        Assert.Equal(0, next.GetProperty("currSpentDiamonds").GetInt32());
        Assert.False(next.GetProperty("consumptionRewardPacks")[0].GetProperty("claimedFlag").GetBoolean());
    }

    /// <summary>
    /// The rows probe the edges: 12:00 and 13:59 are served but 14:00 is not, so the opening minute
    /// counts and the closing one does not.
    /// </summary>
    [Theory]
    [InlineData(12, 0, true)]
    [InlineData(13, 59, true)]
    [InlineData(14, 0, false)]
    [InlineData(18, 30, true)]
    [InlineData(23, 0, false)]
    public async Task Ramen_is_served_in_the_meal_windows_once_each(int hour, int minute, bool served)
    {
        var (server, client) = await PlayerAsync(p => p.Energy = 0);
        await using var _ = server;
        using var __ = client;
        // Starts from the next UTC midnight, so the clock only moves forward. Date keeps the UTC
        // kind, hence the conversion back to DateTimeOffset has offset zero and the hour does not
        // shift with the machine's time zone.
        server.Clock.Now = server.Clock.Now.UtcDateTime.Date.AddDays(1).AddHours(hour).AddMinutes(minute);
        var look = (await client.GetAsync("ramen.php?eat=0")).Result();
        Assert.Equal(served, look.GetProperty("canClickButton").GetBoolean());
        var eat = await client.GetAsync("ramen.php?eat=1");
        Assert.Equal(served ? 0 : 1, eat.ErrorCode());
        // The button is off after either outcome: the meal has just been eaten, or none is being
        // served.
        Assert.False(eat.Result().GetProperty("canClickButton").GetBoolean());
        if (served)
        {
            var again = await client.GetAsync("ramen.php?eat=1");
            Assert.Equal("You already ate at this meal", again.ErrorMessage());
            Assert.True(again.Result().GetProperty("missingSeconds").GetInt32() > 0);
        }
        else Assert.Equal("It is not meal time yet", eat.ErrorMessage());
        PlayerData? p = null;
        server.Server.EditPlayer("tester01", 1, x => p = JsonSerializer.Deserialize<PlayerData>(JsonSerializer.Serialize(x)));
        // One meal is worth 50 energy, and the refused second attempt must not add another 50.
        Assert.Equal(served ? 50 : 0, p!.Energy);
    }
}
