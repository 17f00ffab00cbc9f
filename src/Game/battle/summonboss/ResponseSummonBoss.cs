using Game.Core.Net;

namespace Game.Battle.SummonBoss;

/// <summary>The summoned boss in one of its five states: the event, the boss, its feeding, the battle and the rewards.</summary>
public class ResponseSummonBoss : ResponseBasic
{
    public Result result = new();

    public class Result
    {
        public int state;
        public string eventBracket = "";
        public int countdown;
        public int warId;
        public int stars;
        public int freeSummonsLeft;
        public int costSummonAgain;
        public int level;
        public long expCurr;
        public long expMax;
        public int goldMinCost;
        public int goldMinExp;
        public int diamondMinCost;
        public int diamondMinExp;
        public long missingExpToCap;
        public string battleStatus = "";
        public int fightSpCost;
        public bool killedFlag;
        public Reward[] summonBossRewards = [];

        public class Reward
        {
            public int type;
            public int id;
            public bool fragmentFlag;
            public int amount;
        }
    }
}
