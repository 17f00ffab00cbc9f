using ContentPack.Art;
using Engine.SceneFiles;

namespace ContentPack.Tests;

/// <summary>The fighters' bodies: rank marks, parts that overlap where they meet, and templates that parse and loop.</summary>
public sealed class FighterRigsTests
{
    [Theory]
    [InlineData(1, 1, false, false)]
    [InlineData(2, 2, false, false)]
    [InlineData(33, 3, false, false)]
    [InlineData(91, 5, true, false)]
    [InlineData(113, 6, true, true)]
    [InlineData(114, 9, true, true)]
    public void Rank_shows_as_cape_and_aura(int kind, int stars, bool cape, bool aura)
    {
        var parts = FighterRigs.PartsOf(kind, 3, stars).Select(p => p.Object).ToList();
        Assert.Equal(cape, parts.Contains("Cape"));
        Assert.Equal(aura, parts.Contains("Aura"));
        Assert.Contains("Head", parts);
        Assert.Contains("Weapon", parts);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(6, 2)]
    public void Trim_and_weapon_follow_the_rank(int stars, int tier)
    {
        Assert.Equal(tier, FighterRigs.TierOf(stars));
        Assert.EndsWith("_" + tier, FighterRigs.PartsOf(1, 1, stars).Single(p => p.Object == "Weapon").Sprite);
    }

    // Parts cut edge to edge show a faint line where they meet; each must reach into the next.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Head_torso_and_legs_overlap_where_they_meet(int kind)
    {
        var parts = FighterRigs.PartsOf(kind, 1, 1).ToDictionary(p => p.Object, p => p.Box);
        Assert.True(parts["Head"].Bottom > parts["Torso"].Top + 8);
        Assert.True(parts["Torso"].Bottom > parts["Legs"].Top + 8);
    }

    [Fact]
    public void A_body_template_parses_and_loops_through_its_idle()
    {
        var text = FighterRigs.Template(113, 11, 6);
        var doc = SceneParser.Parse(text, "Hero113_l.ani.tmpl");
        Assert.Equal("Hero113_l.ani", doc.Name);
        Assert.Equal(FighterRigs.Frames, text.Split('\n').Count(l => l.TrimStart().StartsWith("KeyFrame = ", StringComparison.Ordinal)));
        Assert.Contains("Looping = true", text);
        // The idle moves: the torso does not stand at one height through the frames.
        var torso = Enumerable.Range(0, FighterRigs.Frames).Select(f => FighterRigs.Place(FighterRigs.PartsOf(113, 11, 6).Single(p => p.Object == "Torso"), f).Y).Distinct().Count();
        Assert.True(torso > 2);
    }
}
