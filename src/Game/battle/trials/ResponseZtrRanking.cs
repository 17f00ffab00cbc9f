/*
 * Holds the ranking answer as brackets of rows, which the ranking screen filters by bracket size
 * and flattens into one list.
 */
using Game.Core.Net;

namespace Game.Battle.Trials;

/// <summary>The answer of ztr_rank.php: the ranking in brackets.</summary>
public class ResponseZtrRanking : ResponseBasic
{
    public Result result = new();

    public class Result
    {
        public int modeType;
        public Bracket[] brackets = [];
    }

    public class Bracket
    {
        /// <summary>
        /// The ranking screen compares this number with 12, not the length of rankList.
        /// </summary>
        public int bracketSize;
        public int modeType;
        public Row[] rankList = [];
    }

    public class Row
    {
        public int rank;
        public string userName = "";
        public int level;
        public int maxStage;
        public int star;
        public string score = "";
        public int continual;
    }
}
