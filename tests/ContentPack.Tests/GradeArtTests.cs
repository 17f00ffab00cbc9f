/*
 * Checks grades from three sides: the number a frame name maps to, the badge drawn for a number,
 * and the repository's own item table against its list of names. The last test reads real content,
 * so an edit to item names or sprite lines can fail it with no code change.
 */
using ContentPack.Art;
using SkiaSharp;

namespace ContentPack.Tests;

/// <summary>Item and equipment grades I to VI: one badge per grade, and the pictures' grades agree with the names.</summary>
public sealed class GradeArtTests
{
    /// <summary>
    /// Both none and an unknown name such as golden give 0, which is why the item test looks at the
    /// frame's name as well.
    /// </summary>
    [Theory]
    [InlineData("none", 0)]
    [InlineData("common", 1)]
    [InlineData("fine", 2)]
    [InlineData("rare", 3)]
    [InlineData("epic", 4)]
    [InlineData("legend", 5)]
    [InlineData("mythic", 6)]
    [InlineData("golden", 0)]
    public void Each_frame_is_one_grade(string frame, int grade) => Assert.Equal(grade, GradeArt.OfFrame(frame));

    [Fact]
    public void Every_grade_has_a_badge_of_its_own_and_no_other_number_draws_one()
    {
        using var typeface = SKTypeface.FromFile(Path.Combine(RepoContent(), "data", "fonts", "DejaVuSans.ttf"));
        // Hashes the pixels of one badge on a clear bitmap, so pictures can be compared as
        // strings.
        string Draw(int grade)
        {
            using var bitmap = new SKBitmap(48, 48);
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                GradeArt.Badge(canvas, new SKRect(0, 0, 48, 48), grade, typeface);
            }
            return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bitmap.Bytes));
        }

        var blank = Draw(0);
        var badges = Enumerable.Range(1, 6).Select(Draw).ToList();
        Assert.Equal(6, badges.Distinct().Count());
        Assert.DoesNotContain(blank, badges);
        Assert.Equal(blank, Draw(7));
    }

    // An item's name ends in its grade ("Clear Gem III"); its picture's frame must be the same grade.
    [Fact]
    public void Every_item_picture_shows_the_grade_its_name_ends_in()
    {
        var content = RepoContent();
        var names = File.ReadAllLines(Path.Combine(content, "loc", "default", "item_names.txt"));
        var table = SpriteTable.Load(Path.Combine(content, "art"));
        var items = table.Lines.Where(l => System.Text.RegularExpressions.Regex.IsMatch(l.Name, "^item_[0-9]+$")).ToList();
        Assert.NotEmpty(items);
        foreach (var line in items)
        {
            var id = int.Parse(line.Name["item_".Length..], System.Globalization.CultureInfo.InvariantCulture);
            // Ids start at 1 and list entries at 0, so item_1 takes the first line; the numeral is
            // the last word of the name.
            var numeral = names[id - 1].Split(' ')[^1];
            var grade = GradeArt.OfFrame(line.Frame);
            // An item without a grade (a wish ball) has no numeral and no grade's tile.
            var expected = Array.IndexOf(GradeArt.Numerals, numeral) + 1;
            // For a name ending in III, at index 2 of the numerals, expected is 3 and the frame
            // must be of grade 3, such as rare. A last word that is no numeral gives -1 + 1 = 0,
            // and then only the frame none passes, not an unknown one.
            Assert.True(grade == expected && (grade > 0 || line.Frame == "none"),
                $"{line.Where}: {line.Name} is drawn as grade {line.Frame} but named '{names[id - 1]}'");
        }
    }

    private static string RepoContent()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Herohall.slnx"))) dir = dir.Parent;
        return Path.Combine(dir?.FullName ?? throw new InvalidOperationException("not inside the repository"), "content");
    }
}
