/*
 * Holds the server's answer for the adjusting screen, where tabIndex decides which array is read:
 * warriors for 0, formations for any other value.
 */
using Game.Core.Net;

namespace Game.Roster.Adjust;

/// <summary>Tab 0: the active formation's warriors in slot order; tab 1: every formation as a card.</summary>
public class ResponseGetFormationsForAdjust : ResponseBasic
{
    public Result result = new();

    public class Result
    {
        public Formation[] formations = [];
        /// <summary>
        /// A warrior's position here becomes its row index, which a swap sends back as w1 or w2, so
        /// the order must be kept.
        /// </summary>
        public Warrior[] warriors = [];
        public int tabIndex;

        public class Formation
        {
            public Warrior[] warriors = [];
            public int teamIndex;
            public string frameSpriteName = "";
            public string formationSpriteName = "";
            public string bannerSpriteName = "";
            /// <summary>
            /// The totals are texts that the card shows exactly as received.
            /// </summary>
            public string totalAttack = "";
            public string totalDefense = "";
            public string players = "";
            public bool buttonEnabled;
        }

        public class Warrior
        {
            public int id;
            public int lvl;
            public int stars;
            public int element;
            /// <summary>
            /// A skill id of 0 or less hides that skill's frame on the row.
            /// </summary>
            public int skillId1;
            public int skillId2;
            public string skillRank1 = "";
            public string skillRank2 = "";
        }
    }
}
