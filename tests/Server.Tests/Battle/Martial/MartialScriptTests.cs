/*
 * Exercises the martial arts script with two players on one test server: collecting five pieces,
 * combining them, plundering a piece from another player and shielding one's own with a truce. The
 * first player acts and the second is the holder whose pieces are at stake. Edit prepares stored
 * state through MartialRules.Art, the script is called, and later edits read back what it left.
 * Each test has its own server, whose clock can be moved forward to let a truce run out.
 */
using System.Text.Json;
using Herohall.GameServer.Scripts.Battle.Martial;
using Herohall.GameServer.State;

namespace Herohall.Server.Tests.Battle.Martial;

public sealed class MartialScriptTests : IAsyncLifetime
{
    private TestServer _server = null!;
    private GameClient _a = null!;
    private GameClient _b = null!;

    public async Task InitializeAsync()
    {
        _server = await TestServer.StartAsync();
        _a = await Player("tester01", "Plunderer One");
        _b = await Player("tester02", "Holder Two");
    }

    private async Task<GameClient> Player(string user, string name)
    {
        var client = await _server.LoggedInClientAsync(user);
        await client.GetAsync("enterServer.php?server=1");
        await client.GetAsync("choosePlayerName.php?name=" + Uri.EscapeDataString(name) + "&firstHero=1");
        return client;
    }

    public async Task DisposeAsync()
    {
        _a.Dispose();
        _b.Dispose();
        await _server.DisposeAsync();
    }

    private void Edit(string user, Action<PlayerData> change) => Assert.True(_server.Server.EditPlayer(user, 1, change));

    /// <summary>
    /// Attribute arguments must be constants, so the refusal cases name their set-up and look the
    /// action up here. The running combine ends at half of long's range, far in the future with
    /// room left for adding to it.
    /// </summary>
    private static readonly Dictionary<string, Action<PlayerData>> SetUps = new()
    {
        ["none"] = _ => { },
        ["all pieces"] = p => MartialRules.Art(p, 1).Pieces = [1, 1, 1, 1, 1],
        ["running"] = p => { var a = MartialRules.Art(p, 1); a.Pieces = [1, 1, 1, 1, 1]; a.CombineEndTs = long.MaxValue / 2; },
        ["no diamonds"] = p => p.Diamond = 0,
        ["free truce taken"] = p => MartialRules.Art(p, 1).FreeTruceDay = DateTimeOffset.UtcNow.ToUnixTimeSeconds() / 86_400,
        ["no stamina"] = p => p.Stamina = 0,
    };

    /// <summary>
    /// The cases cover both ends of the id range, int.MaxValue included, and piece 6 of five. The
    /// combine cases differ only in state: with pieces missing a request is refused, with one
    /// running a second is refused, and a confirmation needs a combine that was requested and has
    /// ended.
    /// </summary>
    [Theory]
    [InlineData("martial.php?action=default&id=0", "none", MartialRules.UnknownArt)]
    [InlineData("martial.php?action=default&id=11", "none", MartialRules.UnknownArt)]
    [InlineData("martial.php?action=default&id=2147483647", "none", MartialRules.UnknownArt)]
    [InlineData("martial.php?action=getOpponents&id=1&pieceId=6", "none", MartialRules.UnknownPiece)]
    [InlineData("martial.php?action=requestCombine&id=1", "none", MartialRules.PiecesMissing)]
    [InlineData("martial.php?action=requestCombine&id=1", "running", MartialRules.CombineRunning)]
    [InlineData("martial.php?action=confirmCombine&id=1", "all pieces", MartialRules.NoCombine)]
    [InlineData("martial.php?action=confirmCombine&id=1", "running", MartialRules.CombineUnfinished)]
    [InlineData("martial.php?action=buyTruce&id=1&type=4", "none", MartialRules.UnknownTruce)]
    [InlineData("martial.php?action=buyTruce&id=1&type=1", "no diamonds", MartialRules.NoDiamonds)]
    [InlineData("martial.php?action=buyTruce&id=1&type=3", "free truce taken", MartialRules.FreeTruceUsed)]
    [InlineData("martial.php?action=plunder&id=1&pieceId=3&enemy=999999", "none", MartialRules.UnknownOpponent)]
    public async Task Refusals_name_what_is_wrong(string query, string setUp, string message)
    {
        Edit("tester01", SetUps[setUp]);
        var answer = await _a.GetAsync(query);
        Assert.NotEqual(0, answer.ErrorCode());
        Assert.Equal(message, answer.ErrorMessage());
    }

