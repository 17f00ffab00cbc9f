namespace Herohall.GameServer.State;

// The attack and defence trials: one ladder state per mode (0 trial, 1 final trial) and the team that fights them.
internal sealed partial class PlayerData
{
    /// <summary>Mode (0 or 1) to its run and records.</summary>
    public Dictionary<int, TrialModeData> Trials { get; set; } = [];

    /// <summary>The team (1 to 6) that fights the trials of both modes.</summary>
    public int TrialTeam { get; set; } = 1;

    public TrialModeData Trial(int mode)
    {
        if (!Trials.TryGetValue(mode, out var data)) Trials[mode] = data = new TrialModeData();
        return data;
    }
}

internal sealed class TrialModeData
{
    /// <summary>The run in progress: 0 none, 1 attack trial, 2 defence trial.</summary>
    public int Type { get; set; }

    /// <summary>The stage to fight next, 1-based.</summary>
    public int Level { get; set; } = 1;

    public int StarCurrent { get; set; }
    public int StarRemain { get; set; }

    /// <summary>Accumulated bonus percents: own HP, enemy HP malus, own skill effect, enemy skill-effect malus.</summary>
    public int[] Modifiers { get; set; } = new int[4];

    public int KillFirst { get; set; }

    /// <summary>Offered bonus kinds and percents for the cheap, average and expensive offer; empty when no pick is due.</summary>
    public int[] OfferKinds { get; set; } = [];
    public int[] OfferPercents { get; set; } = [];

    /// <summary>Stages skipped at the start of this run; told once, in the run's first answer.</summary>
    public int LevelSkip { get; set; }
    public bool LevelSkipTold { get; set; }

    /// <summary>The day (days since the epoch) <see cref="AttemptsToday"/> counts for.</summary>
    public long Day { get; set; }
    public int AttemptsToday { get; set; }

    public int MaxStageAtk { get; set; }
    public int MaxStageDef { get; set; }
    public int BestStars { get; set; }

    /// <summary>Days in a row with a run, and the last such day.</summary>
    public int Streak { get; set; }
    public long StreakDay { get; set; }
}
