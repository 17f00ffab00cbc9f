using Game.Core.Net;

namespace Game.Economy.Shop;

/// <summary>The gold-draw house: the stage reached and what this action drew.</summary>
public sealed class ResponseMolvaHouse : ResponseBasic
{
    public Result result = new();

    public sealed class Result
    {
        public int enabledStage;
        public int droppedWarId;
        public int droppedWarElement;
        public int droppedWarAtk;
        public int droppedWarDef;
        public int droppedWarStars;
        public int buy;
        public string action = "";
        public long goldSpent;
        public long goldReturned;
    }
}
