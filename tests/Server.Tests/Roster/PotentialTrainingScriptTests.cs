/*
 * Sends potentialTraining.php a run of bad requests, then two paid trainings and a reset, all on
 * one card of one player. The steps share that card and purse, so their order matters: the numbers
 * expected later hold only if the refusals before them changed nothing.
 */
using Herohall.GameServer.State;

namespace Herohall.Server.Tests.Roster;

/// <summary>The training's refusals and its prices, per card and per tab.</summary>
public sealed class PotentialTrainingScriptTests
{
    [Fact]
    public async Task Refusals_leave_the_card_and_the_purse_as_they_were()
    {
        var server = await TestServer.StartAsync();
        await using var _ = server;
        using var client = await server.LoggedInClientAsync("tester01");
        await client.GetAsync("enterServer.php?server=1");
        await client.GetAsync("choosePlayerName.php?name=Trainer&firstHero=1");
        server.Server.EditPlayer("tester01", 1, p =>
        {
            p.Warriors.Add(new WarriorData { Unique = "t1", WarId = 4, Stars = 1, Attack = 100, Defense = 50 });
            p.Coin = 3000;
            p.Diamond = 10;
            // The coins cover one gold training and not a second, which the "Not enough coins"
            // check below relies on.
            p.HolyWater = 49;
        });
        // The first five requests ask for the same purchase with one value changed, so each
        // message can be traced to that value.
        var cases = new (string Query, string Message)[]
        {
            ("action=buy&tabIndex=2&unique=t1&stat=0&quantity=1", "Unknown tab"),
            ("action=buy&tabIndex=0&unique=zz&stat=0&quantity=1", "You have no such warrior"),
            ("action=buy&tabIndex=0&unique=t1&stat=2&quantity=1", "Unknown stat"),
            ("action=buy&tabIndex=0&unique=t1&stat=0&quantity=7", "Train once or fifty times"),
            ("action=buy&tabIndex=0&unique=t1&stat=0&quantity=50", "Not enough potential left"),
            ("action=other&tabIndex=0", "Unknown action"),
        };
        foreach (var (query, message) in cases)
            Assert.Equal(message, (await client.GetAsync("potentialTraining.php?" + query)).ErrorMessage());

        // This also proves the refusals were harmless: attack goes from the untouched 100 to 101,
        // and the 3000 coins still pay for it.
        var gold = await client.GetAsync("potentialTraining.php?action=buy&tabIndex=0&unique=t1&stat=0&quantity=1");
        Assert.Equal(101, gold.Result().GetProperty("selectedWarrior").GetProperty("attack").GetInt32());
        Assert.Equal("Not enough coins", (await client.GetAsync("potentialTraining.php?action=buy&tabIndex=0&unique=t1&stat=0&quantity=1")).ErrorMessage());
        var diamonds = await client.GetAsync("potentialTraining.php?action=buy&tabIndex=1&unique=t1&stat=1&quantity=1");
        // The blessing starts at 0, so a diamond training adds 2 points: defense goes from 50 to
        // 52.
        Assert.Equal(52, diamonds.Result().GetProperty("selectedWarrior").GetProperty("defense").GetInt32());
        Assert.Equal(1, diamonds.Result().GetProperty("blessing").GetInt32());
        // Potential is used up per training and not per point: one gold and one diamond training
        // gave 3 points but took 2 from the 10.
        Assert.Equal(8, diamonds.Result().GetProperty("selectedWarrior").GetProperty("potentialLeft").GetInt32());

        var reset = await client.GetAsync("potentialTraining.php?action=reset&tabIndex=1&unique=t1");
        // The reset gives back the full 10 and takes the trained point off attack again, 101 to
        // 100.
        Assert.Equal(10, reset.Result().GetProperty("selectedWarrior").GetProperty("potentialLeft").GetInt32());
        Assert.Equal(100, reset.Result().GetProperty("selectedWarrior").GetProperty("attack").GetInt32());
    }
}
