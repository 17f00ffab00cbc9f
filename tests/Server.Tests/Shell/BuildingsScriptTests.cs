/*
 * Tests the village script buildings.php from construction through harvest, upgrade and battle
 * bonuses to tearing down. Tests set up the player directly with Edit, act through Ok or Refused,
 * and look at the stored state with Read and SlotOf. Waiting times are passed by moving the
 * server's clock with Advance, so nothing sleeps. Each test case gets its own server and player
 * from InitializeAsync, so a changed clock or purse does not reach other cases.
 */
using System.Text.Json;
using Herohall.GameServer.State;

namespace Herohall.Server.Tests;

public sealed class BuildingsScriptTests : IAsyncLifetime
{
    private TestServer _server = null!;
    private GameClient _client = null!;

    public async Task InitializeAsync()
    {
        _server = await TestServer.StartAsync();
        _client = await _server.LoggedInClientAsync();
        await _client.GetAsync("enterServer.php?server=1");
        // The tests edit this player and look up its village slots with Single, which throws if a
        // slot is missing. Setup therefore insists that both naming the player and loading its
        // data succeed.
        Assert.Equal(0, (await _client.GetAsync("choosePlayerName.php?name=Ser%20Aldric&firstHero=1")).ErrorCode());
        Assert.Equal(0, (await _client.GetAsync("playerData.php?asd=lol")).ErrorCode());
    }

