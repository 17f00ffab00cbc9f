using Game.Core.Net;

namespace Game.Shell.Buildings;

/// <summary>The construct list of a free slot, and the answer of building, finishing fast and harvesting.</summary>
public class ResponseBuildings : ResponseBasic
{
    public Result result = new();

    public class Result
    {
        /// <summary>Null when the answer has no list (a missing list is not an empty one).</summary>
        public ProduceBuilding[]? produceBuildings;
        public FightBuilding[]? fightBuildings;
        public int slotIndex;
        /// <summary>Null when the answer carries no new entry; the building then stays as it was.</summary>
        public ResponsePlayerData.Result.VillageItem? buildingUpdate;
        public string buildingId = "";
        public FightBuilding fightBuildingInfo = new();

        public class ProduceBuilding
        {
            public string building_id = "";
            public int maxCount;
            public int reqPlayerLvl;
            public int goldCost;
            public int diamondsCost;
            public int vigorGain;
            public int spGain;
            public int goldGain;
            public int hoursToHarvest;
            public int buyUnderLevelCost;
        }

        public class FightBuilding
        {
            public string building_id = "";
            public int maxCount;
            public int reqPlayerLvl;
            public int goldCost;
            public int diamondsCost;
            public int effectDurationHours;
            public int cost1;
            public float bonus1;
            public int cost2;
            public float bonus2;
            public int cost3;
            public float bonus3;
            public int cost4;
            public float bonus4;
            public float bonusMax;
            public int buyUnderLevelCost;
        }
    }
}
