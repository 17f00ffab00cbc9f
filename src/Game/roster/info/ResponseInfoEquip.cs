using Game.Core.Net;

namespace Game.Roster.Info;

/// <summary>One piece of equipment in full: base values, refine ranks with their encoded bonuses, karma warriors.</summary>
public class ResponseInfoEquip : ResponseBasic
{
    public Result result = new();

    public class Result
    {
        public BaseInfo info = new();
        public RefineLevel[] refineLevels = [];
        public int[] karmaWarriors = [];
        public int warIdx;
    }

    public class BaseInfo
    {
        public int equipId;
        public int rarityStars;
        public int type;
        public int exp;
        public int expMax;
        public int lvl;
        public int lvlRefine;
        public int attack;
        public int defense;
    }

    public class RefineLevel
    {
        public int lvl;
        public string bonus = "";
        public bool activeFlag;
    }
}
