/*
 * Drives the scripts behind the player's home screen over HTTP against a running test server: the
 * playerData.php answer with its tutorial steps, teams and village, then rewarded videos,
 * campaign, star-up and injected answers. Each test gets its own server and a named player on
 * realm 1 from NamedPlayerAsync. It then changes stored state through EditPlayer, EditAccount or
 * the test clock, and reads the effect from the JSON of the next request. The test owns the server
 * and the client it receives; its using declarations dispose the client first, then the server.
 */
using System.Text.Json;
using Herohall.GameServer;
using Herohall.GameServer.State;

namespace Herohall.Server.Tests;

public sealed class HomeScriptTests
{
    /// <summary>
    /// The order of requests matters: the login gives the session, enterServer picks the realm, and
    /// choosePlayerName then gives that realm's player its first warrior and team. Realm 1 chosen
    /// here is the realm that the tests pass to EditPlayer, so changing one means changing the
    /// other.
    /// </summary>
    private static async Task<(TestServer server, GameClient client)> NamedPlayerAsync(string user = "tester01")
    {
        var server = await TestServer.StartAsync();
        var client = await server.LoggedInClientAsync(user);
        await client.GetAsync("enterServer.php?server=1");
        await client.GetAsync("choosePlayerName.php?name=Home%20Owner&firstHero=1");
        return (server, client);
    }

    /// <summary>
    /// A step of 0 means that the answer hands out no chapter.
    /// </summary>
    private static int Step(JsonElement data) => data.Result().GetProperty("tutorialStep").GetInt32();

    /// <summary>
    /// Levels and expected steps pair up by position: level 1 gives 1 and then 0, level 4 gives 34
    /// and then 0, level 6 opens nothing, level 7 gives 44 and then 0. Being asked is what uses a
    /// chapter up, so playerData.php is not a pure read. The third request at level 12 shows that
    /// nothing else is queued behind 58.
    /// </summary>
    [Fact]
    public async Task The_welcome_and_each_level_tutorial_are_handed_out_once()
    {
        var (server, client) = await NamedPlayerAsync();
        await using var _ = server;
        using var __ = client;

        var steps = new List<int>();
        foreach (var level in new[] { 1, 1, 4, 4, 6, 7, 7, 12, 12, 12 })
        {
            // Repeating a level leaves it as it was, so a 0 on the second request can only come
            // from the first one having handed the chapter out.
            server.Server.EditPlayer("tester01", 1, p => p.Level = level);
            steps.Add(Step(await client.GetAsync("playerData.php?asd=lol")));
        }
        // Level 12 reached at once after 7: the level 10 chapter still comes.
        Assert.Equal([1, 0, 34, 0, 0, 44, 0, 58, 0, 0], steps);
    }

    /// <summary>
    /// NamedPlayerAsync does not request playerData.php, so the request at level 8 is the first to
    /// decide on chapters. It answers 0 although steps 1, 34 and 44 were never handed out, and the
    /// rise to level 10 then gives 58 rather than one of those.
    /// </summary>
    [Fact]
    public async Task A_player_that_starts_high_skips_the_welcome_and_the_chapters_below_its_level()
    {
        var (server, client) = await NamedPlayerAsync();
        await using var _ = server;
        using var __ = client;
        server.Server.EditPlayer("tester01", 1, p => p.Level = 8);
        Assert.Equal(0, Step(await client.GetAsync("playerData.php?asd=lol")));
        server.Server.EditPlayer("tester01", 1, p => p.Level = 10);
        Assert.Equal(58, Step(await client.GetAsync("playerData.php?asd=lol")));
    }

