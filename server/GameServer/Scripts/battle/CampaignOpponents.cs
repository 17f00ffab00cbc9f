using Herohall.GameServer.Fights;

namespace Herohall.GameServer.Scripts.Battle;

/// <summary>
/// The defenders of each campaign fight: the strength of the fixture opponent the stage is matched with (its levels,
/// stars, attack and defence, background and drops), fielded by warrior kinds of the cards' rank, so every stage has
/// a line-up of its own. A page's fifth stage is its boss, led by a kind no other boss fields.
/// </summary>
internal static class CampaignOpponents
{
    private static readonly string[] Factions = ["Bandit", "Forest", "River", "Mountain", "Iron", "Shadow", "Storm", "Temple", "Warlord", "Dragon"];
    private static readonly string[] Bands = ["Scout", "Raiders", "Ambush"];
    private static readonly string[] Bosses = ["Chief", "Captain", "Lord"];

    /// <param name="stage">The fight stage.</param>
    /// <param name="fixture">The opponent whose strength and drops the stage has.</param>
    /// <param name="fight">The stage's place among the campaign's fights, from 0.</param>
    /// <param name="chapterLineUps">The line-ups the stage's chapter fields so far; the new one is added.</param>
    public static Opponent For(CampaignStage stage, Opponent fixture, int fight, ISet<string> chapterLineUps)
    {
        // The first fight is the newcomer's first, as it always was.
        if (fight == 0)
        {
            chapterLineUps.Add(LineUp(fixture.Cards));
            return fixture with { StageKey = stage.ParagraphId };
        }
        var boss = stage.Idx == CampaignTable.StagesPerPage;
        var page = (stage.PageId - 1) % CampaignTable.PagesPerChapter;
        var faction = Factions[(stage.ChapterId - 1) % Factions.Length];
        var name = faction + " " + (boss ? Bosses[page] : Bands[page]);
        var cards = new OpponentCard[fixture.Cards.Length];
        // A line-up the chapter already fields is drawn again further along the kinds.
        for (var attempt = 0; attempt < WarriorKinds.Count; attempt++)
        {
            var used = new HashSet<int>();
            for (var j = 0; j < cards.Length; j++)
            {
                var card = fixture.Cards[j];
                var kind = boss && j == 0 ? BossKind(stage.PageId - 1, card.Stars) : Pick(card.Stars, fight * 7 + j * 3 + 1 + attempt, used);
                used.Add(kind);
                cards[j] = card with { Kind = kind };
            }
            if (chapterLineUps.Add(LineUp(cards))) break;
        }
        return fixture with { StageKey = stage.ParagraphId, Name = name, Cards = cards };
    }

    private static string LineUp(OpponentCard[] cards) => string.Join(",", cards.Select(c => c.Kind));

    private static WarriorKind[] OfRank(int stars) => [.. WarriorKinds.All.Where(k => k.StarRank == Math.Clamp(stars, 1, 6))];

    private static int Pick(int stars, int seed, HashSet<int> used)
    {
        var kinds = OfRank(stars);
        for (var i = 0; i < kinds.Length; i++)
        {
            var kind = kinds[(seed + i) % kinds.Length].Id;
            if (!used.Contains(kind)) return kind;
        }
        return kinds[seed % kinds.Length].Id;
    }

    // Bosses of one rank walk its kinds from the far end, so no two bosses share a kind while the rank has enough.
    private static int BossKind(int page, int stars)
    {
        var kinds = OfRank(stars);
        return kinds[kinds.Length - 1 - page % kinds.Length].Id;
    }
}
