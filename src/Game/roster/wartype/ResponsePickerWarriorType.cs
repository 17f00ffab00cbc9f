using Game.Core.Net;

namespace Game.Roster.WarType;

/// <summary>Warrior kinds (not owned cards) by star rank, and the screen that asked for them.</summary>
public class ResponsePickerWarriorType : ResponseBasic
{
    public Result result = new();

    public class Result
    {
        public Section[] sections = [];
        public string caller = "";
    }

    public class Section
    {
        public int stars;
        public int[] warIds = [];
    }
}