    /// <summary>
    /// Each row is a level, the places open at it, and the level that opens the next place. The
    /// rows chain: level 1 has 3 places and names 5, and the row for level 5 has 4. At level 25 the
    /// next level is 0, which stands for no further place.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 5)]
    [InlineData(5, 4, 8)]
    [InlineData(8, 5, 12)]
    [InlineData(25, 8, 0)]
    public async Task Formation_places_open_by_level(int level, int places, int next)
    {
        var (server, client) = await NamedPlayerAsync();
        await using var _ = server;
        using var __ = client;
        server.Server.EditPlayer("tester01", 1, p => p.Level = level);
        var result = (await client.GetAsync("playerData.php?asd=lol")).Result();
        Assert.Equal(places, result.GetProperty("maxFormationLength").GetInt32());
        Assert.Equal(next, result.GetProperty("nextWarriorGained").GetInt32());
    }

    /// <summary>
    /// The first formation has the starter at place 0, nothing at 1, w2 at 2, and at 3 an id that
    /// no warrior of the player carries. Only places 0 and 2 may reach the answer, and each keeps
    /// its slot position instead of being renumbered. w2 also stands in the second formation, so
    /// one warrior can serve in two teams.
    /// </summary>
    [Fact]
    public async Task Teams_come_from_the_formations_with_each_warrior_at_its_place()
    {
        var (server, client) = await NamedPlayerAsync();
        await using var _ = server;
        using var __ = client;
        server.Server.EditPlayer("tester01", 1, p =>
        {
            p.Warriors.Add(new WarriorData { Unique = "w2", WarId = 7, Stars = 4, StarUpFlag = 1 });
            p.Formations =
            [
                new FormationData { Slots = [new() { Warrior = p.Warriors[0].Unique }, new(), new() { Warrior = "w2", Weapon = "e9" }, new() { Warrior = "gone" }] },
                new FormationData { Slots = [new() { Warrior = "w2" }] },
            ];
            p.ActiveTeam = 2;
            p.UnreadMail = 4;
        });
        // The tester flag belongs to the account and not to the player of one realm, so it needs
        // an edit of its own.
        server.Server.EditAccount("tester01", a => a.Tester = true);
        var result = (await client.GetAsync("playerData.php?asd=lol")).Result();

        Assert.Equal(2, result.GetProperty("activeTeamId").GetInt32());
        Assert.True(result.GetProperty("testerFlag").GetBoolean());
        Assert.Equal(4, result.GetProperty("notifications").GetProperty("mailCount").GetInt32());
        var teams = result.GetProperty("battleArray").GetProperty("battleTeamList");
        var first = teams[0].GetProperty("warriorList");
        // Position in the list and place in the formation differ here: first[1] is the warrior
        // with warriorIndex 2.
        Assert.Equal([0, 2], first.EnumerateArray().Select(w => w.GetProperty("warriorIndex").GetInt32()));
        Assert.Equal("e9", first[1].GetProperty("uniqueWeapon").GetString());
        Assert.Equal(1, first[1].GetProperty("starUpFlag").GetInt32());
        Assert.Equal(4, first[1].GetProperty("rarity_stars").GetInt32());
        Assert.Single(teams[1].GetProperty("warriorList").EnumerateArray());
    }

    /// <summary>
    /// Slots carry idx 1 to 10 while the list counts from 0, so village[2] is the slot with idx 3,
    /// the same offset the edit below has to respect.
    /// </summary>
    [Fact]
    public async Task The_starter_village_holds_the_two_scene_buildings_and_free_ground_with_countdowns_from_state()
    {
        var (server, client) = await NamedPlayerAsync();
        await using var _ = server;
        using var __ = client;
        var village = (await client.GetAsync("playerData.php?asd=lol")).Result().GetProperty("village");
        Assert.Equal(Enumerable.Range(1, 10), village.EnumerateArray().Select(v => v.GetProperty("idx").GetInt32()));
        Assert.Equal(4, village[2].GetProperty("lvlReq").GetInt32());
        Assert.Equal("", village[2].GetProperty("buildingId").GetString());

        // ReadyAt is an absolute Unix second, and the answer turns it into the time left: now + 90
        // less now gives 90. Taking now from the server's own clock keeps the real time out of the
        // sum.
        var now = server.Clock.GetUtcNow().ToUnixTimeSeconds();
        server.Server.EditPlayer("tester01", 1, p =>
        {
            p.Village[2] = new VillageSlotData { Idx = 3, BuildingId = "produce_03", Lvl = 2, ReadyAt = now + 90 };
            p.Village[3] = new VillageSlotData { Idx = 4, BuildingId = "fight_01", Lvl = 10 };
        });
        village = (await client.GetAsync("playerData.php?asd=lol")).Result().GetProperty("village");
        Assert.Equal(90, village[2].GetProperty("secsToNextEvent").GetInt32());
        // At level 2 the next upgrade costs 2000, while the level 10 building answers 0 for both
        // the cost and the required level.
        Assert.Equal(2000, village[2].GetProperty("goldCostUpgrade").GetInt32());
        Assert.Equal(0, village[3].GetProperty("goldCostUpgrade").GetInt32());
        Assert.Equal(0, village[3].GetProperty("lvlReqUpgrade").GetInt32());
    }

