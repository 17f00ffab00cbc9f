using Game.Core.Net;

namespace Game.Shell.Home;

/// <summary>The pay for a watched advert; the rewards themselves come in getList.</summary>
public class ResponseRewardedVideo : ResponseBasic
{
    public Result result = new();

    public class Result
    {
        public int rewardedDiamonds;
        public string icon = "";
    }
}
