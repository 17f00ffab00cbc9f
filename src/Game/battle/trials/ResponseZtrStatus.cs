/*
 * Carries the numbers of one trial mode's home screen; result is created with the object and its
 * fields start at 0, so a new instance can be read before an answer fills it.
 */
using Game.Core.Net;

namespace Game.Battle.Trials;

/// <summary>The answer of ztr_status.php: the mode's home.</summary>
public class ResponseZtrStatus : ResponseBasic
{
    public Result result = new();

    public class Result
    {
        public int modeType;
        public int type;
        public int starCurrent;
        public int starRemain;
        public int attack;
        public int defense;
        public int rank;
        public int bracket;
        public int attemptsToday;
        public int attemptsMax;
        public int maxStageAtk;
        public int maxStageDef;
        public int trialTeamIndex;
        public int levelCurrent;
    }
}
