/*
 * Carries the data the formation editor draws: team totals, the selected index and the warriors
 * with their equipment. Strings and arrays start empty, so a fresh object can be read without null
 * checks.
 */
using Game.Core.Net;

namespace Game.Roster.Formation;

/// <summary>One formation of the player with its warriors in slot order and the pieces they wear.</summary>
public class ResponseGetCurrFormation : ResponseBasic
{
    public Result result = new();

    public class Result
    {
        /// <summary>
        /// Counts from 1; the editor maps 1 to 26 to the letters a to z.
        /// </summary>
        public int teamIndex;
        /// <summary>
        /// A zero-based index into warriorList, which the editor checks against the array's length
        /// before use.
        /// </summary>
        public int currWarriorIdx;
        public int totalAtk;
        public int totalDef;
        public int warCount;
        public int formationSize;
        public bool supportTeamFlag;
        public Warrior[] warriorList = [];

        public class Warrior
        {
            public int id;
            public string unique = "";
            public int stars;
            /// <summary>
            /// Added to stars when the portrait template is chosen.
            /// </summary>
            public int starUpFlag;
            public int level;
            public int element;
            public int attack;
            public int defense;
            public int skill1id;
            public int skill2id;
            /// <summary>
            /// Empty means no weapon is worn, whatever the equipment array holds.
            /// </summary>
            public string uniqueWeapon = "";
            public string uniqueArmor = "";
            /// <summary>
            /// Each karma id pairs with the active flag of the same number.
            /// </summary>
            public int karmaid_1;
            public int karmaid_2;
            public int karmaid_3;
            public int karmaid_4;
            public bool karma1active;
            public bool karma2active;
            public bool karma3active;
            public bool karma4active;
            public string[] haloIcons = [];
            public Karma[] karmas = [];
            /// <summary>
            /// Read by position: entry 0 is the weapon and entry 1 the armour.
            /// </summary>
            public Equipment[] equipment = [];

            public class Karma
            {
                public int id;
                public bool activatedFlag;
            }

            public class Equipment
            {
                public int equipId;
                public string uniqueEquip = "";
                public int type;
                public int stars;
                public int level;
                public int attack;
                public int defense;
                public int refine;
            }
        }
    }
}
