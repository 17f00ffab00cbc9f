using Game.Core.Net;

namespace Game.Roster.Picker;

/// <summary>The warrior after feeding: whether it gained a level and what the level-up card shows.</summary>
public class ResponseConsumeWarriors : ResponseBasic
{
    public Result result = new();

    public class Result
    {
        public bool levelUpFlag;
        public bool expMaxFlag;
        public int finalRelativeExp;
        public int finalLevel;
        public int warId;
        public short rarityStars;
        public int attack;
        public int defense;
        public int element;
        public int expMax;
    }
}
