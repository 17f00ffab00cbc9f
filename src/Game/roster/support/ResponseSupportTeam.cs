/*
 * Holds the answer from which the support team screen draws its slots and picks its mode.
 */
using Game.Core.Net;

namespace Game.Roster.Support;

/// <summary>The five assist slots of one formation, in assign mode (0) or enhance mode (any other).</summary>
public class ResponseSupportTeam : ResponseBasic
{
    public Result result = new();

    public class Result
    {
        /// <summary>
        /// This array and the four after it run in parallel with warriors: index k in each belongs
        /// to slot k, and the screen expects five entries.
        /// </summary>
        public int[] playerLevels = [];
        public int[] percentages = [];
        public int[] bonuses = [];
        public int[] blessings = [];
        public int[] blessingMaximums = [];
        public int mode;
        public int gemsOwned;
        public int teamIndex;
        public string teamLabel = "";
        public string formationTypeText = "";
        /// <summary>
        /// 0 shows the attack icon, any other value the defense icon.
        /// </summary>
        public int formationTypeIcon;
        public int selectedSlot;
        public Warrior[] warriors = [];

        public class Warrior
        {
            public int level;
            public int element;
            public int id;
            public int stars;
        }
    }
}
