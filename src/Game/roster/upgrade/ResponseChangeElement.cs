/*
 * Carries the answer of the element-change page as plain data, with the chosen card's values
 * beside the pill count; result starts as an empty object, so it is not null by default.
 */
using Game.Core.Net;

namespace Game.Roster.Upgrade;

/// <summary>The element change: pills owned and the chosen card.</summary>
public class ResponseChangeElement : ResponseBasic
{
    public Result result = new();

    public class Result
    {
        public int elementalPillsCount;
        public string uniqueSelectedWarrior = "";
        public int selectedWarriorElement;
        public int selectedWarId;
        public int selectedWarAtk;
        public int selectedWarDef;
        public int selectedWarLvl;
        public int selectedWarStars;
        public bool showPopup;
    }
}