    public async Task DisposeAsync()
    {
        _client.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// Changes the stored player without going through a script. The assertion catches a player
    /// that was not found, in which case the change would have been lost silently.
    /// </summary>
    private void Edit(Action<PlayerData> change) => Assert.True(_server.Server.EditPlayer("tester01", 1, change));

    /// <summary>
    /// Gets a value out by way of an edit that changes nothing. The callback must have run before
    /// the return, so the default value never reaches a caller: if the edit fails, its assertion
    /// throws first.
    /// </summary>
    private T Read<T>(Func<PlayerData, T> read)
    {
        var value = default(T)!;
        Edit(p => value = read(p));
        return value;
    }

    /// <summary>
    /// Ask again after each request, as the tests do, and do not keep a slot for a later
    /// comparison.
    /// </summary>
    private VillageSlotData SlotOf(int idx) => Read(p => p.Village.Single(s => s.Idx == idx));

    /// <summary>
    /// Moves only the server's clock. Finished work shows up at the next request, which measures
    /// its times against this clock.
    /// </summary>
    private void Advance(TimeSpan by) => _server.Clock.Now += by;

    private Task<JsonElement> Buildings(string query) => _client.GetAsync("buildings.php?" + query);

    /// <summary>
    /// For calls that must succeed. The query and the server's message go into the failure text,
    /// since one test makes many such calls.
    /// </summary>
    private async Task<JsonElement> Ok(string query)
    {
        var answer = await Buildings(query);
        Assert.True(answer.ErrorCode() == 0, query + ": " + answer.ErrorMessage());
        return answer.Result();
    }

    /// <summary>
    /// For calls that must fail without side effects: gold, diamonds and the whole village have to
    /// be the same before and after. Other values, such as energy, are not compared.
    /// </summary>
    private async Task Refused(string query, string message)
    {
        var purse = Read(p => (p.Coin, p.Diamond));
        // Serialised to text so that the earlier picture cannot change along with the slots, and
        // so that every field of a slot takes part in the comparison.
        var village = Read(p => JsonSerializer.Serialize(p.Village));
        var answer = await Buildings(query);
        Assert.NotEqual(0, answer.ErrorCode());
        Assert.Equal(message, answer.ErrorMessage());
        Assert.Equal(purse, Read(p => (p.Coin, p.Diamond)));
        Assert.Equal(village, Read(p => JsonSerializer.Serialize(p.Village)));
    }

    [Fact]
    public async Task The_construct_list_offers_every_kind_for_a_free_slot()
    {
        // Level 4 is enough for slot 3 but not for everything offered. The list still names all
        // kinds, and the ones above the player's level can be bought with diamonds.
        Edit(p => p.Level = 4);
        var list = await Ok("action=constructList&idx=3");
        Assert.Equal(3, list.GetProperty("slotIndex").GetInt32());
        var produce = list.GetProperty("produceBuildings").EnumerateArray().ToList();
        Assert.Equal(["produce_03", "produce_04", "produce_05", "produce_06", "produce_07", "produce_08"], produce.Select(b => b.GetProperty("building_id").GetString()));
        Assert.Equal(["fight_01", "fight_02", "fight_03", "fight_04", "fight_05", "fight_06"],
            list.GetProperty("fightBuildings").EnumerateArray().Select(b => b.GetProperty("building_id").GetString()));
        Assert.Equal(4, produce[0].GetProperty("reqPlayerLvl").GetInt32());
        Assert.True(produce[0].GetProperty("buyUnderLevelCost").GetInt32() > 0);
    }

    [Fact]
    public async Task The_first_building_stands_at_once_then_the_builders_take_their_time()
    {
        // Level 10 opens both slots and lets fight_01 be paid in gold.
        Edit(p => { p.Level = 10; p.Coin = 10_000; });
        await Ok("action=build&id=produce_03&idx=3");
        // The first building costs 1000 of the 10,000 gold and is at level 1 with no action
        // running, without any confirmation.
        Assert.Equal((1, 0, 9_000L), (SlotOf(3).Lvl, SlotOf(3).ActionType, Read(p => p.Coin)));

        var second = await Ok("action=build&id=fight_01&idx=4");
        // Action type 10 marks a building under construction. It lasts five minutes here and ends
        // with confirmUpgrade, which is refused before that time is up.
        Assert.Equal(10, second.GetProperty("buildingUpdate").GetProperty("actionType").GetInt32());
        await Refused("action=confirmUpgrade&idx=4", "The builders are not done yet.");
        Advance(TimeSpan.FromMinutes(5));
        await Ok("action=confirmUpgrade&idx=4");
        Assert.Equal((1, 0), (SlotOf(4).Lvl, SlotOf(4).ActionType));
    }

    [Fact]
    public async Task Below_its_level_a_building_is_bought_for_diamonds()
    {
        // With no gold at all the build can only succeed if diamonds pay for it: 100 less 50
        // leaves 50.
        Edit(p => { p.Level = 4; p.Coin = 0; p.Diamond = 100; });
        await Ok("action=build&id=fight_01&idx=3");
        Assert.Equal((0L, 50L), Read(p => (p.Coin, p.Diamond)));
    }

    /// <summary>
    /// Each row must fail at level 4 on a fresh village. Places 1, 2 and 99 are no building ground,
    /// place 5 is ground but opens later, and places 3 and 4 are open but empty. Unknown ids
    /// include a bare prefix, so the id must be matched as a whole.
    /// </summary>
    [Theory]
    [InlineData("action=build&id=produce_03&idx=1", "There is no building ground there.")]
    [InlineData("action=build&id=produce_03&idx=99", "There is no building ground there.")]
    [InlineData("action=build&id=produce_03&idx=5", "This ground opens at level 6.")]
    [InlineData("action=build&id=produce_99&idx=3", "There is no such building.")]
    [InlineData("action=build&id=&idx=3", "There is no such building.")]
    [InlineData("action=build&id=fight_&idx=3", "There is no such building.")]
    [InlineData("action=harvest&idx=3", "There is no building there.")]
    [InlineData("action=enter&idx=4", "There is no building there.")]
    [InlineData("action=constructList&idx=2", "There is no building ground there.")]
    public async Task Refusals_leave_slot_and_purse_as_they_were(string query, string message)
    {
        Edit(p => p.Level = 4);
        await Refused(query, message);
    }

    [Fact]
    public async Task Building_refuses_short_purses_taken_slots_and_full_counts()
    {
        // Level 30 takes level limits out of the way, so only the purse can cause the refusals.
        // 500 gold is less than the 1000 that produce_03 costs, and produce_08 asks for diamonds,
        // of which there are none.
        Edit(p => { p.Level = 30; p.Coin = 500; p.Diamond = 0; p.BuiltFirstBuilding = true; });
        await Refused("action=build&id=produce_03&idx=3", "You do not have enough gold.");
        await Refused("action=build&id=produce_08&idx=3", "You do not have enough diamonds.");
        Edit(p => p.Coin = 100_000);
        await Ok("action=build&id=produce_05&idx=3");
        // A double press: the second finds the slot taken and charges nothing.
        await Refused("action=build&id=produce_05&idx=3", "Something is already built there.");
        // Slot 4 is free and the purse is full, so the limit for this kind is what refuses. No
        // time passes between the builds, so a building counts from the moment it is ordered.
        await Refused("action=build&id=produce_05&idx=4", "You already have as many of these buildings as you can.");
    }

    [Fact]
    public async Task A_harvest_pays_once_when_production_is_done()
    {
        // Above its maximum energy does not come back by itself, so only the harvest moves it.
        Edit(p => { p.Level = 4; p.Coin = 1000; p.Energy = 500; });
        // As the first building it stands at once, and production starts with it. Its price takes
        // all 1000 gold, so whatever gold is there later comes from the harvest.
        await Ok("action=build&id=produce_03&idx=3");
        await Refused("action=harvest&idx=3", "There is nothing to harvest yet.");
        Advance(TimeSpan.FromHours(1));
        var update = (await Ok("action=harvest&idx=3")).GetProperty("buildingUpdate");
        // The harvest starts the next round, so a full hour of 3600 seconds is shown again.
        Assert.Equal((3, 3600), (update.GetProperty("idx").GetInt32(), update.GetProperty("secsToNextEvent").GetInt32()));
        // One harvest brings 300 gold and 5 energy. The second attempt is refused because the new
        // round has only just begun.
        Assert.Equal((300L, 505), Read(p => (p.Coin, p.Energy)));
        await Refused("action=harvest&idx=3", "There is nothing to harvest yet.");
    }

    [Fact]
    public async Task An_upgrade_needs_the_level_costs_gold_then_diamonds_and_waits_for_its_confirmation()
    {
        // Puts a level 1 building straight into slot 3 instead of constructing it, so no building
        // price has to be reckoned with below.
        Edit(p =>
        {
            p.Level = 4;
            p.Coin = 100_000;
            p.Diamond = 1000;
            p.BuiltFirstBuilding = true;
            p.Village.Single(s => s.Idx == 3).BuildingId = "produce_03";
            p.Village.Single(s => s.Idx == 3).Lvl = 1;
        });
        var item = (await _client.GetAsync("playerData.php?asd=lol")).Result().GetProperty("village").EnumerateArray().Single(v => v.GetProperty("idx").GetInt32() == 3);
        // The required level is read from the player data first, then the same number must appear
        // in the refusal.
        Assert.Equal(7, item.GetProperty("lvlReqUpgrade").GetInt32());
        await Refused("action=upgrade&idx=3", "You need player level 7 for this upgrade.");

        Edit(p => p.Level = 30);
        await Ok("action=upgrade&idx=3");
        // Paid when the upgrade starts, not when it is confirmed.
        Assert.Equal(100_000L - 1000, Read(p => p.Coin));
        // The slot stays busy until confirmUpgrade, so a repeated press cannot charge a second
        // time.
        await Refused("action=upgrade&idx=3", "The builders are still at work here.");
        Advance(TimeSpan.FromMinutes(5));
        await Ok("action=confirmUpgrade&idx=3");
        Advance(TimeSpan.FromMinutes(10));
        await Ok("action=upgrade&idx=3");
        // The step from level 2 to 3 is given ten minutes, the first step five.
        Advance(TimeSpan.FromMinutes(10));
        await Ok("action=confirmUpgrade&idx=3");

        // From level 3 on an upgrade costs diamonds only.
        var coins = Read(p => p.Coin);
        item = (await _client.GetAsync("playerData.php?asd=lol")).Result().GetProperty("village").EnumerateArray().Single(v => v.GetProperty("idx").GetInt32() == 3);
        Assert.Equal((0, 60), (item.GetProperty("goldCostUpgrade").GetInt32(), item.GetProperty("diamondsCostUpgrade").GetInt32()));
        await Ok("action=upgrade&idx=3");
        // The gold is unchanged, and 1000 less 60 leaves 940 diamonds, which also shows that the
        // two earlier upgrades took none.
        Assert.Equal((coins, 940L), Read(p => (p.Coin, p.Diamond)));
    }

    [Fact]
    public async Task Tiers_last_their_hours_and_finishing_fast_costs_diamonds()
    {
        // Prepares one battle building for the tiers and one producing building that is 3000
        // seconds from its harvest. ReadyAt holds Unix seconds on the server's clock.
        Edit(p =>
        {
            p.Level = 30;
            p.Coin = 10_000;
            p.Diamond = 100;
            p.Village.Single(s => s.Idx == 3).BuildingId = "fight_02";
            p.Village.Single(s => s.Idx == 3).Lvl = 1;
            p.Village.Single(s => s.Idx == 4).BuildingId = "produce_03";
            p.Village.Single(s => s.Idx == 4).Lvl = 1;
            p.Village.Single(s => s.Idx == 4).ReadyAt = _server.Clock.Now.ToUnixTimeSeconds() + 3000;
        });
        await Refused("action=activate&idx=3&actionType=7", "There is no such bonus tier.");
        await Refused("action=activate&idx=4&actionType=1", "Only battle buildings have bonus tiers.");
        var info = (await Ok("action=activate&idx=3&actionType=2")).GetProperty("buildingInfo");
        // Tier 2 runs for two hours, 7200 seconds, and costs 500 gold.
        Assert.Equal((2, 7200), (info.GetProperty("actionType").GetInt32(), info.GetProperty("secondsToNextEvent").GetInt32()));
        Assert.Equal(9_500L, Read(p => p.Coin));
        Advance(TimeSpan.FromHours(2));
        // A tier ends by itself when its time is over; unlike an upgrade it needs no confirmation.
        Assert.Equal(0, (await Ok("action=enter&idx=3")).GetProperty("buildingInfo").GetProperty("actionType").GetInt32());

        var produce = (await Ok("action=enter&idx=4")).GetProperty("buildingInfo");
        // The two hours also went past the 3000 seconds of slot 4. The remaining time stops at 0
        // and does not turn negative.
        Assert.Equal(0, produce.GetProperty("secondsToNextEvent").GetInt32());
        // Production is set running again, because there has to be time left for doneFast to
        // shorten. For 3000 seconds, or 50 minutes, the price is 5 diamonds, so 100 becomes 95.
        Edit(p => p.Village.Single(s => s.Idx == 4).ReadyAt = _server.Clock.Now.ToUnixTimeSeconds() + 3000);
        Assert.Equal(5, (await Ok("action=enter&idx=4")).GetProperty("buildingInfo").GetProperty("doneFastDiamonds").GetInt32());
        await Ok("action=doneFast&idx=4");
        Assert.Equal(95L, Read(p => p.Diamond));
        await Refused("action=doneFast&idx=4", "There is nothing to finish here.");
        // Slot 3 has no tier running any more, so there is nothing to pay for there either.
        await Refused("action=doneFast&idx=3", "There is nothing to finish here.");
    }

    [Fact]
    public async Task Tearing_down_leaves_free_ground()
    {
        // Starts at level 4 to show that one call clears the building completely and does not take
        // it down level by level.
        Edit(p => { p.Level = 30; p.Village.Single(s => s.Idx == 3).BuildingId = "fight_01"; p.Village.Single(s => s.Idx == 3).Lvl = 4; });
        await Ok("action=destroy&idx=3");
        Assert.Equal(("", 0), (SlotOf(3).BuildingId, SlotOf(3).Lvl));
        await Refused("action=destroy&idx=3", "There is no building there.");
    }

    /// <summary>
    /// Tier t gives t times the first tier, for example 2.5, 5, 7.5 and 10. In the two fight_06
    /// rows level 10 gives 1.9 times level 1: 2.5 becomes 4.75.
    /// </summary>
    [Theory]
    // building, level, the four tiers' bonuses as the answer's text carries them
    [InlineData("fight_04", 10, "19,38,57,76")]
    [InlineData("fight_03", 10, "7.6,15.2,22.8,30.4")]
    [InlineData("fight_06", 10, "4.75,9.5,14.25,19")]
    [InlineData("fight_06", 1, "2.5,5,7.5,10")]
    public async Task Tier_bonuses_are_sent_as_the_player_reads_them(string building, int level, string bonuses)
    {
        Edit(p => { p.Level = 30; var s = p.Village.Single(v => v.Idx == 3); (s.BuildingId, s.Lvl, s.ActionType) = (building, level, 0); });
        var info = (await Ok("action=enter&idx=3")).GetProperty("buildingInfo");
        // Compares the raw JSON text, not parsed numbers, so 19 sent as 19.0 or 4.75 with a
        // rounding tail would fail.
        Assert.Equal(bonuses, string.Join(",", Enumerable.Range(1, 4).Select(t => info.GetProperty("bonus" + t).GetRawText())));
    }

    [Fact]
    public async Task The_construct_list_sends_each_tier_bonus_and_the_top_bonus_in_decimal()
    {
        Edit(p => p.Level = 4);
        var list = await Ok("action=constructList&idx=3");
        var archery = list.GetProperty("fightBuildings").EnumerateArray().Single(b => b.GetProperty("building_id").GetString() == "fight_03");
        // The fourth tier of a new fight_03 is 16. The top bonus of 30.4 equals the fourth tier at
        // level 10 in the rows above, again 1.9 times as much.
        Assert.Equal("16", archery.GetProperty("bonus4").GetRawText());
        Assert.Equal("30.4", archery.GetProperty("bonusMax").GetRawText());
    }

    /// <summary>
    /// These calls fail on the parameters themselves. Slot 3 is empty in the last row, yet the
    /// missing actionType is reported and not the missing building, so parameters are checked
    /// first.
    /// </summary>
    [Theory]
    [InlineData("action=nope&idx=3", "Unknown action: nope")]
    [InlineData("action=harvest", "Missing parameter: idx")]
    [InlineData("action=harvest&idx=x", "Invalid parameter: idx")]
    [InlineData("action=activate&idx=3", "Missing parameter: actionType")]
    public async Task Malformed_calls_are_refused(string query, string message)
    {
        var answer = await Buildings(query);
        Assert.NotEqual(0, answer.ErrorCode());
        Assert.Equal(message, answer.ErrorMessage());
    }
}
