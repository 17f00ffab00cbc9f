/*
 * Turns one ranked-player record into a list row and lets the viewer challenge that player. Fill
 * writes the texts, portraits, Challenge button and eligibility note, and keeps the row's rank in
 * Rank. OnClickChallenge later sends that stored rank to CsbDuelFight, so Fill has to run before a
 * click can name the right opponent.
 */
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Game.Core.Globals;
using Game.Core.Net;

namespace Game.Battle.Csb;

/// <summary>One ranked player: level, name, rank, the team's portraits and the Challenge for the ranks one may fight.</summary>
public sealed class RowItemCsb : Component
{
    public const string EligibleText = "Eligible to next phase!";

    public Text? TextLevel;
    public Text? TextName;
    public Text? TextRank;
    public Text? TextExplanation;
    public SceneObject[] WarriorPortraitContainers = [];
    public Image[] WarriorPortraits = [];
    public Button? ButtonChallenge;

    private int Rank;

    public int Ranking => Rank;

    public void Fill(ResponseCsb.Result.Player descriptor, int ownRank)
    {
        Set(TextLevel, "Lv" + Num(descriptor.lvl));
        Set(TextName, descriptor.name ?? "");
        Set(TextRank, "Rank: " + Num(descriptor.ranking));
        Rank = descriptor.ranking;

        var ids = descriptor.warriorIds ?? [];
        if (ids.Length > WarriorPortraits.Length)
            Log.Warning("Ranked row of <" + descriptor.name + "> has " + ids.Length + " warriors for " + WarriorPortraits.Length + " portraits");
        // Loops over the portrait slots, not the ids, so surplus ids are dropped and unused slots
        // are hidden: with 5 slots and 3 ids, slots 0 to 2 get sprites and the containers of slots
        // 3 and 4 are switched off.
        for (var k = 0; k < WarriorPortraits.Length; k++)
        {
            if (k >= ids.Length)
            {
                if (k < WarriorPortraitContainers.Length) WarriorPortraitContainers[k]?.SetActive(false);
            }
            else if (WarriorPortraits[k] is { } portrait)
            {
                portrait.Sprite = GameGlobals.Instance!.GetGenericSmallPortrait(CommonDefines.GETLIST_TYPE_WARRIOR, ids[k]);
            }
        }

        // Ranks start at 1, so any rank below that means the player is not in the ranking.
        if (ownRank < 1 && ownRank != -1) Log.Warning("Tournament answer names own rank " + Num(ownRank) + "; read as unranked");
        // An unranked viewer gets no button, and neither does the viewer's own row: with ownRank 7
        // the row ranked 7 hides it, while the rows ranked 6 and 8 show it.
        ButtonChallenge?.Object.SetActive(ownRank >= 1 && ownRank != descriptor.ranking);

        if (descriptor.eligibleFlag)
        {
            Set(TextExplanation, EligibleText);
            if (GetComponent<Image>() is { } background) background.Sprite = GameGlobals.Instance!.LoadSprite("atlas_common", "common_bg_panel");
        }
        else
        {
            Set(TextExplanation, "");
        }
    }

    public void OnClickChallenge() => RestManager.Instance!.CsbDuelFight(Rank);

    private static void Set(Text? text, string value)
    {
        if (text is not null) text.Content = value;
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
