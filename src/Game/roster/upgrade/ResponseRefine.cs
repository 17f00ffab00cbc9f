/*
 * Carries the refine answer that InitializerRefine draws, as plain data without logic. Level caps
 * and gold are strings shown unchanged, while equipUnique and warIdx are kept for the screen's
 * buttons.
 */
using Game.Core.Net;

namespace Game.Roster.Upgrade;

/// <summary>One worn piece before and after its next refine level, with what refining asks for.</summary>
public class ResponseRefine : ResponseBasic
{
    public Result result = new();

    public class Result
    {
        public int equipId;
        public int level;
        public int refineLvlBefore;
        public int refineLvlAfter;
        public string lvlCapBefore = "";
        public string lvlCapAfter = "";
        public int atkBefore;
        public int atkAfter;
        public int defBefore;
        public int defAfter;
        public int warIdx;
        public string equipUnique = "";
        public Requirement[] requirements = [];
        public string requiredGold = "";
    }

    public class Requirement
    {
        /// <summary>
        /// Type and id together select the picture and the name; neither is enough alone.
        /// </summary>
        public int type;
        public int id;
        public string amount = "";
        public bool okFlag;
    }
}
