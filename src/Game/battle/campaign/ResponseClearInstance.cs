using Game.Core.Net;

namespace Game.Battle.Campaign;

/// <summary>What clearing a blue stage paid, and which wheel shows it.</summary>
public class ResponseClearInstance : ResponseBasic
{
    public Result result = new();

    public class Result
    {
        /// <summary>0 plain, 1 experience, 2 coins, 3 a card.</summary>
        public int wheel;
        public int exp;
        public int coin;
        public int dropType;
        public int dropId;
        public short jumpToNext;
        public int currProgress;
    }
}
