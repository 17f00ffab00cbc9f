/*
 * Tests the limits of four roster rules on a running server, mostly with one case just inside a
 * limit and one just outside. InitializeAsync starts a server and a named player before each test,
 * and DisposeAsync closes both afterwards. A test sets the player's state through Edit, sends
 * requests through the shared client and compares the answer, or the state read back through Edit,
 * with the rule.
 */
using Herohall.GameServer.Scripts.Roster.Bag;
using Herohall.GameServer.State;

namespace Herohall.Server.Tests.Roster;

/// <summary>Rules of the bag, the support team, potential training and star-up, each at its edge.</summary>
public sealed class RosterRuleTests : IAsyncLifetime
{
    /// <summary>
    /// Both fields are filled by InitializeAsync, which xUnit awaits before the test body. xUnit
    /// makes a new instance for each case, so no state passes from one to another.
    /// </summary>
    private TestServer _server = null!;
    private GameClient _client = null!;

    public async Task InitializeAsync()
    {
        _server = await TestServer.StartAsync();
        _client = await _server.LoggedInClientAsync();
        await _client.GetAsync("enterServer.php?server=1");
        Assert.Equal(0, (await _client.GetAsync("choosePlayerName.php?name=Ruler&firstHero=1")).ErrorCode());
    }

    public async Task DisposeAsync()
    {
        // The client goes first, while the server it talks to is still running.
        _client.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// Fails the test when EditPlayer returns false, so a change that was not applied cannot go
    /// unnoticed.
    /// </summary>
    private void Edit(Action<PlayerData> change) => Assert.True(_server.Server.EditPlayer("tester01", 1, change));

    [Theory]
    // fragment type, fragments owned, perfect pieces owned, can combine (warriors need 30 with up to 10 perfect pieces,
    // equipment 20 with up to 5, items 10 with none)
    [InlineData(2, 20, 10, true)]
    [InlineData(2, 19, 50, false)]
    [InlineData(3, 15, 5, true)]
    [InlineData(3, 14, 99, false)]
    [InlineData(4, 9, 99, false)]
    [InlineData(4, 10, 0, true)]
    public async Task Perfect_pieces_beyond_the_kinds_allowance_do_not_make_fragments_combinable(int type, int owned, int perfect, bool ready)
    {
        // Example: 19 warrior fragments with 50 perfect pieces count as 19 + 10 = 29, one short of
        // 30, while 15 equipment fragments with 5 count as exactly 20.
        Edit(p =>
        {
            p.Fragments.Clear();
            p.Fragments.Add(new FragmentData { Type = type, Id = 5, Quantity = owned });
            p.PerfectPieces = perfect;
        });
        var bag = (await _client.GetAsync("getInventory.php?action=default&tab=4")).Result();
        // The player has a single pile, so it must show up in one of the two lists and be missing
        // from the other. The bag is read before the combine request, which may use the pile up.
        Assert.Equal(ready ? 1 : 0, bag.GetProperty("fragmentsReady").GetArrayLength());
        Assert.Equal(ready ? 0 : 1, bag.GetProperty("fragments").GetArrayLength());
        var combined = await _client.GetAsync($"combineFragments.php?type={type}&id=5&ppp=1");
        Assert.Equal(ready, combined.ErrorCode() == 0);
    }

    [Theory]
    // assist slot, player level, open
    [InlineData(0, 9, false)]
    [InlineData(0, 10, true)]
    [InlineData(2, 29, false)]
    [InlineData(2, 30, true)]
    [InlineData(4, 49, false)]
    [InlineData(4, 50, true)]
    public async Task An_assist_slot_opens_at_its_level_and_not_one_below(int slot, int level, bool open)
    {
        Assert.True(_server.Server.ApplyRosterFixture("tester01", "full", level));
        Edit(p => p.Diamond = 100);
        var shown = (await _client.GetAsync("supportTeam.php?action=default&mode=1")).Result();
        // A closed slot shows 0 percent, so a value above 0 is how the answer marks an open one.
        Assert.Equal(open, shown.GetProperty("percentages")[slot].GetInt32() > 0);
        var blessed = await _client.GetAsync($"supportTeam.php?mode=1&action=enhanceSlot&slotIndex={slot}&gems=1");
        // Slots count from 0 and open every ten levels: slot 4 opens at 10 * (4 + 1) = 50, so
        // level 49 is refused.
        if (open) Assert.Equal(0, blessed.ErrorCode());
        else Assert.Equal("This assist slot opens at player level " + 10 * (slot + 1), blessed.ErrorMessage());
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 3)]
    [InlineData(2, 4)]
    [InlineData(3, 5)]
    public async Task A_diamond_training_adds_two_and_the_blessing_and_the_blessing_turns_over_after_three(int blessing, int gain)
    {
        Edit(p =>
        {
            p.Warriors.Add(new WarriorData { Unique = "t1", WarId = 4, Stars = 1, Attack = 100, Defense = 50 });
            (p.Diamond, p.PotentialBlessing) = (1000, blessing);
        });
        // With a blessing of 3 the training adds 2 + 3 = 5, giving 105, and the next blessing is
        // (3 + 1) % 4 = 0.
        var answer = (await _client.GetAsync("potentialTraining.php?action=buy&tabIndex=1&unique=t1&stat=0&quantity=1")).Result();
        Assert.Equal(100 + gain, answer.GetProperty("selectedWarrior").GetProperty("attack").GetInt32());
        Assert.Equal((blessing + 1) % 4, answer.GetProperty("blessing").GetInt32());
    }

    [Fact]
    public async Task Star_up_stops_at_six_stars()
    {
        Edit(p =>
        {
            p.Warriors.Add(new WarriorData { Unique = "s5", WarId = 91, Stars = 5, Attack = 300, Defense = 200 });
            p.StarUpKinds[91] = new StarUpKindData { Like = 500 };
            p.Coin = 1_000_000;
        });
        Assert.Equal(0, (await _client.GetAsync("starUp.php?action=increaseStars&warId=91")).ErrorCode());
        Edit(p =>
        {
            Assert.Equal(6, p.Warriors.Single(w => w.Unique == "s5").Stars);
            // Likes are filled up again so that the refusal below comes from the star cap and not
            // from a lack of them.
            p.StarUpKinds[91].Like = 10_000;
        });
        Assert.Equal("This kind has the most stars already", (await _client.GetAsync("starUp.php?action=increaseStars&warId=91")).ErrorMessage());
        // The refused request must also leave the card at six stars.
        Edit(p => Assert.Equal(6, p.Warriors.Single(w => w.Unique == "s5").Stars));

        // A kind raised to seven stars before the cap is still listed for star-up.
        Edit(p => p.Warriors.Add(new WarriorData { Unique = "s7", WarId = 112, Stars = 7, Attack = 300, Defense = 200 }));
        // The first section has to hold kind 112 alone, at its seven stars, which lie above the
        // cap; the six-star kind 91 must not be in it.
        var kinds = (await _client.GetAsync("pickerWarriorType.php?action=default&caller=StarUp")).Result().GetProperty("sections");
        Assert.Equal([112], kinds[0].GetProperty("warIds").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal(7, kinds[0].GetProperty("stars").GetInt32());
    }
}
