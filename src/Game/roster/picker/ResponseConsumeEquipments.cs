using Game.Core.Net;

namespace Game.Roster.Picker;

/// <summary>The piece after feeding: whether it gained a level and what the level-up card shows.</summary>
public class ResponseConsumeEquipments : ResponseBasic
{
    public Result result = new();

    public class Result
    {
        public bool levelUpFlag;
        public bool expMaxFlag;
        public int finalRelativeExp;
        public int finalLevel;
        public int equipId;
        public short type;
        public short rarityStars;
        public int attack;
        public int defense;
        public int expMax;
    }
}
