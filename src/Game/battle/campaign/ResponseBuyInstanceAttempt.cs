using Game.Core.Net;

namespace Game.Battle.Campaign;

/// <summary>The attempts a stage has after buying more.</summary>
public class ResponseBuyInstanceAttempt : ResponseBasic
{
    public Result result = new();

    public class Result
    {
        public int attemptsLeft;
    }
}
