using Game.Core.Net;

namespace Game.Battle.Csb;

/// <summary>One page of the tournament: the countdown, the ranked list, a final table or the champion; also the rewards.</summary>
public class ResponseCsb : ResponseBasic
{
    public Result result = new();

    public class Result
    {
        /// <summary>0 before the start, 1 the ranked phase, 2 and above the final tables.</summary>
        public int state;
        public int timeToBegin;
        public int timeToBeginId;
        public int timeToRoundEnd;
        public int timeToRoundEndId;
        /// <summary>The player's rank; -1 when unranked.</summary>
        public int ownRank;
        public Player[] rankedPlayers = [];
        /// <summary>Pairs as two consecutive entries: the attacker, then the defender.</summary>
        public Player[] finalTable = [];
        public Reward[] rewards = [];
        public int statePagePrev;
        public int statePageNext;
        public string championName = "";
        public int tableIdxStart;
        public int tableIdxEnd;

        public class Player
        {
            public int idx;
            public string name = "";
            public int lvl;
            public int ranking;
            public int[] warriorIds = [];
            public bool eligibleFlag;
            public int secsToFight;
            /// <summary>False: out of the running, shown greyed.</summary>
            public bool colorFlag;
        }

        public class Reward
        {
            public int idx;
            public int type;
            public int id;
            public int qty;
            public int rankMin;
            public int rankMax;
            public int lblId;
        }
    }
}
