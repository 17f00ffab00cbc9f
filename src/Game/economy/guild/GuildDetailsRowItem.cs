using Engine.Core;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;
using static Game.Economy.Guild.GuildTexts;

namespace Game.Economy.Guild;

/// <summary>One member of another guild: rank (also 0 or less), name, level, contribution and the rank frame.</summary>
public sealed class GuildDetailsRowItem : Component
{
    public const string RankSheet = "atlas_common2";

    public Text? TextRank;
    public Text? TextName;
    public Text? TextLevel;
    public Text? TextContribution;
    public Image? ImageFrameRank;

    public void Fill(ResponseGuild.GuildDetailsMember member)
    {
        Set(TextRank, N(member.rank));
        FillCommon(member, TextName, TextLevel, TextContribution, ImageFrameRank);
    }

    /// <summary>The first three places have their own frame; every other rank, 0 and below too, the common one.</summary>
    public static string RankFrame(int rank) => rank is >= 1 and <= 3 ? "img_rank_" + N(rank) : "img_rank_other";

    internal static void FillCommon(ResponseGuild.GuildDetailsMember member, Text? name, Text? level, Text? contribution, Image? frame)
    {
        Set(name, member.playerName);
        Set(level, "Lv" + N(member.level));
        Set(contribution, N(member.contribution));
        if (frame is not null) frame.Sprite = GameGlobals.Instance!.LoadSprite(RankSheet, RankFrame(member.rank));
    }
}
