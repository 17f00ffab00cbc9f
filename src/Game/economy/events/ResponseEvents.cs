using Game.Core.Net;

namespace Game.Economy.Events;

/// <summary>The wish event: the seven balls, the wheel's rewards and, after a spin, the slot it stops on.</summary>
public sealed class ResponseWish : ResponseBasic
{
    public Result result = new();
    public Task task = new();

    public sealed class Result
    {
        public int tab;
        public int[] ballsAmounts = [];
        public bool summonBtnInteractable;
        public ResponseWorldLottery.Reward[] rewards = [];
        public bool spinningFlag;
        public int rewardReceivedIdx;
        public int refreshCost;
    }

    public sealed class Task
    {
        public int taskId;
    }
}

/// <summary>The world lottery: the ring, the jackpot, everyone's latest spins and the credits ranking.</summary>
public sealed class ResponseWorldLottery : ResponseBasic
{
    public Result result = new();

    public sealed class Result
    {
        public int jackpot;
        public int jackpotWon;
        public int credits;
        public bool spinningFlag;
        public int rewardReceivedIdx;
        public Reward[] rewards = [];
        public int secondsLeft;
        public SpinHistoryElement[] spinsHistory = [];
        public Reward topReward = new();
        public Reward amazingPrize = new();
        public RankingElement[] ranking = [];
    }

    public sealed class Reward
    {
        public int index;
        public int type;
        public int id;
        public int stars;
        public int amount;
        public int claimedFlag;
    }

    public sealed class SpinHistoryElement
    {
        public string playerName = "";
        public int rewardType;
        public int rewardId;
        public int amount;
    }

    public sealed class RankingElement
    {
        public string playerName = "";
        public int credits;
    }
}

/// <summary>The festival around one featured warrior: times, draws, credit, ranking and reward rows.</summary>
public sealed class ResponseFestival : ResponseBasic
{
    public Result result = new();

    public sealed class Result
    {
        public bool freeButtonEnabled;
        public string nextFreeDateTime = "";
        public int rewardWarId;
        public int currentCredit;
        public int diamondCost;
        public string deadLine = "";
        public string rankedPositions = "";
        public string rankedPlayers = "";
        public string rankedScores = "";
        public bool refreshEverySecond;
        // 64-bit: a count near the ends of int must neither fail the answer nor wrap when it counts down.
        public long deadLineSeconds;
        public long nextFreeSeconds;
        public bool festivalActive;
        public Reward[] rewards = [];
    }

    public sealed class Reward
    {
        public int type;
        public int id;
        public int amount;
        public string rank = "";
        public string credits = "";
        public string notes = "";
        public bool eligibleFlag;
    }
}

/// <summary>The treasure chests: keys and multipliers per kind, and what the reel of an opening may show.</summary>
public sealed class ResponseTreasureChests : ResponseBasic
{
    public Result result = new();

    public sealed class Result
    {
        public int[] keysCount = [];
        public int[] keysMultipliers = [];
        public int openedKeyType;
        public string action = "";
        public ReelReward[] reelContent = [];

        public sealed class ReelReward
        {
            public int type;
            public int id;
        }
    }
}

/// <summary>The even-odd dice: the exchanges of the three categories, the refresh countdown and a roll.</summary>
public sealed class ResponseEvenOdd : ResponseBasic
{
    public Result result = new();

    public sealed class Result
    {
        public int tabIdx;
        public long refreshCountdown;
        public int refreshCost;
        public int vipMedium;
        public int vipAdvanced;
        public int rollResult;
        public bool playAnimationFlag;
        public Exchange[] exchanges = [];
    }

    public sealed class Exchange
    {
        public Reward[] rewards = [];
        public int frequency;
        public int cost;
        public int category;
        public int id;
    }

    public sealed class Reward
    {
        public int type;
        public int id;
        public bool fragmentFlag;
        public int amount;
    }
}

/// <summary>The four-digit slot machine: its cost, the ribbon and, after a spin, the digits and the balances.</summary>
public sealed class ResponseEarnDiamonds : ResponseBasic
{
    public Result result = new();

    public sealed class Result
    {
        public int spinCost;
        public bool spinningFlag;
        public int[] digits = [];
        public int diamondsBefore;
        public int diamondsAfter;
        public string ribbonText = "";
    }
}
