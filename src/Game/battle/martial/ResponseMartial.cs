using Game.Core.Net;

namespace Game.Battle.Martial;

/// <summary>The answer of the art's screen: pieces, level, combine and truce.</summary>
public class ResponseMartial : ResponseBasic
{
    public Result result = new();

    public class Result
    {
        public int martialId;
        public int level;
        public int expCurr;
        public int expMax;
        public int[] fragmentAmounts = [];
        public bool levelUpFlag;
        public long combineEndTs;
        public long secondsToCompletion;
        public long secondsToTruceEnd;
    }
}
