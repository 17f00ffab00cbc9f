/*
 * Checks that the weapon or armor slot of a piece comes from the equipment catalogue wherever the
 * server makes or describes one. One test reads the loaded catalogue directly; two start a test
 * server, act through its PHP-style requests and look at the player's data through EditPlayer. The
 * last starts a host on a broken catalogue file and reads the exception. The catalogue is reached
 * through static members, so that test also checks that the failed start left the loaded one in
 * place.
 */
using Herohall.GameServer;
using Herohall.GameServer.Scripts.Roster;
using Herohall.GameServer.State;

namespace Herohall.Server.Tests.Roster;

/// <summary>The one equipment catalogue: every piece the server makes wears the catalogue's slot, and a bad line stops the start.</summary>
public sealed class EquipmentCatalogueTests
{
    [Fact]
    public void The_catalogue_names_slots_by_kind_not_by_the_parity_of_the_id()
    {
        Assert.Equal(60, EquipmentCatalogue.All.Count);
        // Id 4 is even and a weapon, id 13 is odd and an armor, so a rule that took odd ids for
        // weapons would get both wrong.
        Assert.Equal(("Dawn Spear", EquipmentKind.Weapon), (EquipmentCatalogue.Find(4)!.Name, EquipmentCatalogue.TypeOf(4)));
        Assert.Equal(("Willow Helm", EquipmentKind.Armor), (EquipmentCatalogue.Find(13)!.Name, EquipmentCatalogue.TypeOf(13)));
        var weaponWords = new[] { "Blade", "Spear", "Bow", "Staff", "Axe" };
        // The last word of the name decides what is expected: "Dawn Spear" ends in Spear and must
        // be a weapon, "Willow Helm" ends in none of the five words and must not be.
        Assert.All(EquipmentCatalogue.All, k => Assert.Equal(weaponWords.Contains(k.Name.Split(' ')[^1]), k.IsWeapon));
    }

    [Fact]
    public async Task Every_seeded_and_fixture_piece_wears_its_catalogue_slot()
    {
        await using var server = await TestServer.StartAsync();
        using var client = await server.LoggedInClientAsync();
        await client.GetAsync("enterServer.php?server=1");
        await client.GetAsync("choosePlayerName.php?name=Outfitter&firstHero=1");

        // Filled inside the EditPlayer callbacks and checked once after the last fixture, so one
        // assertion covers the seeded players and the fixtures together.
        var pieces = new List<EquipmentData>();
        foreach (var user in new[] { "player2", "player3" })
            server.Server.EditPlayer(user, 1, p => pieces.AddRange(p.Equipment));
        foreach (var fixture in new[] { "full", "threeOfFive", "one", "ten", "upgrade" })
        {
            Assert.True(server.Server.ApplyRosterFixture("tester01", fixture));
            server.Server.EditPlayer("tester01", 1, p =>
            {
                pieces.AddRange(p.Equipment);
                // What the formation wears sits in the place of its slot.
                foreach (var slot in p.Formations.SelectMany(f => f.Slots))
                {
                    // A slot whose id matches no owned piece is skipped, so an empty place does
                    // not fail the test.
                    if (p.Equipment.Find(e => e.Unique == slot.Weapon) is { } weapon) Assert.True(EquipmentCatalogue.Find(weapon.EquipId)!.IsWeapon);
                    if (p.Equipment.Find(e => e.Unique == slot.Armor) is { } armor) Assert.False(EquipmentCatalogue.Find(armor.EquipId)!.IsWeapon);
                }
            });
        }

        // Assert.All passes on an empty list, so without this line the next check could succeed
        // having looked at nothing.
        Assert.NotEmpty(pieces);
        Assert.All(pieces, e => Assert.Equal(EquipmentCatalogue.TypeOf(e.EquipId), e.Type));
    }

    [Fact]
    public async Task The_equipment_information_and_a_combined_piece_take_the_catalogue_slot()
    {
        await using var server = await TestServer.StartAsync();
        using var client = await server.LoggedInClientAsync();
        await client.GetAsync("enterServer.php?server=1");
        await client.GetAsync("choosePlayerName.php?name=Smith&firstHero=1");

        foreach (var id in new[] { 3, 4, 13, 14 })
        {
            var info = (await client.GetAsync("getEquipInfo.php?id=" + id)).Result().GetProperty("info");
            Assert.Equal(EquipmentCatalogue.TypeOf(id), info.GetProperty("type").GetInt32());
        }

        // Twenty fragments are the full price of an equipment piece, so the request can send ppp=0
        // and needs no perfect pieces.
        server.Server.EditPlayer("tester01", 1, p => p.Fragments.Add(new FragmentData { Type = 3, Id = 13, Quantity = 20 }));
        Assert.Equal(0, (await client.GetAsync("combineFragments.php?type=3&id=13&ppp=0")).ErrorCode());
        EquipmentData? made = null;
        // Single fails both when no piece with id 13 was made and when there are two.
        server.Server.EditPlayer("tester01", 1, p => made = p.Equipment.Single(e => e.EquipId == 13));
        Assert.Equal(EquipmentKind.Armor, made!.Type);
    }

    [Theory]
    [InlineData("1 weapon 30 3 game-icons:broadsword #9BCF6A common Blade\n2 ring 5 25 game-icons:boots - common Ring", 2, "slot 'ring' is not weapon or armor")]
    [InlineData("1 weapon 30 3 game-icons:broadsword - common Blade\n# a comment\n1 armor 5 25 game-icons:boots - common Boots", 3, "id 1 is already on line 1")]
    [InlineData("1 weapon -30 3 game-icons:broadsword - common Blade", 1, "attack '-30' is not a whole number of 0 or more")]
    [InlineData("1 weapon 30 3 game-icons:broadsword - common Blade\n3 armor 5 25 game-icons:boots - common Boots", 2, "id 3 should be 2")]
    [InlineData("1 weapon 30 3 game-icons:broadsword - shiny Blade", 1, "frame 'shiny' is not one of")]
    [InlineData("1 weapon 30 3 game-icons:broadsword", 1, "a line has 8 columns")]
    public async Task A_bad_catalogue_line_stops_the_start_naming_the_file_and_line(string text, int line, string reason)
    {
        var path = Path.Combine(Path.GetTempPath(), "equipment-" + Guid.NewGuid().ToString("N") + ".txt");
        await File.WriteAllTextAsync(path, text);
        try
        {
            var e = await Assert.ThrowsAsync<CatalogueException>(() => GameServerHost.StartAsync(new GameServerOptions { Port = 0, EquipmentCatalogue = path }));
            Assert.StartsWith($"{path}:{line}: ", e.Message);
            Assert.Contains(reason, e.Message);
            Assert.DoesNotContain('\n', e.Message);
        }
        finally
        {
            // Runs even when an assertion above fails, so no temporary catalogue is left behind.
            File.Delete(path);
        }
        // The good catalogue stays in use.
        Assert.Equal(60, EquipmentCatalogue.All.Count);
    }
}
