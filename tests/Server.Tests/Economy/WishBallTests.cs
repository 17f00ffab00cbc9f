using System.Text.Json;
using Herohall.GameServer.Scripts.Economy.Events;

namespace Herohall.Server.Tests.Economy;

/// <summary>Wish balls come from play: campaign clears drop them in turn, and each whole set summons a new wheel.</summary>
public sealed class WishBallTests
{
    [Fact]
    public async Task A_won_out_wheel_gives_way_to_the_balls_tab_and_clears_bring_the_next_set()
    {
        await using var server = await TestServer.StartAsync();
        using var client = await server.LoggedInClientAsync("tester01");
        await client.GetAsync("enterServer.php?server=1");
        Assert.Equal(0, (await client.GetAsync("choosePlayerName.php?name=Wisher&firstHero=1")).ErrorCode());
        void Edit(Action<GameServer.State.PlayerData> change) => Assert.True(server.Server.EditPlayer("tester01", 1, change));

        // The starting set summons one wheel; winning all of it leaves no balls and shows the balls tab again.
        Assert.Equal(1, (await client.GetAsync("wish.php?action=summon")).Result().GetProperty("tab").GetInt32());
        JsonElement last = default;
        for (var k = 0; k < 8; k++) last = (await client.GetAsync("wish.php?action=spin")).Result();
        Assert.Equal((1, true), (last.GetProperty("tab").GetInt32(), last.GetProperty("spinningFlag").GetBoolean()));
        var done = (await client.GetAsync("wish.php?action=default")).Result();
        Assert.Equal(0, done.GetProperty("tab").GetInt32());
        Assert.False(done.GetProperty("summonBtnInteractable").GetBoolean());
        Assert.Equal("Collect all seven wish balls to summon the wheel", (await client.GetAsync("wish.php?action=summon")).ErrorMessage());
        Assert.Equal("There is no wheel to refresh", (await client.GetAsync("wish.php?action=refresh")).ErrorMessage());

        // Stage 1 has no card: a card spin of its wheel drops the next ball, one to seven in turn.
        var dropped = new List<int>();
        for (var clear = 0; clear < 400 && dropped.Count < WishBalls.Count; clear++)
        {
            Edit(p => (p.CampaignNext, p.Energy) = (1, 1000));
            var answer = await client.GetAsync("clearInstance.php?id=1");
            Assert.Equal(0, answer.ErrorCode());
            if (answer.Result().GetProperty("wheel").GetInt32() != 3) continue;
            var drop = answer.GetProperty("getList")[0];
            Assert.Equal((12, 1), (drop.GetProperty("type").GetInt32(), drop.GetProperty("num").GetInt32()));
            Assert.Equal(drop.GetProperty("id").GetInt32(), answer.Result().GetProperty("dropId").GetInt32());
            dropped.Add(drop.GetProperty("id").GetInt32());
        }
        Assert.Equal(Enumerable.Range(WishBalls.FirstItem, WishBalls.Count), dropped);

        var ready = (await client.GetAsync("wish.php?action=default")).Result();
        Assert.Equal(Enumerable.Repeat(1, WishBalls.Count), ready.GetProperty("ballsAmounts").EnumerateArray().Select(b => b.GetInt32()));
        Assert.True(ready.GetProperty("summonBtnInteractable").GetBoolean());
        var summoned = (await client.GetAsync("wish.php?action=summon")).Result();
        Assert.Equal(1, summoned.GetProperty("tab").GetInt32());
        Assert.All(summoned.GetProperty("rewards").EnumerateArray(), r => Assert.Equal(0, r.GetProperty("claimedFlag").GetInt32()));
        Assert.All(summoned.GetProperty("ballsAmounts").EnumerateArray(), b => Assert.Equal(0, b.GetInt32()));
        // The balls went to the wheel, not into the bag.
        var bag = 0;
        Edit(p => bag = p.Items.Keys.Count(WishBalls.IsBall));
        Assert.Equal(0, bag);
    }
}
