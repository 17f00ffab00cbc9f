using Game.Core.Net;

namespace Game.Shell.Buildings;

/// <summary>A built building's page: its tiers (battle) or its work (production).</summary>
public class ResponseBuildingEnter : ResponseBasic
{
    public Result result = new();

    public class Result
    {
        public BuildingInfo buildingInfo = new();
        public string buildingId = "";

        public class BuildingInfo
        {
            /// <summary>Battle building: 0 no tier, 1 to 4 the active tier; production building: 10 while work is under way.</summary>
            public int actionType;
            public int secondsToNextEvent;
            public int idx;
            public int lvl;
            public int effectDurationHours;
            public int cost1;
            public int cost2;
            public int cost3;
            public int cost4;
            public float bonus1;
            public float bonus2;
            public float bonus3;
            public float bonus4;
            public int doneFastDiamonds;
            public int vigorGain;
            public int spGain;
            public int goldGain;
        }
    }
}
