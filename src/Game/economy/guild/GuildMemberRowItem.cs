/*
 * Fills a row from a member record and keeps that record, so a press hands the same object to the
 * popup. Name, level, contribution and frame come from GuildDetailsRowItem.FillCommon, so a change
 * there alters both lists.
 */
using Engine.Core;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using static Game.Economy.Guild.GuildTexts;

namespace Game.Economy.Guild;

/// <summary>One member or applicant of the own guild; an applicant's row is blue. Pressing it opens the member popup.</summary>
public sealed class GuildMemberRowItem : Component
{
    public Text? TextRank;
    public Text? TextName;
    public Text? TextLevel;
    public Text? TextContribution;
    public Text? TextPosition;
    public Text? TextStatus;
    public Image? ImageFrameRank;

    public ResponseGuild.GuildDetailsMember Member = new();

    public void Fill(ResponseGuild.GuildDetailsMember member)
    {
        Member = member;
        var g = GameGlobals.Instance!;
        // Rank 0 or less is left blank here, though FillCommon still gives it the common frame;
        // rank 2 shows "2" in "img_rank_2".
        Set(TextRank, member.rank <= 0 ? "" : N(member.rank));
        GuildDetailsRowItem.FillCommon(member, TextName, TextLevel, TextContribution, ImageFrameRank);
        Set(TextPosition, g.GetLocalizedString(member.role));
        Set(TextStatus, g.GetLocalizedString(member.status));
        // Nothing sets the usual background back, so a row once filled with an applicant stays
        // blue.
        if (member.pendingFlag && Object.GetComponent<Image>() is { } background)
            background.Sprite = g.LoadSprite("atlas_common", "common_bg_panel_blue");
    }

    public void OnClick() => GameGlobals.InstantiateTemplateOnSafeArea<GuildPopUpMember>("GuildPopUpMember")?.Fill(Member);
}
