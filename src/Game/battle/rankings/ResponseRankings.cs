using Game.Core.Net;

namespace Game.Battle.Rankings;

/// <summary>The strongest players of the realm by one measure, in rank order.</summary>
public class ResponseRankings : ResponseBasic
{
    public const int TYPE_ATTACK = 1;
    public const int TYPE_DEFENSE = 2;
    public const int TYPE_PLUNDER = 3;

    public Result result = new();

    public class Result
    {
        public int type;
        public Player[] playerList = [];

        public class Player
        {
            public string totalAttack = "";
            public string totalDefense = "";
            public string playerName = "";
            public int level;
            /// <summary>The team's warrior ids; 0 or less is an empty place.</summary>
            public int[] warIds = [];
        }
    }
}
