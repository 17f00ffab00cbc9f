/*
 * Drives the campaign scripts over HTTP against a running test server, from entering a chapter to
 * clearing, fighting and buying attempts. xUnit builds a new instance for each test, so each
 * starts with its own server and a freshly named player on server 1. Most tests follow one path:
 * Edit puts the stored player into a wanted state, a GET runs the script, and the JSON answer and
 * the stored player are then compared. Edits must come after InitializeAsync has chosen the name,
 * since they change that player's data.
 */
using System.Text.Json;
using Herohall.GameServer.Scripts.Battle;
using Herohall.GameServer.State;

namespace Herohall.Server.Tests.Battle;

public sealed class CampaignScriptTests : IAsyncLifetime
{
    private TestServer _server = null!;
    private GameClient _client = null!;

    public async Task InitializeAsync()
    {
        _server = await TestServer.StartAsync();
        _client = await _server.LoggedInClientAsync("tester01");
        await _client.GetAsync("enterServer.php?server=1");
        await _client.GetAsync("choosePlayerName.php?name=Stage%20Runner&firstHero=1");
    }

    public async Task DisposeAsync()
    {
        _client.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// Asserts that the edit found its player, so a failed set-up stops the test here and not at a
    /// later, misleading assertion.
    /// </summary>
    private void Edit(Action<PlayerData> change) => Assert.True(_server.Server.EditPlayer("tester01", 1, change));

    /// <summary>
    /// Reads through the same door as Edit: the callback copies the wanted value into a local, and
    /// the default only fills it until then.
    /// </summary>
    private T Read<T>(Func<PlayerData, T> read)
    {
        var value = default(T)!;
        Edit(p => value = read(p));
        return value;
    }

    private static JsonElement Page(JsonElement chapter, int index) => chapter.Result().GetProperty("pages")[index];

    /// <summary>
    /// Stage places count from 1 while JSON arrays count from 0, so idx 1 is element 0; Page above
    /// takes a zero-based index.
    /// </summary>
    private static JsonElement Row(JsonElement page, int idx) => page.GetProperty("paragraphs")[idx - 1];

    [Fact]
    public async Task A_new_player_stands_at_the_first_stage_of_the_first_chapter()
    {
        var instance = (await _client.GetAsync("enterInstance.php?action=default")).Result();
        Assert.Equal(1, instance.GetProperty("lastChapterId").GetInt32());
        Assert.Equal(0, instance.GetProperty("activePage").GetInt32());

        var chapter = await _client.GetAsync("enterChapter.php?id=1");
        Assert.Equal(0, chapter.ErrorCode());
        var pages = chapter.Result().GetProperty("pages");
        // Only the first of the three pages is open to a player who has cleared nothing.
        Assert.Equal([false, true, true], pages.EnumerateArray().Select(p => p.GetProperty("disabled").GetBoolean()));
        Assert.Equal(1, Page(chapter, 0).GetProperty("lastParagraphIdx").GetInt32());
        Assert.Equal([1, 2, 1, 1, 3], Page(chapter, 0).GetProperty("paragraphs").EnumerateArray().Select(r => r.GetProperty("type").GetInt32()));
    }

    /// <summary>
    /// The player is still at stage 1, so the cases also pin the order of the checks. Stage 2 is a
    /// fight and not yet reached: clearing it answers NotBlue, so the kind is checked before the
    /// progress, while fighting it gets past the kind and answers NotReached.
    /// </summary>
    [Theory]
    [InlineData("enterChapter.php?id=0", CampaignRules.UnknownChapter)]
    [InlineData("enterChapter.php?id=11", CampaignRules.UnknownChapter)]
    [InlineData("enterChapter.php?id=2", CampaignRules.ChapterNotReached)]
    [InlineData("clearInstance.php?id=0", CampaignRules.UnknownStage)]
    [InlineData("clearInstance.php?id=3", CampaignRules.NotReached)]
    [InlineData("clearInstance.php?id=2", CampaignRules.NotBlue)]
    [InlineData("fightInstance.php?id=1", CampaignRules.NotFight)]
    [InlineData("fightInstance.php?id=2", CampaignRules.NotReached)]
    [InlineData("fightInstance.php?id=9999", FightInstanceScript.UnknownStage)]
    [InlineData("instancePurchase.php?pageId=0", CampaignRules.UnknownPage)]
    [InlineData("instancePurchase.php?pageId=2", CampaignRules.PageNotReached)]
    [InlineData("instancePurchase.php?pageId=1", CampaignRules.NothingToBuy)]
    public async Task Refusals_say_why(string call, string message)
    {
        var answer = await _client.GetAsync(call);
        Assert.NotEqual(0, answer.ErrorCode());
        Assert.Equal(message, answer.GetProperty("errorMessage").GetString());
    }

    [Fact]
    public async Task Clearing_pays_moves_the_progress_and_refuses_a_cleared_stage_or_too_little_energy()
    {
        var before = Read(p => (p.Energy, p.Coin, p.Exp));
        var clear = await _client.GetAsync("clearInstance.php?id=1");
        Assert.Equal(0, clear.ErrorCode());
        var result = clear.Result();
        var wheel = result.GetProperty("wheel").GetInt32();
        Assert.InRange(wheel, 0, 3);
        Assert.Equal(1, result.GetProperty("currProgress").GetInt32());
        var stage = CampaignTable.Stage(1)!;
        var after = Read(p => (p.Energy, p.Coin, p.Exp, p.CampaignNext));
        Assert.Equal(before.Energy - stage.Vigor, after.Energy);
        Assert.Equal(before.Coin + result.GetProperty("coin").GetInt32(), after.Coin);
        Assert.Equal(2, after.CampaignNext);
        // Wheel result 3 is the one that comes with a single entry in getList; comparing two
        // booleans checks both directions, so results 0 to 2 must not bring one.
        Assert.Equal(wheel == 3, clear.GetProperty("getList").GetArrayLength() == 1);

        Assert.Equal(CampaignRules.AlreadyCleared, (await _client.GetAsync("clearInstance.php?id=1")).GetProperty("errorMessage").GetString());
        // Stage 3 needs two clears before the page moves on.
        Edit(p => p.CampaignNext = 3);
        // The edit above jumps over the fight at stage 2. The first clear reports progress 1 and
        // leaves CampaignNext at 3; the second reports 2 and moves it to 4.
        Assert.Equal(1, (await _client.GetAsync("clearInstance.php?id=3")).Result().GetProperty("currProgress").GetInt32());
        Assert.Equal(3, Read(p => p.CampaignNext));
        Assert.Equal(2, (await _client.GetAsync("clearInstance.php?id=3")).Result().GetProperty("currProgress").GetInt32());
        Assert.Equal(4, Read(p => p.CampaignNext));
        // Stage 4 is reached and clearable by now, which leaves the missing energy as the reason
        // for the refusal.
        Edit(p => p.Energy = 0);
        Assert.Equal(CampaignRules.NoEnergy, (await _client.GetAsync("clearInstance.php?id=4")).GetProperty("errorMessage").GetString());
    }

    [Fact]
    public async Task A_clear_that_fills_the_experience_levels_the_player_up()
    {
        // One point short of the next level, so the experience of a single clear is enough to
        // cross it.
        Edit(p => p.Exp = 99);
        var clear = await _client.GetAsync("clearInstance.php?id=1");
        Assert.Equal(2, clear.GetProperty("levelUp").GetProperty("newLevel").GetInt32());
        Assert.Equal(2, Read(p => p.Level));
    }

    [Fact]
    public async Task A_won_fight_banks_its_experience_and_the_next_clear_rises_one_level_at_a_time()
    {
        // Only a clear's wheel shows a level-up; a level reached in a fight or skipped in a jump would lose its tutorial.
        var fightStage = CampaignTable.Stage(2)!;
        Edit(p =>
        {
            p.CampaignNext = 2;
            p.Level = 4;
            p.Exp = 399;
            // Overwhelming stats make the win certain, as the assertions below depend on it.
            foreach (var w in p.Warriors) { w.Attack = 100_000; w.Defense = 100_000; }
        });
        var fight = await _client.GetAsync("fightInstance.php?id=2");
        Assert.True(fight.Result().GetProperty("fightData").GetProperty("playerVictory").GetBoolean());
        // Passes when levelUp is absent or names a level no higher than 1; the short circuit keeps
        // up from being read when the property is missing.
        Assert.False(fight.TryGetProperty("levelUp", out var up) && up.GetProperty("newLevel").GetInt32() > 1);
        // Level 4 needs 400, so 399 plus the stage's experience is over the mark, yet the level
        // stays and the surplus is kept.
        Assert.Equal((4, 399 + fightStage.Exp), Read(p => (p.Level, p.Exp)));

        // Enough for two levels with 10 over: level 4 costs 400 and level 5 costs 500. The first
        // clear goes from 910 plus its gain to 510 plus that gain at level 5, the second ends at
        // level 6 with 10 plus both gains.
        Edit(p => p.Exp = 400 + 500 + 10);
        var gained = 0;
        foreach (var level in new[] { 5, 6 })
        {
            // The stage is asked for anew each round because a clear can move CampaignNext on.
            var clear = await _client.GetAsync("clearInstance.php?id=" + Read(p => p.CampaignNext));
            Assert.Equal(level, clear.GetProperty("levelUp").GetProperty("newLevel").GetInt32());
            gained += clear.Result().GetProperty("exp").GetInt32();
        }
        Assert.Equal((6, 10 + gained), Read(p => (p.Level, p.Exp)));
    }

    [Fact]
    public async Task Winning_the_last_stage_of_a_chapter_opens_the_next_and_the_list_greets_it()
    {
        var last = CampaignTable.PagesOf(1).Last().LastParagraphId;
        Edit(p =>
        {
            p.CampaignNext = last;
            foreach (var w in p.Warriors) { w.Attack = 100_000; w.Defense = 100_000; }
        });
        var fight = await _client.GetAsync("fightInstance.php?id=" + last);
        Assert.Equal(0, fight.ErrorCode());
        Assert.True(fight.Result().GetProperty("fightData").GetProperty("playerVictory").GetBoolean());
        Assert.Equal(2, fight.Result().GetProperty("unlockedChapterId").GetInt32());

        // The client hands the unlocked chapter back as a parameter, and the answer repeats it
        // only if the player has reached that chapter.
        var instance = (await _client.GetAsync("enterInstance.php?action=default&unlockedChapter=2")).Result();
        Assert.Equal(2, instance.GetProperty("lastChapterId").GetInt32());
        Assert.Equal(2, instance.GetProperty("unlockedChapter").GetInt32());
        // A chapter not reached is not greeted.
        Assert.Equal(0, (await _client.GetAsync("enterInstance.php?action=default&unlockedChapter=9")).Result().GetProperty("unlockedChapter").GetInt32());
        // A new player is refused this same request with ChapterNotReached, so success shows that
        // the win was stored.
        Assert.Equal(0, (await _client.GetAsync("enterChapter.php?id=2")).ErrorCode());
    }

    [Fact]
    public async Task Replays_of_a_finished_page_spend_attempts_that_diamonds_buy_back()
    {
        var page = CampaignTable.Page(1)!;
        var fightStage = page.Stages.First(s => s.Type == 3);
        Edit(p =>
        {
            // Progress one past the page's last stage makes the page finished, which turns a visit
            // to its stages into a replay.
            p.CampaignNext = page.LastParagraphId + 1;
            p.CampaignPagePlaces[1] = 1;
            // Whole days since the Unix epoch by the server's clock, so the zero attempts set
            // below belong to the server's current day.
            p.CampaignDay = _server.Clock.GetUtcNow().ToUnixTimeSeconds() / 86_400;
            p.CampaignAttemptsLeft[fightStage.ParagraphId] = 0;
            // Enough for one purchase but not for two, which the NoDiamonds case further down
            // relies on.
            p.Diamond = 25;
        });
        var row = Row(Page(await _client.GetAsync("enterChapter.php?id=1"), 0), fightStage.Idx);
        Assert.Equal(1, row.GetProperty("clearedFlag").GetInt32());
        Assert.Equal(0, row.GetProperty("attemptsLeft").GetInt32());
        Assert.Equal(CampaignRules.NoAttempts, (await _client.GetAsync("fightInstance.php?id=" + fightStage.ParagraphId)).GetProperty("errorMessage").GetString());

        var bought = await _client.GetAsync("instancePurchase.php?pageId=1");
        Assert.Equal(fightStage.DailyAttempts, bought.Result().GetProperty("attemptsLeft").GetInt32());
        Assert.Equal(25 - CampaignRules.AttemptsPrice, Read(p => p.Diamond));
        // The diamonds no longer cover the price here, yet the answer is NothingToBuy: full
        // attempts are checked before the purse.
        Assert.Equal(CampaignRules.NothingToBuy, (await _client.GetAsync("instancePurchase.php?pageId=1")).ErrorMessage());
        Edit(p => p.CampaignAttemptsLeft[fightStage.ParagraphId] = 0);
        Assert.Equal(CampaignRules.NoDiamonds, (await _client.GetAsync("instancePurchase.php?pageId=1")).ErrorMessage());
        Edit(p => p.CampaignAttemptsLeft[fightStage.ParagraphId] = fightStage.DailyAttempts);

        var fight = await _client.GetAsync("fightInstance.php?id=" + fightStage.ParagraphId);
        Assert.Equal(0, fight.ErrorCode());
        // The fight's outcome is not asserted; what counts is that an accepted replay costs one
        // attempt.
        Assert.Equal(fightStage.DailyAttempts - 1, Read(p => p.CampaignAttemptsLeft[fightStage.ParagraphId]));
    }
}
