/*
 * Carries the player's opening state on top of the common fields: advert limits, tutorial step,
 * mail count, battle teams, village buildings and languages. The data nests, so a single warrior
 * is reached as result.battleArray.battleTeamList[i].warriorList[j]. Nested records and arrays
 * start empty instead of null, so code can walk them when the answer leaves them out.
 */
namespace Game.Core.Net;

public class ResponsePlayerData : ResponseBasic
{
    public Result result = new();

    public class Result
    {
        public short activeTeamId;
        public int maxFormationLength;
        public int nextWarriorGained;
        public bool testerFlag;
        public bool adsFlag;
        /// <summary>
        /// These four follow the parameter order of RestManager.SetInterstitialRanges, which
        /// replaces its starting values 100, 0, 60 and 6. All are ints, so swapped arguments would
        /// still compile.
        /// </summary>
        public int interstitialMax;
        public int interstitialThreshold;
        public int interstitialCooldown;
        public int interstitialMaxVip;
        public int tutorialStep;
        public Notifications notifications = new();
        public BattleArray battleArray = new();
        public VillageItem[] village = [];
        public Language[] languages = [];
        public string currLanguage = "";

        public class Notifications
        {
            public int mailCount;
        }

        public class BattleArray
        {
            public BattleTeamList[] battleTeamList = [];

            /// <summary>
            /// One team, despite the name; the list is the array that holds it. The team carries
            /// its own teamIndex, so look it up by that field instead of assuming that it equals
            /// the array position.
            /// </summary>
            public class BattleTeamList
            {
                public int teamIndex;
                public int totalAttack;
                public int totalDefense;
                public short countMax;
                public short countCurrent;
                /// <summary>
                /// The assists are five separate fields, not an array, so code that goes through
                /// them has to name each one.
                /// </summary>
                public int assist1;
                public int assist2;
                public int assist3;
                public int assist4;
                public int assist5;
                public WarriorList[] warriorList = [];

                /// <summary>
                /// One warrior of the team. It repeats teamIndex and has its own warriorIndex, so
                /// it can be placed without its parent record.
                /// </summary>
                public class WarriorList
                {
                    public int player_id;
                    public int teamIndex;
                    public int warriorIndex;
                    public string uniqueWarrior = "";
                    public int warId;
                    public short level;
                    public short bless;
                    public short rarity_stars;
                    public string uniqueWeapon = "";
                    public string uniqueArmor = "";
                    public int attack;
                    public int defense;
                    public int starUpFlag;
                }
            }
        }

        public class VillageItem
        {
            public int idx;
            public string buildingId = "";
            public int lvl;
            public int actionType;
            public int currGold;
            public int robCount;
            public int lvlReq;
            public int goldCostUpgrade;
            public int diamondsCostUpgrade;
            public int lvlReqUpgrade;
            public int secsToNextEvent;
        }

        public class Language
        {
            public int langId;
            public string langName = "";
        }
    }
}
