using Game.Core.Net;

namespace Game.Roster.Info;

/// <summary>One warrior in full: portrait values, experience, both skills with their usage parameters, karma bonds.</summary>
public class ResponseInfoWarrior : ResponseBasic
{
    public Result result = new();

    public class Result
    {
        public int attack;
        public int defense;
        public int warId;
        public int level;
        public int stars;
        public int exp;
        public int expMax;
        public int karmaid_1;
        public int karmaid_2;
        public int karmaid_3;
        public int karmaid_4;
        public int skillId1;
        public int skillId2;
        public string skillRank1 = "";
        public string skillRank2 = "";
        public int skillType1;
        public int skillType2;
        public int skillChance1;
        public int skillChance2;
        public bool skillLocked1;
        public bool skillLocked2;
        public TableOvKarmas[] karmas = [];
        public int warIndex;
        public int isOffensive;
        public SkillParams[] skillParams1 = [];
        public SkillParams[] skillParams2 = [];
    }

    /// <summary>A placeholder "%name%" of a skill's usage text and the number that replaces it.</summary>
    public class SkillParams
    {
        public string name = "";
        public int val;
    }
}
