/*
 * Drives the boss event as a client would, sending summonBoss.php actions and checking each
 * answer, while values no request can set directly are written and read through EditPlayer.
 * InitializeAsync gives each test its own server, settings and named player. Ok and Refused wrap
 * Do for the two outcomes, and Post carries the sacrifices that need a form. Order matters: the
 * state goes from 0 to 1 on summon, 2 on summonOk, 3 on hunt and 4 when the boss dies or the time
 * runs out.
 */
using System.Text.Json;
using Herohall.GameServer.Scripts.Battle.SummonBoss;
using Herohall.GameServer.State;

namespace Herohall.Server.Tests.Battle;

/// <summary>The summoned boss over loopback: each state, the sacrifices, the hunt on the server clock and the claim.</summary>
public sealed class SummonBossScriptTests : IAsyncLifetime
{
    /// <summary>
    /// The server is handed this same instance, so a test can change the event window while the
    /// server runs.
    /// </summary>
    private readonly SummonBossSettings _settings = new() { FreeSummonsPerDay = 2, BattleSeconds = 600 };
    private TestServer _server = null!;
    private GameClient _client = null!;

    public async Task InitializeAsync()
    {
        _server = await TestServer.StartAsync(o => o.SummonBoss = _settings);
        _client = await _server.LoggedInClientAsync("summoner1");
        await _client.GetAsync("enterServer.php?server=1");
        await _client.GetAsync("choosePlayerName.php?name=Summoner&firstHero=1");
    }