    /// <summary>
    /// Ids are given by the server, so they are read from the stored player; plunder requests name
    /// their enemy by this id.
    /// </summary>
    private int IdOf(string user)
    {
        var id = 0;
        Edit(user, p => id = p.Id);
        return id;
    }

    [Fact]
    public async Task A_new_player_lacks_only_piece_3_and_the_first_combine_ends_at_once()
    {
        var art = (await _a.GetAsync("martial.php?action=default&id=1")).Result();
        // Pieces count from 1 in requests and from 0 in arrays, so the 0 at index 2 is piece 3.
        Assert.Equal([1, 1, 0, 1, 1], art.GetProperty("fragmentAmounts").EnumerateArray().Select(e => e.GetInt32()));
        var holders = (await _a.GetAsync("martial.php?action=getOpponents&id=1&pieceId=3")).Result().GetProperty("opponents");
        // The second player was never given piece 3, yet the list has holders, so a new player
        // finds someone to plunder.
        Assert.NotEmpty(holders.EnumerateArray());
        Edit("tester01", p => MartialRules.Art(p, 1).Pieces[2] = 1);
        var requested = (await _a.GetAsync("martial.php?action=requestCombine&id=1")).Result();
        Assert.NotEqual(0, requested.GetProperty("combineEndTs").GetInt64());
        // A negative value means the end already lies in the past at the moment of the request,
        // which lets the confirmation right after it succeed.
        Assert.True(requested.GetProperty("secondsToCompletion").GetInt64() < 0);
        var confirmed = (await _a.GetAsync("martial.php?action=confirmCombine&id=1")).Result();
        Assert.True(confirmed.GetProperty("levelUpFlag").GetBoolean());
        Assert.Equal(2, confirmed.GetProperty("level").GetInt32());

        // The second combine takes time.
        Edit("tester01", p => MartialRules.Art(p, 1).Pieces = [1, 1, 1, 1, 1]);
        // The art is at level 2 now, and its combine takes five seconds.
        Assert.Equal(5, (await _a.GetAsync("martial.php?action=requestCombine&id=1")).Result().GetProperty("secondsToCompletion").GetInt64());
    }

    /// <summary>
    /// The first case is art 1 at level 1 and its piece 3. Each of the others changes one thing,
    /// the level or the art, and the rate drops to 60%.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 3, "100%")]
    [InlineData(2, 1, 3, "60%")]
    [InlineData(1, 2, 3, "60%")]
    public async Task Only_the_piece_a_new_player_lacks_is_certain_until_the_first_combine(int artLevel, int art, int piece, string shown)
    {
        // The tutorial plunders the new player's missing piece once and then combines it; a miss would end it there.
        Edit("tester01", p => MartialRules.Art(p, art).Level = artLevel);
        // The holder needs the piece, or it would be missing from the list that is searched next.
        Edit("tester02", p => MartialRules.Art(p, art).Pieces = [1, 1, 1, 1, 1]);
        var enemy = IdOf("tester02");
        var list = (await _a.GetAsync("martial.php?action=getOpponents&id=" + art + "&pieceId=" + piece)).Result().GetProperty("opponents");
        Assert.Equal(shown, list.EnumerateArray().Single(o => o.GetProperty("player_id").GetInt32() == enemy).GetProperty("plunderRate").GetString());

        Edit("tester01", p =>
        {
            // Winning has to be certain, as the rate only decides whether a won fight brings the
            // piece.
            foreach (var w in p.Warriors) w.Attack = w.Defense = 1_000_000;
        });
        var fight = (await _a.GetAsync("martial.php?action=plunder&id=" + art + "&pieceId=" + piece + "&enemy=" + enemy)).Result();
        Assert.True(fight.GetProperty("fightData").GetProperty("playerVictory").GetBoolean());
        // No reward cards follow a plunder, so the recap offers Back at once.
        Assert.True(fight.GetProperty("fightData").GetProperty("showBackReplayButtons").GetBoolean());
        // At 60% a won fight may bring nothing, so the piece is asserted only where it is certain.
        if (shown == "100%") Assert.Equal(piece, fight.GetProperty("martialPieceId").GetInt32());
    }

