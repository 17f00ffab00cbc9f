/*
 * Turns the lines of the warrior catalogue into the list that WarriorKinds.Load returns.
 * CatalogueFiles.Entries supplies each entry's text with the place to name in errors; Parse splits
 * it, checks each column against its range and appends one WarriorKind. The first bad entry throws
 * CatalogueException, so a partly read list never reaches the caller.
 */
using System.Globalization;
using Herohall.GameServer.Scripts.Roster;

namespace Herohall.GameServer.Fights;

/// <summary>Reads the warrior catalogue (content/catalogue/warriors.txt): id element stars hp skill1 skill2 race.</summary>
internal static class WarriorLines
{
    private const int Columns = 7;

    // Star-up's highest rank.
    private const int MaxStars = 6;

    /// <summary>The kinds in id order; ids run from 1 to <see cref="WarriorKinds.Count"/> without a gap.</summary>
    public static IReadOnlyList<WarriorKind> Parse(IEnumerable<string> lines, string file)
    {
        var kinds = new List<WarriorKind>();
        foreach (var (_, where, text) in CatalogueFiles.Entries(lines, file))
        {
            var cols = text.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            if (cols.Length != Columns) throw new CatalogueException($"{where}: a line has 7 columns: id element stars hp skill1 skill2 race");
            // NumberStyles.None admits digits only, so "+5", "-1" and "1,000" fail, as does a
            // number too big for int.
            int Whole(int col, string name, int min, int max) =>
                int.TryParse(cols[col], NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max
                    ? v
                    : throw new CatalogueException($"{where}: {name} '{cols[col]}' is not a whole number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
            var id = Whole(0, "id", 1, WarriorKinds.Count);
            // WarriorKinds.Find takes id n from index n - 1, so position and id must agree. After
            // two kinds only id 3 passes; a repeated 2 or a skipped 4 stops the load.
            if (id != kinds.Count + 1) throw new CatalogueException($"{where}: id {cols[0]} should be {(kinds.Count + 1).ToString(CultureInfo.InvariantCulture)}; ids run from 1 without a gap");
            var element = Whole(1, "element", 1, 11);
            var stars = Whole(2, "stars", 1, MaxStars);
            // Both bounds are allowed, and the decimal separator is a point whatever the machine's
            // culture: "1.25" passes, "1e0" does not.
            if (!double.TryParse(cols[3], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var hp) || hp < 0.5 || hp > 2)
                throw new CatalogueException($"{where}: hp '{cols[3]}' is not a factor from 0.5 to 2");
            var skill1 = Whole(4, "skill1", 1, SkillKinds.Count);
            var skill2 = Whole(5, "skill2", 1, SkillKinds.Count);
            var race = Whole(6, "race", 1, WarriorKinds.Races);
            kinds.Add(new WarriorKind(id, element, stars, hp, [skill1, skill2], race));
        }
        // Catches a file that ends early: 119 good lines pass every check in the loop. A line too
        // many fails there already, as id 121 is out of range.
        if (kinds.Count != WarriorKinds.Count)
            throw new CatalogueException($"{file}: {kinds.Count.ToString(CultureInfo.InvariantCulture)} kinds, the hero name table has {WarriorKinds.Count.ToString(CultureInfo.InvariantCulture)}");
        return kinds;
    }
}
