/*
 * Carries one world boss answer as plain data: Result nests the event's values and one Reward per
 * store row. PopUpWorldBoss reads the popup columns and the killer's name, while WorldBossReward
 * draws a Reward.
 */
using Game.Core.Net;

namespace Game.Battle.WorldBoss;

/// <summary>The world boss: phase, boss, the player's damage and points, the top ten, buffs and the reward store.</summary>
public class ResponseWorldBoss : ResponseBasic
{
    public Result result = new();

    public class Result
    {
        public int status;
        public string timeLeft = "";
        public int warId;
        public int element;
        public long healthLeft;
        public int offensiveFlag;
        public string ownDamageValue = "";
        public int worldBossScore;
        public string[] rankingColumn1 = [];
        public string[] rankingColumn2 = [];
        /// <summary>
        /// PopUpWorldBoss.Fill logs a warning unless each popup column holds RankingRows texts; a
        /// short or null one leaves the remaining rows blank.
        /// </summary>
        public string[] popUpColumn1 = [];
        public string[] popUpColumn2 = [];
        public string killerPlayer = "";
        public bool popupFlag;
        public int damageBuff;
        public int buffAttemptsLeft;
        public int cooldown;
        public Reward[] rewards = [];

        public class Reward
        {
            /// <summary>
            /// Goes back to the server as the idx of a purchase; portrait and name are looked up by
            /// rewardType and rewardId instead.
            /// </summary>
            public int idx;
            public int rewardId;
            public int rewardType;
            public int amount;
            public int cost;
            public bool fragmentFlag;
        }
    }
}
