using Game.Core.Net;

namespace Game.Economy.Shop;

/// <summary>The recharge list: the payment units, the instructions and an optional notice.</summary>
public sealed class ResponseRecharge : ResponseBasic
{
    public Result result = new();

    public sealed class Result
    {
        public RechargeUnit[] rechargeUnits = [];
        public string description = "";
        public string notice = "";
    }

    public sealed class RechargeUnit
    {
        public int iAmount;
        public string strAmount = "";
        public string dias = "";
        public string url = "";
    }
}