    [Fact]
    public async Task Two_plunders_at_once_take_the_last_piece_once_and_spend_stamina_for_each_fight()
    {
        Edit("tester01", p =>
        {
            p.Level = 40;
            foreach (var w in p.Warriors) w.Attack = w.Defense = 1_000_000;
        });
        Edit("tester02", p => MartialRules.Art(p, 1).Pieces = [1, 1, 1, 1, 1]);
        var enemy = IdOf("tester02");
        var answers = await Task.WhenAll(Enumerable.Range(0, 2).Select(_ => _a.GetAsync("martial.php?action=plunder&id=1&pieceId=3&enemy=" + enemy)));
        // One or two requests may get as far as a fight, depending on timing. The assertions allow
        // both: a late one is refused because the holder has nothing left, or it fights and comes
        // away without the piece.
        var fought = answers.Where(a => a.ErrorCode() == 0).ToList();
        Assert.Single(fought, a => a.Result().GetProperty("martialPieceId").GetInt32() == 3);
        Assert.All(answers.Where(a => a.ErrorCode() != 0), a => Assert.Equal(MartialRules.UnknownOpponent, a.ErrorMessage()));
        // The assertion runs inside the edit callback, where the stored player is at hand.
        Edit("tester02", p => Assert.Equal(0, MartialRules.Art(p, 1).Pieces[2]));
        Edit("tester01", p =>
        {
            Assert.Equal(1, MartialRules.Art(p, 1).Pieces[2]);
            // Stamina starts at 10, so one fight leaves 9 and two leave 8; a refused request costs
            // nothing.
            Assert.Equal(10 - fought.Count, p.Stamina);
            Assert.Equal(fought.Count, p.PlunderWins);
        });
        // The plunder tab of the rankings puts the only player with won plunders first, whatever the levels.
        Edit("tester01", p => p.Level = 1);
        var plunders = (await _a.GetAsync("rankings.php?action=default&type=3")).Result().GetProperty("playerList");
        Assert.Equal("Plunderer One", plunders[0].GetProperty("playerName").GetString());
    }

    [Fact]
    public async Task A_truce_keeps_a_holder_off_the_list_and_out_of_reach()
    {
        Edit("tester02", p => MartialRules.Art(p, 1).Pieces = [1, 1, 1, 1, 1]);
        // Type 3 is the free truce, bought by the holder for art 1 only.
        await _b.GetAsync("martial.php?action=buyTruce&id=1&type=3");
        var enemy = IdOf("tester02");
        var list = (await _a.GetAsync("martial.php?action=getOpponents&id=1&pieceId=3")).Result().GetProperty("opponents");
        Assert.DoesNotContain(list.EnumerateArray(), o => o.GetProperty("player_id").GetInt32() == enemy);
        // Naming the enemy directly is refused too, so the truce does not depend on the holder
        // being left off the list.
        Assert.Equal(MartialRules.Protected, (await _a.GetAsync("martial.php?action=plunder&id=1&pieceId=3&enemy=" + enemy)).ErrorMessage());
        // Truce types count from 1, so index 2 is type 3; the extra second puts the clock past its
        // end.
        _server.Clock.Now += TimeSpan.FromSeconds(MartialRules.Truces[2].Seconds + 1);
        list = (await _a.GetAsync("martial.php?action=getOpponents&id=1&pieceId=3")).Result().GetProperty("opponents");
        Assert.Contains(list.EnumerateArray(), o => o.GetProperty("player_id").GetInt32() == enemy);
    }
}