    public async Task DisposeAsync()
    {
        _client.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// Fails the test at once if the player cannot be edited, so a later assertion never runs
    /// against a change that was not made.
    /// </summary>
    private void Edit(Action<PlayerData> change) => Assert.True(_server.Server.EditPlayer("summoner1", 1, change));

    /// <summary>
    /// The action is appended unescaped, which lets callers add parameters to it, as in
    /// "sacrificeGold&amp;qty=3000".
    /// </summary>
    private async Task<JsonElement> Do(string action) => await _client.GetAsync("summonBoss.php?action=" + action);

    /// <summary>
    /// Asserts through a message so that a failure names the action and the server's own error,
    /// then hands back only the result part.
    /// </summary>
    private async Task<JsonElement> Ok(string action)
    {
        var answer = await Do(action);
        Assert.True(answer.ErrorCode() == 0, action + ": " + answer.ErrorMessage());
        return answer.Result();
    }

    private async Task Refused(string action, string message) => Assert.Equal(message, (await Do(action)).ErrorMessage());

    /// <summary>
    /// The count travels in the query and the card keys in the form, so a test can make the two
    /// disagree. Clone detaches the returned element from the document it was parsed from.
    /// </summary>
    private async Task<JsonElement> Post(string action, string count, Dictionary<string, string> form)
    {
        using var response = await _client.Http.PostAsync(_client.Envelope("summonBoss.php?action=" + action + "&" + count), new FormUrlEncodedContent(form));
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    [Fact]
    public async Task A_boss_goes_from_summon_through_feeding_and_the_hunt_to_one_claim()
    {
        Assert.Equal(0, (await Ok("default")).GetProperty("state").GetInt32());
        await Refused("summonOk", SummonBossScript.WrongState);
        var summoned = await Ok("summon");
        Assert.Equal(1, summoned.GetProperty("state").GetInt32());
        Assert.Equal(1, summoned.GetProperty("freeSummonsLeft").GetInt32());
        Assert.InRange(summoned.GetProperty("stars").GetInt32(), 1, 6);
        Assert.InRange(summoned.GetProperty("warId").GetInt32(), 1, 120);
        // Uses up the second and last free summon of the day, so the next ones have to be paid
        // for.
        await Ok("summonAgain");
        Edit(p => p.Diamond = 5);
        await Refused("summonAgain", SummonBossScript.NoDiamonds);
        Edit(p => p.Diamond = 100);
        Assert.Equal(0, (await Ok("summonAgain")).GetProperty("freeSummonsLeft").GetInt32());
        // A paid summon costs 20 diamonds: 100 - 20 = 80. The refusal with 5 diamonds took nothing
        // and left the state as it was.
        Assert.Equal(80, await Read(p => p.Diamond));

        var feeding = await Ok("summonOk");
        Assert.Equal(2, feeding.GetProperty("state").GetInt32());
        Assert.Equal(2100, feeding.GetProperty("missingExpToCap").GetInt32());
        Edit(p => p.Coin = 10_000);
        await Refused("sacrificeGold&qty=0", SummonBossScript.NotSteps);
        await Refused("sacrificeGold&qty=-1000", SummonBossScript.NotSteps);
        await Refused("sacrificeGold&qty=1500", SummonBossScript.NotSteps);
        // Twenty steps would give 1000 experience, well under the 2100 missing, so it is the purse
        // of 10,000 that refuses this.
        await Refused("sacrificeGold&qty=20000", SummonBossScript.NoGold);
        var fed = await Ok("sacrificeGold&qty=3000");
        // Each step of 1000 gold is worth 50 experience, so 3000 gives 150.
        Assert.Equal(150, fed.GetProperty("expCurr").GetInt32());
        Assert.Equal(0, fed.GetProperty("level").GetInt32());
        fed = await Ok("sacrificeDiamonds&qty=20");
        Assert.Equal((1, 50), (fed.GetProperty("level").GetInt32(), fed.GetProperty("expCurr").GetInt32()));

        // Cards: unknown, repeated, in use and a count unlike the form's are refused; free ones are consumed.
        Edit(p =>
        {
            p.Warriors.Add(new WarriorData { Unique = "f1", WarId = 3, Stars = 2, Level = 4 });
            p.Warriors.Add(new WarriorData { Unique = "f2", WarId = 4, Stars = 1, Level = 1 });
        });
        // An empty slot holds an empty string, so this takes the first slot of the first formation
        // that is really filled.
        var inTeam = await Read(p => p.Formations[0].Slots.First(s => s.Warrior.Length > 0).Warrior);
        Assert.Equal(SummonBossScript.UnknownCard, (await Post("sacrificeWarriors", "warriorsCount=1", new() { ["w0"] = "nope" })).ErrorMessage());
        Assert.Equal(SummonBossScript.CardInUse, (await Post("sacrificeWarriors", "warriorsCount=1", new() { ["w0"] = inTeam })).ErrorMessage());
        Assert.NotEqual(0, (await Post("sacrificeWarriors", "warriorsCount=2", new() { ["w0"] = "f1", ["w1"] = "f1" })).ErrorCode());
        Assert.NotEqual(0, (await Post("sacrificeWarriors", "warriorsCount=3", new() { ["w0"] = "f1", ["w1"] = "f2" })).ErrorCode());
        var cards = await Post("sacrificeWarriors", "warriorsCount=2", new() { ["w0"] = "f1", ["w1"] = "f2" });
        Assert.Equal(0, cards.ErrorCode());
        // 50 was left over from the diamonds and the two cards add 60 and 25. The exact sum also
        // shows that the four refused posts above consumed nothing.
        Assert.Equal(50 + 60 + 25, cards.Result().GetProperty("expCurr").GetInt32());
        Assert.False(await Read(p => p.Warriors.Any(w => w.Unique is "f1" or "f2")));
        Assert.NotEqual(0, (await Post("sacrificeEquipments", "equipmentsCount=1", new() { ["e0"] = "none" })).ErrorCode());

        // Past the cap: a whole step beyond is refused, Fill's amount is taken.
        var missing = (await Ok("default")).GetProperty("missingExpToCap").GetInt32();
        // With 120 missing, 120 / 50 + 2 = 4 steps give 200 experience, which is more than one
        // whole step too many.
        await Refused("sacrificeGold&qty=" + ((missing / 50 + 2) * 1000), SummonBossScript.PastCap);
        Edit(p => p.Coin = 1_000_000);
        // Rounds up to whole steps: with 120 missing, (120 + 49) / 50 = 3 steps give 150. The
        // overshoot stays below one step, so it is accepted and the level stops at 3.
        var capped = await Ok("sacrificeGold&qty=" + ((missing + 49) / 50 * 1000));
        Assert.Equal((3, 0), (capped.GetProperty("level").GetInt32(), capped.GetProperty("missingExpToCap").GetInt32()));
        await Refused("sacrificeGold&qty=1000", SummonBossScript.AtCap);

        var hunt = await Ok("hunt");
        Assert.Equal(3, hunt.GetProperty("state").GetInt32());
        Assert.Equal(600, hunt.GetProperty("countdown").GetInt32());
        // Looks for a backslash followed by the letter n, two characters, and not for a line
        // break.
        Assert.Contains("\\n", hunt.GetProperty("battleStatus").GetString());
        var health = await Read(p => p.SummonHealth);
        var fight = await Do("fight");
        Assert.Equal(0, fight.ErrorCode());
        Assert.True(fight.Result().GetProperty("fightData").GetProperty("roundList").GetArrayLength() > 0);
        Assert.True(await Read(p => p.SummonHealth) < health);
        Edit(p => p.Stamina = 0);
        await Refused("fight", SummonBossScript.NoStamina);
        Edit(p =>
        {
            // Stamina is given back because the fight is refused without it, and one point of
            // health makes the next hit the killing one.
            p.Stamina = 5;
            p.SummonHealth = 1;
        });
        await Ok("fight");
        var done = await Ok("default");
        Assert.Equal(4, done.GetProperty("state").GetInt32());
        Assert.True(done.GetProperty("killedFlag").GetBoolean());
        Assert.Equal(4, done.GetProperty("summonBossRewards").GetArrayLength());

        var coins = await Read(p => p.Coin);
        // Uses Do because getList sits beside the result in the answer, and Ok would return only
        // the result.
        var claim = await Do("claimRewards");
        Assert.Equal(0, claim.ErrorCode());
        Assert.Equal(4, claim.GetProperty("getList").GetArrayLength());
        Assert.True(await Read(p => p.Coin) > coins);
        await Refused("claimRewards", SummonBossScript.AlreadyClaimed);
    }

    [Fact]
    public async Task A_hunt_that_runs_out_of_time_finishes_unkilled_and_the_event_window_is_kept()
    {
        await Ok("summon");
        await Ok("summonOk");
        await Ok("hunt");
        // One second past the 600 of BattleSeconds. No request comes in between, so the next one
        // has to notice that the hunt is over.
        _server.Clock.Now = _server.Clock.Now.AddSeconds(601);
        var over = await Ok("default");
        Assert.Equal(4, over.GetProperty("state").GetInt32());
        Assert.False(over.GetProperty("killedFlag").GetBoolean());
        // An unkilled boss leaves two rewards where a killed one leaves four.
        Assert.Equal(2, over.GetProperty("summonBossRewards").GetArrayLength());
        await Refused("fight", SummonBossScript.WrongState);

        // Outside the window the event has not started: summoning waits for it.
        var now = _server.Clock.Now.ToUnixTimeSeconds();
        _settings.LengthSeconds = 60;
        // The window opens where the time modulo the period equals the offset, so this puts the
        // next opening exactly 3600 seconds ahead, the countdown expected below.
        _settings.OffsetSeconds = (now + 3600) % _settings.PeriodSeconds;
        // The finished hunt can still be claimed outside the window, and only after the claim does
        // the state return to 0.
        await Ok("claimRewards");
        var waiting = await Ok("default");
        Assert.Equal(0, waiting.GetProperty("state").GetInt32());
        Assert.Equal(3600, waiting.GetProperty("countdown").GetInt32());
        await Refused("summon", SummonBossScript.NotStarted);
    }

    /// <summary>
    /// Copies a value out from inside an edit, which works because the change has run by the time
    /// EditPlayer returns. The finished task only lets callers await it like a request.
    /// </summary>
    private Task<T> Read<T>(Func<PlayerData, T> read)
    {
        var value = default(T)!;
        Edit(p => value = read(p));
        return Task.FromResult(value);
    }
}
