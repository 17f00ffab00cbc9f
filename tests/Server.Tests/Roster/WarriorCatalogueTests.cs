/*
 * Checks the loaded warrior catalogue against the karma table, and the line parser against bad
 * input. The parser tests hand text lines straight to WarriorLines.Parse with a file name that is
 * only expected back in the message, so they need neither a server nor a file.
 */
using Herohall.GameServer.Fights;
using Herohall.GameServer.Scripts.Roster;

namespace Herohall.Server.Tests.Roster;

/// <summary>The one warrior catalogue: every kind has its race, and a bad line names the file, the line and why.</summary>
public sealed class WarriorCatalogueTests
{
    /// <summary>
    /// A line that passes each check of its own. Most bad cases below are this line with one column
    /// changed or dropped.
    /// </summary>
    private const string Good = "1 8 1 1.30 1 30 1";

    [Fact]
    public void Every_kind_of_the_hero_table_has_a_race_and_the_race_bond_asks_for_its_own()
    {
        Assert.Equal(WarriorKinds.Count, WarriorKinds.All.Count);
        Assert.All(WarriorKinds.All, k => Assert.InRange(k.Race, 1, WarriorKinds.Races));
        Assert.All(WarriorKinds.All.Where(k => KarmaRules.Row(k.Id, 3).Karmatype == 11), k => Assert.Equal(k.Race, KarmaRules.Row(k.Id, 3).RaceId));
        // Each of the three fourth bonds is given to some kinds.
        Assert.Equal([9, 10, 11], WarriorKinds.All.Select(k => KarmaRules.Row(k.Id, 3).Karmatype).Distinct().Order());
    }

    [Theory]
    [InlineData(Good + "\n3 5 1 1.15 2 43 2", 2, "id 3 should be 2")]
    [InlineData("1 8 1 1.30 1 30", 1, "a line has 7 columns")]
    [InlineData("1 8 1 1.30 1 30 10", 1, "race '10' is not a whole number from 1 to 9")]
    [InlineData("1 12 1 1.30 1 30 1", 1, "element '12' is not a whole number from 1 to 11")]
    [InlineData("1 8 7 1.30 1 30 1", 1, "stars '7' is not a whole number from 1 to 6")]
    [InlineData("1 8 1 fast 1 30 1", 1, "hp 'fast' is not a factor from 0.5 to 2")]
    [InlineData("# a comment\n\n1 8 1 1.30 0 30 1", 3, "skill1 '0' is not a whole number from 1 to 60")]
    public void A_bad_line_is_refused_naming_the_file_and_the_line(string text, int line, string reason)
    {
        var e = Assert.Throws<CatalogueException>(() => WarriorLines.Parse(text.Split('\n'), "warriors.txt"));
        Assert.StartsWith($"warriors.txt:{line}: ", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_catalogue_short_of_the_hero_table_is_refused()
    {
        // The one line is valid, so only the total is wrong, and the message names the file
        // without a line number.
        var e = Assert.Throws<CatalogueException>(() => WarriorLines.Parse([Good], "warriors.txt"));
        Assert.Equal("warriors.txt: 1 kinds, the hero name table has 120", e.Message);
    }
}
