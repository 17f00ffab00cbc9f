using Game.Battle.Fight;
using Game.Core.Net;

namespace Game.Battle.Trials;

/// <summary>The trials' reading of a trial fight answer; the fight itself is replayed from the same text.</summary>
public class ResponseZtrFight : ResponseBasic
{
    public Result result = new();

    public class Result
    {
        public FightData fightData = new();
        public ResponseZtrStart.Enemy enemy = new();
        public int modeType;
        public int trialTeamIndex;
        public int levelCurrent;
        public int starCurrent;
        public int starRemain;
        public int attack;
        public int defense;
        public int levelSkip;
        public bool trialClearedFlag;
        public ResponseZtrStart.ParameterAll parameterAll = new();
        public ResponseZtrStart.Parameter parameter = new();
    }

    /// <summary>Only the outcome is read here; the sides and rounds are the fight scene's.</summary>
    public class FightData
    {
        public ResponseFight.AttackDefenseInfo attackInfo = new();
        public ResponseFight.AttackDefenseInfo defenseInfo = new();
        public int winner;
        public bool playerVictory;
    }
}
