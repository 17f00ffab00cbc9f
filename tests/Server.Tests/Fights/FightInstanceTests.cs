/*
 * Plays campaign fights through fightInstance.php as a client sees them. NamedAsync brings a fresh
 * account to the point where it owns a warrior, and Reach moves its campaign progress to a stage
 * held by a chosen fixture opponent, so a test can pick an easy or a hopeless fight. The tests
 * then read fightData and rewards from the answer, or compare the error message with the constants
 * of the script and the campaign rules.
 */
using Herohall.GameServer.Scripts.Battle;

namespace Herohall.Server.Tests.Fights;

public sealed class FightInstanceTests
{
    /// <summary>
    /// The order matters: the server is entered first, and choosing a name with a first hero gives
    /// the player a warrior. Without that step the script answers EmptyFormation. The caller
    /// disposes the client.
    /// </summary>
    private static async Task<GameClient> NamedAsync(TestServer server)
    {
        var client = await server.LoggedInClientAsync();
        await client.GetAsync("enterServer.php?server=1");
        Assert.Equal(0, (await client.GetAsync("choosePlayerName.php?name=Fighter&firstHero=1")).ErrorCode());
        return client;
    }

    /// <summary>Walks the player up to the first campaign stage held by a fixture opponent; its stage key.</summary>
    private static int Reach(TestServer server, int opponent)
    {
        // First throws when no stage has this opponent, so a change in the campaign table shows up
        // here rather than as a puzzling refusal.
        var stage = CampaignTable.Stages.First(s => s.OpponentKey == opponent).ParagraphId;
        // The account name is fixed and has to be the one LoggedInClientAsync logs in with, or the
        // edit would not reach the player who fights.
        server.Server.EditPlayer("tester01", 1, p => p.CampaignNext = stage);
        return stage;
    }

    [Fact]
    public async Task An_easy_stage_is_won_with_three_cards_and_the_first_card_is_granted()
    {
        await using var server = await TestServer.StartAsync();
        using var client = await NamedAsync(server);

        // Reach runs while the argument is being built, so the player stands at the stage before
        // the request is sent.
        var answer = await client.GetAsync("fightInstance.php?id=" + Reach(server, 1));

        Assert.Equal(0, answer.ErrorCode());
        var data = answer.Result().GetProperty("fightData");
        Assert.True(data.GetProperty("playerVictory").GetBoolean());
        Assert.False(data.GetProperty("showBackReplayButtons").GetBoolean());
        Assert.Equal("Fighter", data.GetProperty("attackInfo").GetProperty("name").GetString());
        Assert.Equal("Bandit Scout", data.GetProperty("defenseInfo").GetProperty("name").GetString());
        Assert.Equal(1, data.GetProperty("attackInfo").GetProperty("warriorList")[0].GetProperty("id").GetInt32());
        Assert.Equal("bg_fight_1", data.GetProperty("backgroundImageName").GetString());
        var rewards = answer.Result().GetProperty("rewards").EnumerateArray().ToList();
        // Three cards are shown but only the first is real; the other two are marked as fakes.
        Assert.Equal([false, true, true], rewards.Select(r => r.GetProperty("fakeFlag").GetBoolean()));
        // Type and id are compared together, so two cards may share one of them but not both.
        Assert.Equal(3, rewards.Select(r => (r.GetProperty("dropType").GetInt32(), r.GetProperty("dropId").GetInt32())).Distinct().Count());

        var won = rewards[0];
        // Only a card of this dropType is followed up, by asking for the team again and expecting
        // two warriors. With another type the test ends here.
        if (won.GetProperty("dropType").GetInt32() == 10)
        {
            var team = (await client.GetAsync("playerData.php?asd=lol")).Result().GetProperty("battleArray").GetProperty("battleTeamList")[0];
            Assert.Equal(2, team.GetProperty("warriorList").GetArrayLength());
        }
    }

    [Fact]
    public async Task Each_attempt_is_a_fight_of_its_own()
    {
        await using var server = await TestServer.StartAsync();
        using var client = await NamedAsync(server);

        var stage = Reach(server, 4);
        // The raw JSON text of the rounds is kept, so any single differing value is enough to tell
        // the two fights apart.
        var first = (await client.GetAsync("fightInstance.php?id=" + stage)).Result().GetProperty("fightData").GetProperty("roundList").GetRawText();
        var second = (await client.GetAsync("fightInstance.php?id=" + stage)).Result().GetProperty("fightData").GetProperty("roundList").GetRawText();

        Assert.NotEqual(first, second);
    }

    [Fact]
    public async Task A_lost_stage_gives_no_cards_and_shows_replay_and_back_at_once()
    {
        await using var server = await TestServer.StartAsync();
        using var client = await NamedAsync(server);

        var answer = await client.GetAsync("fightInstance.php?id=" + Reach(server, 10));

        var data = answer.Result().GetProperty("fightData");
        Assert.False(data.GetProperty("playerVictory").GetBoolean());
        Assert.True(data.GetProperty("showBackReplayButtons").GetBoolean());
        // A loss still returns the full fight data, with the reward list present but empty.
        Assert.Empty(answer.Result().GetProperty("rewards").EnumerateArray());
        Assert.Equal(0, answer.Result().GetProperty("martialId").GetInt32());
        Assert.Equal(9, data.GetProperty("defenseInfo").GetProperty("warriorList").GetArrayLength());
    }

    /// <summary>
    /// The ids 999, 0 and -1 are numbers without a stage, while 1 is a stage that holds no fight
    /// and has its own message. Text that is not wholly a number is refused as a parameter, even
    /// when it begins with a digit. The last path ends in a question mark, so only the envelope
    /// follows it.
    /// </summary>
    [Theory]
    [InlineData("fightInstance.php?id=999", FightInstanceScript.UnknownStage)]
    [InlineData("fightInstance.php?id=1", CampaignRules.NotFight)]
    [InlineData("fightInstance.php?id=0", FightInstanceScript.UnknownStage)]
    [InlineData("fightInstance.php?id=-1", FightInstanceScript.UnknownStage)]
    [InlineData("fightInstance.php?id=abc", "Invalid parameter: id")]
    [InlineData("fightInstance.php?id=1%27%20OR%201=1", "Invalid parameter: id")]
    [InlineData("fightInstance.php?", "Missing parameter: id")]
    public async Task Unknown_stages_are_refused(string path, string message)
    {
        await using var server = await TestServer.StartAsync();
        // A player with a warrior is used so that the refusal comes from the id and not from an
        // empty formation.
        using var client = await NamedAsync(server);

        var answer = await client.GetAsync(path);

        Assert.NotEqual(0, answer.ErrorCode());
        Assert.Equal(message, answer.GetProperty("errorMessage").GetString());
    }

    [Fact]
    public async Task A_player_without_warriors_cannot_fight()
    {
        await using var server = await TestServer.StartAsync();
        using var client = await server.LoggedInClientAsync();
        // The same id is sent twice and only the player's state changes: before a server is
        // entered that is the complaint, afterwards it is the missing warriors.
        Assert.Equal("Choose a server first", (await client.GetAsync("fightInstance.php?id=2")).GetProperty("errorMessage").GetString());
        await client.GetAsync("enterServer.php?server=1");

        Assert.Equal(FightInstanceScript.EmptyFormation, (await client.GetAsync("fightInstance.php?id=2")).GetProperty("errorMessage").GetString());
    }
}
