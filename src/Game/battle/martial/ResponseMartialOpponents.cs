/*
 * Carries the answer to a search for players to plunder: the art and piece asked about, the
 * experience progress, and one entry per opponent, as plain fields whose arrays and strings start
 * empty rather than null.
 */
using Game.Core.Net;

namespace Game.Battle.Martial;

/// <summary>The players who can be plundered for one piece of an art.</summary>
public class ResponseMartialOpponents : ResponseBasic
{
    public Result result = new();

    public class Result
    {
        public int martialId;
        public int pieceId;
        public int level;
        public int expCurr;
        public int expMax;
        public Opponent[] opponents = [];
    }

    public class Opponent
    {
        public int player_id;
        public string playerName = "";
        public int level;
        public int rank;
        public string plunderRate = "";
        public int[] warriorList = [];
        public int activeTeamId;
    }
}
