/*
 * Runs the art pass over the small folder that ArtFixture builds and checks the bundle, warnings,
 * exceptions and cache that come out. xUnit makes a new instance of the class for each test case,
 * so every case starts with a fresh folder and an empty cache. A test changes fixture files first,
 * then calls Pack, which draws the first art set, saves the bundle and reopens it. The id list
 * cases skip the pack and call the table's parser directly.
 */
using ContentPack.Art;
using Engine.Assets;

namespace ContentPack.Tests;

/// <summary>The art pass of the pack on a small content folder: generic pictures, faults that name their file, the cache.</summary>
public sealed class ArtBuilderTests : IDisposable
{
    private readonly ArtFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Path of the newest bundle; each Pack that succeeds replaces it, so read the file before
    /// packing again if the two are to be compared.
    /// </summary>
    private string _last = "";

    /// <summary>
    /// Calls within one test share the cache folder, so a later call can reuse what an earlier one
    /// drew.
    /// </summary>
    private (ContentBundle Bundle, ArtBuilder Art) Pack()
    {
        var art = new ArtBuilder(_f.Content, _f.Cache);
        var set = ArtSetInfo.Load(Path.Combine(_f.Content, "artsets.json"))[0];
        var w = new BundleWriter(set.Name);
        art.AddTo(w, set);
        // A random name keeps a second pack from writing over a bundle the test still holds open.
        var path = Path.Combine(_f.Root, "bundle-" + Guid.NewGuid().ToString("N"));
        w.Save(path);
        _last = path;
        return (ContentBundle.Open(path), art);
    }

    [Fact]
    public void An_id_without_a_line_gets_the_generic_picture_and_one_warning_naming_it()
    {
        var (bundle, art) = Pack();
        using var _ = bundle;
        using var __ = art;
        foreach (var name in new[] { "hero_1", "hero_2", "hero_3", "weapon_1", "bg_test", "title_herohall" })
            Assert.NotNull(bundle.LoadSprite(name));
        var warning = Assert.Single(art.Warnings);
        Assert.Contains("'hero_3'", warning);
        Assert.Contains("kinds.txt:1", warning);
    }

    [Fact]
    public void A_building_sign_without_its_svg_is_named_and_the_pack_goes_on()
    {
        File.Delete(Path.Combine(_f.Art, "sources", "fluent-emoji-flat", "bread.svg"));
        var (bundle, art) = Pack();
        Assert.Contains(art.Warnings, w => w.Contains("bread.svg", StringComparison.Ordinal) && w.Contains("produce_03", StringComparison.Ordinal));
        Assert.Contains("UI_building_produce_03", bundle.Names);
    }

    [Fact]
    public void A_broken_svg_fails_the_pack_with_the_file_name()
    {
        // The text stops inside an attribute, so it is not well-formed XML; weapon_1 uses this
        // file, so the pack has to read it.
        File.WriteAllText(Path.Combine(_f.Art, "sources", "game-icons", "broadsword.svg"), "<svg xmlns=\"http://www.w3.org/2000/svg\"><path d=");
        var e = Assert.Throws<PackException>(() => Pack());
        Assert.Contains(Path.Combine("game-icons", "broadsword.svg"), e.Message);
    }

    [Fact]
    public void A_source_without_its_svg_fails_the_pack_with_the_missing_file()
    {
        _f.Write("sprites.txt", "hero_1  face:Nobody  element:1  rare\n");
        var e = Assert.Throws<PackException>(() => Pack());
        Assert.Contains(Path.Combine("faces", "Nobody.svg"), e.Message);
    }

    [Theory]
    [InlineData("hero_1  face:Ysamar  element:12  rare", "sprites.txt:1", "tint 'element:12'")]
    [InlineData("hero_1  face:Ysamar  element:1  shiny", "sprites.txt:1", "frame 'shiny'")]
    [InlineData("hero_1  game-icons:../../secret  -  rare", "sprites.txt:1", "source 'game-icons:../../secret'")]
    [InlineData("hero_9  face:Ysamar  element:1  rare", "sprites.txt:1", "'hero_9' is no id")]
    [InlineData("hero_1  face:Ysamar  element:1  rare\nhero_1  face:Kowyn  element:1  rare", "sprites.txt:2", "has a line already")]
    [InlineData("hero_1  face:Ysamar  element:1", "sprites.txt:1", "4 columns")]
    public void A_bad_line_fails_the_pack_naming_its_file_and_line(string lines, string where, string what)
    {
        // The table now holds only this text, so a repeated hero_1 is reported at its second line,
        // sprites.txt:2.
        _f.Write("sprites.txt", lines + "\n");
        var e = Assert.Throws<PackException>(() => Pack());
        Assert.Contains(where, e.Message);
        Assert.Contains(what, e.Message);
    }

    [Fact]
    public void A_second_pack_without_art_changes_draws_nothing_and_gives_the_same_bytes()
    {
        var (first, art1) = Pack();
        var firstBytes = File.ReadAllBytes(_last);
        var (second, art2) = Pack();
        using (first)
        using (second)
        using (art1)
        using (art2)
        {
            Assert.Equal(0, art1.Counts.Cached);
            // The pair is drawn, then cached: the second pack takes from the cache as many images
            // as the first drew.
            Assert.Equal((0, art1.Counts.Drawn), art2.Counts);
            Assert.Equal(firstBytes, File.ReadAllBytes(_last));
        }
        // A changed line draws its family's image again, and only that one.
        _f.Write("sprites.txt", "hero_1  face:Ysamar  element:3  rare\nhero_2  face:Kowyn  element:2  common\nweapon_1  game-icons:broadsword  #C8D0DC  epic\n");
        var (third, art3) = Pack();
        using (third)
        using (art3)
        {
            Assert.Equal(1, art3.Counts.Drawn);
            // The old image of that family is dropped from the cache; the ones still in use stay.
            var before = Directory.GetFiles(_f.Cache).Length;
            art3.PruneCache();
            // Two files leave for the one outdated image, while the next check counts PNG files
            // alone, one for each image in use.
            Assert.Equal(before - 2, Directory.GetFiles(_f.Cache).Length);
            Assert.Equal(art3.Counts.Drawn + art3.Counts.Cached, Directory.GetFiles(_f.Cache, "*.png").Length);
        }
    }

    /// <summary>
    /// A range keeps the width of its numbers (08-10 gives 08, 09, 10), a comma separates items
    /// that expand on their own, and two braces give every combination with the last changing
    /// fastest.
    /// </summary>
    [Theory]
    [InlineData("1-3", new[] { "1", "2", "3" })]
    [InlineData("coins,diamonds", new[] { "coins", "diamonds" })]
    [InlineData("08-10", new[] { "08", "09", "10" })]
    [InlineData("{01-02}_0{0-1}", new[] { "01_00", "01_01", "02_00", "02_01" })]
    [InlineData("fight_01,1-2", new[] { "fight_01", "1", "2" })]
    public void Id_lists_expand_ranges_lists_and_braces(string text, string[] ids) =>
        Assert.Equal(ids, SpriteTable.Ids(text, "kinds.txt:1"));
}
