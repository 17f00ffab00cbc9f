using Game.Core.Net;

namespace Game.Battle.Trials;

/// <summary>The answer of ztr_start.php and ztr_bonus.php, and a won trial fight read for the opponent choice.</summary>
public class ResponseZtrStart : ResponseBasic
{
    public Result result = new();

    public class Result
    {
        public int modeType;
        public int trialTeamIndex;
        public int levelCurrent;
        public int starCurrent;
        public int starRemain;
        public int attack;
        public int defense;
        public int levelSkip;
        public Parameter parameter = new();
        public Enemy enemy = new();
        public ParameterAll parameterAll = new();
    }

    /// <summary>The bonus offers: kind and percent of the cheap (3), average (15) and expensive (30) offer.</summary>
    public class Parameter
    {
        public int state;
        public int type3;
        public int param3;
        public int type15;
        public int param15;
        public int type30;
        public int param30;
    }

    /// <summary>The three opponents: counts and the warrior on each card.</summary>
    public class Enemy
    {
        public int warriorNum;
        public int singleNum;
        public int singleFirst;
        public int doubleNum;
        public int doubleFirst;
        public int tripleNum;
        public int tripleFirst;
        public int state;
    }

    /// <summary>The run's accumulated modifiers; a missing list stays null so the screen can tell.</summary>
    public class ParameterAll
    {
        public RushParameter[]? rushParameterList;
        public int bonusEneStat;
        public int bonusEneSkill;
        public int killFirst;
    }

    public class RushParameter
    {
        public int type;
        public int value;
    }
}
