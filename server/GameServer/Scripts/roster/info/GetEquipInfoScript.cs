/*
 * Answers a request for one piece of equipment, either one the player owns or a preview made from
 * a catalogue kind. HandleAsync reads the query first, picks the piece inside the ReadPlayer
 * callback and passes it to Build, which works out the refine ranks and the karma warriors from
 * the piece alone. A null from the callback becomes the error answer.
 */
using System.Globalization;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Roster;

/// <summary>
/// One piece in full: an owned piece by unique, or a kind (id) as a preview. Pieces of four stars and up have five
/// refine ranks; smaller pieces only ranks 1 and 3. A rank is active once the piece is refined to it.
/// </summary>
internal sealed class GetEquipInfoScript : IScript
{
    public static int KindCount => EquipmentCatalogue.All.Count;

    public string Name => "getEquipInfo";

    // Two bonuses per rank, together every bonus kind a refine rank can give.
    private static readonly string[][] RankBonuses =
    [
        ["EquipAtta,{atk}", "EquipAtRa,0.05"],
        ["EquipDefe,{def}", "EquipDeRa,0.05"],
        ["EquipSkEf,0.1,{skill}", "EquipSkRa,0.05,{skill}"],
        ["EquipSk0Ef,0.125", "EquipSk0Ra,0.04"],
        ["EquipSk1Ef,0.15", "EquipSk1Ra,0.06"],
    ];

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var unique = context.Optional("unique");
        // A missing id becomes 0, which the range check in the callback refuses.
        var id = context.Query.ContainsKey("id") ? context.RequiredInt("id") : 0;
        var warIdx = context.Query.ContainsKey("warIdx") ? context.RequiredInt("warIdx") : -1;
        var result = context.State.ReadPlayer<EquipInfo>(context.LiveSession, player =>
        {
            // A non-empty unique decides alone: if the player has no such piece the answer is
            // null, even when a valid id was sent too.
            if (unique.Length > 0) return FormationRules.Equip(player, unique) is { } owned ? Build(owned, warIdx) : null!;
            if (id < 1 || id > KindCount) return null!;
            return Build(EquipmentCatalogue.NewPiece("", id, 3), warIdx);
        });
        return ValueTask.FromResult(result is null ? ScriptResult.Error("This equipment does not exist") : ScriptResult.Ok(result));
    }

    private static EquipInfo Build(EquipmentData e, int warIdx)
    {
        // With three stars and refine 2, rank 1 is active and rank 3 is not, since a rank is
        // active when it is at most Refine.
        int[] ranks = e.Stars >= 4 ? [1, 2, 3, 4, 5] : [1, 3];
        // KarmaWarriors is computed from EquipId: id 6 gives 1 + 6 % 4 = 3 kinds, namely 31, 44
        // and 57. The step of 13 keeps the entries of one piece distinct.
        return new EquipInfo
        {
            Info = new EquipBase
            {
                EquipId = e.EquipId, RarityStars = e.Stars, Type = e.Type, Exp = e.Exp, ExpMax = GetWarriorInfoScript.ExpMax(e.Level),
                Lvl = e.Level, LvlRefine = e.Refine, Attack = e.Attack, Defense = e.Defense,
            },
            RefineLevels = [.. ranks.Select(r => new RefineRank { Lvl = r, Bonus = Bonus(e, r), ActiveFlag = r <= e.Refine })],
            KarmaWarriors = [.. Enumerable.Range(0, 1 + e.EquipId % 4).Select(i => 1 + (e.EquipId * 5 + i * 13) % GetWarriorInfoScript.KindCount)],
            WarIdx = warIdx,
        };
    }

    /// <summary>
    /// The rank is 1-based and must lie within RankBonuses. Attack 57 at rank 1 gives 10 + 57 / 10
    /// = 15, so the text is "EquipAtta,15;EquipAtRa,0.05".
    /// </summary>
    private static string Bonus(EquipmentData e, int rank)
    {
        string N(int v) => v.ToString(CultureInfo.InvariantCulture);
        return string.Join(";", RankBonuses[rank - 1].Select(b => b
            .Replace("{atk}", N(10 * rank + e.Attack / 10), StringComparison.Ordinal)
            .Replace("{def}", N(10 * rank + e.Defense / 10), StringComparison.Ordinal)
            .Replace("{skill}", N(1 + e.EquipId * 7 % Fights.SkillKinds.Count), StringComparison.Ordinal)));
    }
}

internal sealed class EquipInfo
{
    public EquipBase Info { get; set; } = new();
    public List<RefineRank> RefineLevels { get; set; } = [];
    public List<int> KarmaWarriors { get; set; } = [];
    public int WarIdx { get; set; }
}

internal sealed class EquipBase
{
    public int EquipId { get; set; }
    public int RarityStars { get; set; }
    public int Type { get; set; }
    public int Exp { get; set; }
    public int ExpMax { get; set; }
    public int Lvl { get; set; }
    public int LvlRefine { get; set; }
    public int Attack { get; set; }
    public int Defense { get; set; }
}

internal sealed class RefineRank
{
    public int Lvl { get; set; }
    public string Bonus { get; set; } = "";
    public bool ActiveFlag { get; set; }
}
