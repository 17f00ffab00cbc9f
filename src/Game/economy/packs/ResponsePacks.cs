using Game.Core.Net;

namespace Game.Economy.Packs;

/// <summary>The level packs: one row per level with three flat rewards.</summary>
public sealed class ResponseLevelPack : ResponseBasic
{
    public Result result = new();

    public sealed class Result
    {
        public LevelReward[] levelRewards = [];

        public sealed class LevelReward
        {
            public int lvl;
            public bool darkenedFlag;
            public bool claimedFlag;
            public bool claimableFlag;
            public bool lockedFlag;
            public int reward1Type, reward1Id, reward1Amount;
            public int reward2Type, reward2Id, reward2Amount;
            public int reward3Type, reward3Id, reward3Amount;
        }
    }
}

/// <summary>The newbie packs: one per day after registration.</summary>
public sealed class ResponseNewbiePack : ResponseBasic
{
    public Result result = new();

    public sealed class Result
    {
        public DailyReward[] newbieDailyRewards = [];

        public sealed class DailyReward
        {
            public int dayCount;
            public bool claimedFlag;
            public bool claimableFlag;
            public Reward[] rewards = [];

            public sealed class Reward
            {
                public int type;
                public int id;
                public int fragmentFlag;
                public int amount;
            }
        }
    }
}

/// <summary>The consumption packs of the running period and the time left.</summary>
public sealed class ResponseConsumption : ResponseBasic
{
    public Result result = new();

    public sealed class Result
    {
        public string subcode = "";

        /// <summary>Read in 64 bits: a value past the int range still counts down instead of reading as 0.</summary>
        public long secondsToEnd;
        public int currSpentDiamonds;
        public RewardPack[] consumptionRewardPacks = [];

        public sealed class RewardPack
        {
            public int spentDiamonds;
            public bool claimedFlag;
            public bool claimableFlag;
            public Reward[] rewards = [];

            public sealed class Reward
            {
                public int type;
                public int id;
                public int fragmentFlag;
                public int amount;
            }
        }
    }
}

/// <summary>The player's tasks with progress and reward.</summary>
public sealed class ResponseTasks : ResponseBasic
{
    public Result result = new();

    public sealed class Result
    {
        public Task[] taskList = [];

        public sealed class Task
        {
            public int taskId;
            public string taskName = "";
            public int taskType;
            public int goalCurrentValue;
            public int goalQty;
            public int rewardId;
            public int rewardType;
            public int rewardSubtype;
            public int rewardAmount;
            public bool claimableFlag;
            public bool claimedFlag;
            public string uom = "";
        }
    }
}

/// <summary>The ramen meal: the server's text of the time left and whether eating is possible now.</summary>
public sealed class ResponseRamen : ResponseBasic
{
    public Result result = new();

    public sealed class Result
    {
        public int missingSeconds;
        public string missingTime = "";
        public bool canClickButton;
    }
}
