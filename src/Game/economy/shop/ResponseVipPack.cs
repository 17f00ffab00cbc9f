/*
 * Carries the data InitializerVipPack draws its pages from. An entry's position in the two arrays
 * is its level, so both must stay in level order, and the shorter one ends the ladder.
 */
using Game.Core.Net;

namespace Game.Economy.Shop;

/// <summary>The VIP ladder: one pack and one set of privileges per level, indexed by level.</summary>
public sealed class ResponseVipPack : ResponseBasic
{
    public Result result = new();

    public sealed class Result
    {
        public PackReward[] vipPacksRewards = [];
        public VipLevelPrivileges[] privileges = [];

        public sealed class PackReward
        {
            public int vipLvl;
            /// <summary>
            /// Claimed outranks claimable: the claim button needs claimableFlag set and this one
            /// unset.
            /// </summary>
            public bool claimedFlag;
            public bool claimableFlag;
            public Reward[] rewards = [];

            public sealed class Reward
            {
                public int type;
                public int id;
                public int amount;
                public int idx;
                public int fragmentFlag;
            }
        }

        public sealed class VipLevelPrivileges
        {
            public int sp;
            public int vigor;
            public int trialRegular;
            public int trialFinal;
            public int enemyFriend;
            public int abundantDiamonds;
            public int duel;
            /// <summary>
            /// Shown as a word: 1 reads "no", any other value "yes".
            /// </summary>
            public int buildingsLvlReq;
            public int freeMolvaDraw;
            public int vigorIn;
            public int vigorOut;
            public int ptsToNextLvl;
            /// <summary>
            /// Subtracted from the player's payMoney to get the progress within the level.
            /// </summary>
            public float ptsTotal;
        }
    }
}
