/*
 * Writes one ranked player into the row's texts and portrait images. InitializerRankings creates
 * the row and calls Fill once with a rank counted from 1 and the answer's type, which picks the
 * total to show. Texts missing from the template are passed over.
 */
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Battle.Rankings;

/// <summary>One ranked player: level, name, rank, the tab's total and the team's portraits.</summary>
public sealed class RankingsRowItem : Component
{
    public Text? TextLevel;
    public Text? TextPlayerName;
    public Text? TextRank;
    public Text? TextAtkDef;
    public Image[] ImageWarriors = [];

    public void Fill(ResponseRankings.Result.Player player, int rank, int type)
    {
        Set(TextLevel, "Lv" + player.level.ToString(CultureInfo.InvariantCulture));
        Set(TextPlayerName, player.playerName ?? "");
        Set(TextRank, "Rank: " + rank.ToString(CultureInfo.InvariantCulture));
        // The totals arrive as strings and are shown unchanged. A type without a case here, such
        // as TYPE_PLUNDER, leaves the text blank.
        Set(TextAtkDef, type switch
        {
            ResponseRankings.TYPE_ATTACK => "ATK: " + player.totalAttack,
            ResponseRankings.TYPE_DEFENSE => "DEF: " + player.totalDefense,
            _ => "",
        });
        var ids = player.warIds ?? [];
        for (var k = 0; k < ids.Length; k++)
        {
            // Portraits are matched to images by index, so with 6 ids and 5 images the first 5 are
            // handled, one warning is logged and the loop ends.
            if (k >= ImageWarriors.Length)
            {
                Log.Warning("Ranking row of <" + player.playerName + "> has " + ids.Length + " warriors for " + ImageWarriors.Length + " images");
                break;
            }
            // An empty place keeps the template's picture.
            if (ids[k] > 0 && ImageWarriors[k] is { } image) image.Sprite = GameGlobals.Instance!.GetGenericSmallPortrait(CommonDefines.GETLIST_TYPE_WARRIOR, ids[k]);
        }
    }

    /// <summary>The team's button; it opens nothing.</summary>
    public void OnClickFormation() { }

    private static void Set(Text? text, string value)
    {
        if (text is not null) text.Content = value;
    }
}
