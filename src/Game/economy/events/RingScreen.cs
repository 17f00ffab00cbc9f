using System.Globalization;
using Engine.Diagnostics;
using Game.Core.Globals;
using Game.Core.Net;
using Game.Shell.Popups;

namespace Game.Economy.Events;

/// <summary>
/// The ring both the wish wheel and the world lottery share: slots "SlotReward1" onwards filled in order, and the
/// highlight run that laps the ring three times fast, once slower, then steps every 40 frames to the prize the
/// server already drew. A prize the ring cannot stop on still opens its popup, so nothing granted goes unseen.
/// </summary>
public abstract class RingScreen<T> : AnswerScreen<T> where T : ResponseBasic, new()
{
    /// <summary>More slots than any ring scene holds; an answer's longer list is not walked.</summary>
    public const int MaxSlots = 64;

    public List<RewardWorldLottery> RewardObjects = [];

    /// <summary>The slot object built for each reward index; a reward whose slot is missing has none.</summary>
    protected readonly Dictionary<int, RewardWorldLottery> SlotOfReward = [];
    public bool SpinningFlag;
    public int LoopCount;
    public int RemainingFrames;
    public int HighlightIndex;

    /// <summary>The prize of the running show, held until its popup opens.</summary>
    protected int PrizeIndex;

    /// <summary>A spin's prize whose popup has not opened yet; presses that would reload the scene wait for it.</summary>
    public bool PrizePending { get; private set; }

    protected void BuildRing(ResponseWorldLottery.Reward[] rewards)
    {
        RewardObjects.Clear();
        SlotOfReward.Clear();
        if (rewards.Length > MaxSlots) Log.Warning("The ring answer holds " + rewards.Length + " rewards; the first " + MaxSlots + " are placed");
        for (var i = 0; i < Math.Min(rewards.Length, MaxSlots); i++)
        {
            if (rewards[i] is null) continue;
            var slot = Host.Find("SlotReward" + (i + 1).ToString(CultureInfo.InvariantCulture));
            if (slot is null) continue;
            var reward = GameGlobals.InstantiateTemplateOnContainer<RewardWorldLottery>("RewardWorldLottery", slot);
            if (reward is null) continue;
            reward.Fill(rewards[i]);
            RewardObjects.Add(reward);
            SlotOfReward[i] = reward;
        }
    }

    protected void StartRun(int prizeIndex)
    {
        PrizeIndex = prizeIndex;
        PrizePending = true;
        if (prizeIndex < 0 || prizeIndex >= RewardObjects.Count)
            Log.Warning("The prize slot <" + prizeIndex.ToString(CultureInfo.InvariantCulture) + "> is outside the ring of " +
                        RewardObjects.Count.ToString(CultureInfo.InvariantCulture) + "; its reward is shown when the run ends");
        if (RewardObjects.Count == 0)
        {
            EndRun(prize: false);
            return;
        }
        LoopCount = 0;
        RemainingFrames = 3;
        HighlightIndex = 0;
        RewardObjects[0].SetHighlighted(true);
        SpinningFlag = true;
    }

    protected override void Update()
    {
        if (!SpinningFlag) return;
        RemainingFrames--;
        if (RemainingFrames > 0) return;
        RewardObjects[HighlightIndex].SetHighlighted(false);
        HighlightIndex++;
        if (HighlightIndex >= RewardObjects.Count)
        {
            HighlightIndex = 0;
            LoopCount++;
        }
        RewardObjects[HighlightIndex].SetHighlighted(true);
        switch (LoopCount)
        {
            case < 3: RemainingFrames = 3; break;
            case 3: RemainingFrames = 5; break;
            case 4:
                RemainingFrames = 40;
                if (HighlightIndex == PrizeIndex) EndRun(prize: true);
                break;
            default: EndRun(prize: false); break;
        }
    }

    private void EndRun(bool prize)
    {
        SpinningFlag = false;
        PrizePending = false;
        if (!prize) Log.Warning("The ring run ended without stopping on its prize; the granted rewards are shown");
        RunEnded(prize);
    }

    /// <summary>The run is over; the reward popup of the spin opens here (also when the ring could not stop on it).</summary>
    protected abstract void RunEnded(bool onPrize);

    protected static void OpenRewardPopup(ResponseBasic answer) =>
        GameGlobals.InstantiateTemplateOnSafeArea<RewardPopup>("RewardPopup")?.SetGetList(answer.getList);
}
