/*
 * Carries the star-up answer as plain data; InitializerStarUp derives the state to draw from
 * warId, talents and the two like values. Arrays start empty, so an answer without talents falls
 * through to the like comparison.
 */
using Game.Core.Net;

namespace Game.Roster.Upgrade;

/// <summary>The star-up state of one warrior kind: like bar, star increase, or talent board.</summary>
public class ResponseStarUp : ResponseBasic
{
    public Result result = new();

    public class Result
    {
        public int warId;
        public int warStars;
        public int soulsCount;
        public int likeMax;
        public int likeCurr;
        public int attemptsLeft;
        public int interactionCost;
        public double atkBefore;
        public double atkAfter;
        public double defBefore;
        public double defAfter;
        public string floatingMessage = "";
        public Requirement[] requirements = [];
        public string goldCost = "";
        public Talent[] talents = [];
        public TalentShow[] talentShow = [];
        /// <summary>
        /// Read by position, 0 junior, 1 medium and 2 senior; a missing position is shown as 0.
        /// </summary>
        public int[] crystalsCount = [];
        public int selectedTalent;
    }

    public class Requirement
    {
        public int type;
        public int id;
        public string status = "";
    }

    public class Talent
    {
        public int id;
        public int lvl;
        public bool locked;
        /// <summary>
        /// Comma-separated price, such as "TypeItem,20,item_305": kind, amount, item.
        /// </summary>
        public string prereq = "";
        public string rank = "";
        public string effect = "";
        public string effectText = "";
        public HaloInfo? haloInfo;
    }

    public class HaloInfo
    {
        public int haloId;
        public int cdtId;
        public string cdtParam = "";
        public int pptId;
        public string pptParam = "";
        public string bonus1 = "";
        public string bonus2 = "";
        public int unknown2;
        public string haloText = "";
    }

    /// <summary>
    /// Joined to a Talent through talentId; a talent without a matching look gets no icon and an
    /// empty description.
    /// </summary>
    public class TalentShow
    {
        public int talentId;
        public string spriteName = "";
        public string descId = "";
    }
}
