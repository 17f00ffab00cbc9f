/*
 * Checks the campaign's stage table as plain data, with no server running. The tests share one
 * array, Fights, filtered once by IsFight and only read afterwards. They look at single stages, at
 * the stages within a chapter, at the boss closing a page, and at how successive chapters compare.
 */
using Herohall.GameServer.Fights;
using Herohall.GameServer.Scripts.Battle;

namespace Herohall.Server.Tests.Battle;

/// <summary>The campaign's fight stages field line-ups of their own, of kinds the client can draw.</summary>
public sealed class CampaignOpponentsTests
{
    private static readonly CampaignStage[] Fights = [.. CampaignTable.Stages.Where(s => s.IsFight)];

    [Fact]
    public void Every_fight_stage_has_defenders_of_known_kinds_and_no_other_stage_has_any()
    {
        Assert.All(Fights, s =>
        {
            Assert.NotNull(s.Defenders);
            Assert.Equal(s.ParagraphId, s.Defenders!.StageKey);
            Assert.NotEmpty(s.Defenders.Cards);
            Assert.All(s.Defenders.Cards, c => Assert.NotNull(WarriorKinds.Find(c.Kind)));
        });
        Assert.All(CampaignTable.Stages.Where(s => !s.IsFight), s => Assert.Null(s.Defenders));
    }

    [Fact]
    public void No_two_stages_of_a_chapter_share_a_line_up()
    {
        foreach (var chapter in Fights.GroupBy(s => s.ChapterId))
        {
            // A line-up is compared by its kinds in order, so "3,5,5" at level 2 and "3,5,5" at
            // level 9 count as the same line-up.
            var lineUps = chapter.Select(s => string.Join(",", s.Defenders!.Cards.Select(c => c.Kind))).ToList();
            Assert.Equal(lineUps.Count, lineUps.Distinct().Count());
        }
    }

    [Fact]
    public void Each_page_ends_on_a_boss_of_its_own_kind_and_name()
    {
        var bosses = Fights.Where(s => s.Idx == CampaignTable.StagesPerPage).ToList();
        // Bosses are picked from the fights, so a page whose last stage is no fight leaves this
        // count short.
        Assert.Equal(CampaignTable.Chapters * CampaignTable.PagesPerChapter, bosses.Count);
        Assert.Equal(bosses.Count, bosses.Select(s => s.Defenders!.Name).Distinct().Count());
        // The first card stands for the boss; the kinds of its companions may repeat.
        Assert.Equal(bosses.Count, bosses.Select(s => s.Defenders!.Cards[0].Kind).Distinct().Count());
    }

    [Fact]
    public void Line_ups_grow_in_number_level_and_stars_over_the_chapters()
    {
        var byChapter = Fights.GroupBy(s => s.ChapterId).OrderBy(g => g.Key)
            .Select(g => (Cards: g.Max(s => s.Defenders!.Cards.Length), Level: g.Max(s => s.Defenders!.Cards.Max(c => c.Level)), Stars: g.Max(s => s.Defenders!.Cards.Max(c => c.Stars))))
            .ToList();
        for (var i = 1; i < byChapter.Count; i++)
        {
            Assert.True(byChapter[i].Cards >= byChapter[i - 1].Cards, $"chapter {i + 1} fields fewer cards");
            Assert.True(byChapter[i].Level >= byChapter[i - 1].Level, $"chapter {i + 1} fields lower levels");
            Assert.True(byChapter[i].Stars >= byChapter[i - 1].Stars, $"chapter {i + 1} fields fewer stars");
        }
        // The loop accepts equal neighbours, so a flat table would pass it; this asks for real
        // growth between the first and last chapters.
        Assert.True(byChapter[^1].Cards > byChapter[0].Cards && byChapter[^1].Stars > byChapter[0].Stars);
    }
}
