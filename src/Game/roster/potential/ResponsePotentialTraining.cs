/*
 * Holds the answer that the potential training screen draws from and builds its next requests
 * from.
 */
using Game.Core.Net;

namespace Game.Roster.Potential;

/// <summary>Potential training: the trained warrior and every warrior in five star sections.</summary>
public class ResponsePotentialTraining : ResponseBasic
{
    public Result result = new();

    public class Result
    {
        public int tabIndex;
        public Warrior selectedWarrior = new();
        public int holyWaterCount;
        /// <summary>
        /// Progress on a bar of three steps; the screen clamps it to 0 to 3.
        /// </summary>
        public int blessing;
        public Section[] sections = [];
        public string floatingMessage = "";

        public class Section
        {
            public int stars;
            public Warrior[] list = [];
        }

        public class Warrior
        {
            /// <summary>
            /// Names this one warrior in requests, while id picks the portrait and the name.
            /// </summary>
            public string unique = "";
            public int id;
            public int level;
            public int stars;
            public int attack;
            public int defense;
            public int element;
            public int potentialLeft;
            public bool inUse;
            public bool inSupport;
        }
    }
}