    /// <summary>
    /// Five videos pay 5 diamonds each, so the balance runs 105, 110, 115, 120, 125 from a starting
    /// 100, and the sixth request is refused. The balance is compared as text because the status
    /// carries diamonds as a string.
    /// </summary>
    [Fact]
    public async Task Rewarded_videos_pay_diamonds_up_to_a_daily_cap()
    {
        var (server, client) = await NamedPlayerAsync();
        await using var _ = server;
        using var __ = client;
        for (var i = 0; i < 5; i++)
        {
            var paid = await client.GetAsync("rewardedvideo.php?asd=lol");
            Assert.Equal(0, paid.ErrorCode());
            Assert.Equal(5, paid.Result().GetProperty("rewardedDiamonds").GetInt32());
            var reward = Assert.Single(paid.GetProperty("getList").EnumerateArray());
            Assert.Equal((2, 5), (reward.GetProperty("type").GetInt32(), reward.GetProperty("num").GetInt32()));
            Assert.Equal((105 + 5 * i).ToString(), paid.GetProperty("currentStatus").GetProperty("diamond").GetString());
        }
        Assert.Equal("You have watched all the videos for today. Come back tomorrow!", (await client.GetAsync("rewardedvideo.php?asd=lol")).ErrorMessage());

        // A whole day forward lands on another date whatever the hour, which opens the count
        // again.
        server.Clock.Now = server.Clock.Now.AddDays(1);
        Assert.Equal(0, (await client.GetAsync("rewardedvideo.php?asd=lol")).ErrorCode());
    }

    [Fact]
    public async Task The_campaign_and_star_up_entries_answer_their_default_forms()
    {
        var (server, client) = await NamedPlayerAsync();
        await using var _ = server;
        using var __ = client;
        var instance = await client.GetAsync("enterInstance.php?action=default");
        Assert.Equal(0, instance.ErrorCode());
        Assert.Equal(1, instance.Result().GetProperty("lastChapterId").GetInt32());
        Assert.Equal(3, (await client.GetAsync("enterInstance.php?action=other")).ErrorCode());

        var starUp = await client.GetAsync("starUp.php?action=default");
        Assert.Equal(0, starUp.ErrorCode());
        Assert.Equal(["starUp", "skins"], starUp.GetProperty("topMenu").EnumerateArray().Select(c => c.GetString()));
    }

    /// <summary>
    /// A player with one team could not have 9 as its active team, so the first answer must be the
    /// injected one. The second shows 1 again, which proves that the injection is used up by one
    /// request and left the stored player alone.
    /// </summary>
    [Fact]
    public async Task A_canned_answer_replaces_the_script_once()
    {
        var (server, client) = await NamedPlayerAsync();
        await using var _ = server;
        using var __ = client;
        server.Server.Faults.Inject("playerData.php", Fault.Answer("""{"errorCode":0,"result":{"activeTeamId":9}}"""));
        Assert.Equal(9, (await client.GetAsync("playerData.php?asd=lol")).Result().GetProperty("activeTeamId").GetInt32());
        Assert.Equal(1, (await client.GetAsync("playerData.php?asd=lol")).Result().GetProperty("activeTeamId").GetInt32());
    }
}
