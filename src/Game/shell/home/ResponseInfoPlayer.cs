using Game.Core.Net;

namespace Game.Shell.Home;

/// <summary>The player information: energy and stamina maxima, their four countdowns, the dashboard address.</summary>
public class ResponseInfoPlayer : ResponseBasic
{
    public Result result = new();

    public class Result
    {
        public int maxVigor;
        public int maxSp;
        public int secondsToVigorNext;
        public int secondsToVigorMax;
        public int secondsToSpNext;
        public int secondsToSpMax;
        public string dashboardUrl = "";
    }
}
