using Game.Core.Net;

namespace Game.Battle.Trials;

/// <summary>The bonus-pick scene's reading of a start, pick or won fight answer.</summary>
public class ResponseZtrPickBonus : ResponseBasic
{
    public Result result = new();

    public class Result
    {
        public int levelCurrent;
        public int starCurrent;
        public int starRemain;
        public int attack;
        public int defense;
        public int levelSkip;
        public int modeType;
        public ResponseZtrStart.Parameter parameter = new();
        public ResponseZtrStart.ParameterAll parameterAll = new();
    }
}
