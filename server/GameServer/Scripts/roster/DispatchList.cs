/*
 * Builds the card lists that the picker scripts send, grouped by star rank. OfWarriors and
 * OfEquipment sort the cards, turn each into a DispatchItem with its stat differences, and file it
 * through Add. They fill only the sections and the count; the calling script sets the remaining
 * fields, such as Unique and WarIndex, afterwards.
 */
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Roster;

/// <summary>The answer of the four card-list scripts: six sections, index = stars - 1.</summary>
internal sealed class DispatchListResult
{
    public List<DispatchSection> Sections { get; set; } = [];
    public int WarIndex { get; set; }
    public string Unique { get; set; } = "";
    public int Type { get; set; }
    public int TotalCount { get; set; }
    public string PickerSceneType { get; set; } = "";
    public string PickerStrategy { get; set; } = "";
    public string PickerCode { get; set; } = "";
    public string SceneName { get; set; } = "";
    public string ButtonName { get; set; } = "";

    /// <summary>
    /// Add indexes into Sections, so a result must start here: a plain new one has no sections and
    /// Add would throw.
    /// </summary>
    public static DispatchListResult Empty()
    {
        var result = new DispatchListResult();
        for (var s = 1; s <= RosterRules.StarRanks; s++) result.Sections.Add(new DispatchSection { Stars = s });
        return result;
    }

    public void Add(DispatchItem item)
    {
        // Out-of-range stars go to the nearest section, so 0 lands in the first; the item itself
        // keeps its original Stars value.
        var rank = Math.Clamp(item.Stars, 1, RosterRules.StarRanks);
        Sections[rank - 1].List.Add(item);
        TotalCount++;
    }

    /// <summary>
    /// Cards are appended in sorted order, so each section runs from the highest level down, with
    /// ties by WarId. Without a replaced card the deltas are the card's full stats.
    /// </summary>
    public static DispatchListResult OfWarriors(IEnumerable<WarriorData> warriors, WarriorData? replaced)
    {
        var result = Empty();
        foreach (var w in warriors.OrderByDescending(w => w.Level).ThenBy(w => w.WarId))
            result.Add(new DispatchItem
            {
                Unique = w.Unique, Id = w.WarId, Element = w.Element, Level = w.Level, Stars = w.Stars,
                DeltaAtk = Delta(WarriorStats.Own(w).AttackInt, replaced is null ? 0 : WarriorStats.Own(replaced).AttackInt),
                DeltaDef = Delta(WarriorStats.Own(w).DefenseInt, replaced is null ? 0 : WarriorStats.Own(replaced).DefenseInt),
            });
        return result;
    }

    /// <summary>
    /// The caller decides what counts as in use, since the feeding lists and the team lists need
    /// different marks.
    /// </summary>
    public static DispatchListResult OfEquipment(IEnumerable<EquipmentData> pieces, EquipmentData? replaced, Func<EquipmentData, bool> inUse)
    {
        var result = Empty();
        foreach (var e in pieces.OrderByDescending(e => e.Level).ThenBy(e => e.EquipId))
            result.Add(new DispatchItem
            {
                Unique = e.Unique, Id = e.EquipId, Type = e.Type, Level = e.Level, Stars = e.Stars, InUse = inUse(e),
                DeltaAtk = Delta(e.Attack, replaced?.Attack ?? 0), DeltaDef = Delta(e.Defense, replaced?.Defense ?? 0),
            });
        return result;
    }

    /// <summary>
    /// Positive means the card beats the replaced one: 120 against 150 gives -30. Subtracting as
    /// long and clamping avoids wrap-around.
    /// </summary>
    private static int Delta(int card, int replaced) => (int)Math.Clamp((long)card - replaced, int.MinValue, int.MaxValue);
}

internal sealed class DispatchSection
{
    public int Stars { get; set; }
    public List<DispatchItem> List { get; set; } = [];
}

internal sealed class DispatchItem
{
    public string Unique { get; set; } = "";
    public int Id { get; set; }
    public int Element { get; set; }
    public int Type { get; set; }
    public int Level { get; set; }
    public int Stars { get; set; }
    public int DeltaAtk { get; set; }
    public int DeltaDef { get; set; }
    public bool InUse { get; set; }
}
