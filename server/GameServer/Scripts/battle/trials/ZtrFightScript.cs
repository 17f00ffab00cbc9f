using Herohall.GameServer.Fights;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Battle.Trials;

/// <summary>
/// ztr_fight.php?modeType=m&amp;type=1|2|3: fights the easy, medium or hard opponent of the run's stage. A win pays
/// that many stars and moves the run on (rewards every fifth stage, a bonus pick every third, the last stage clears
/// the run); a loss ends it.
/// </summary>
internal sealed class ZtrFightScript : IScript
{
    public string Name => "ztr_fight";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var mode = TrialRules.Mode(context);
        var difficulty = context.RequiredInt("type");
        if (!TrialRules.KnownMode(mode)) return ValueTask.FromResult(ScriptResult.Error(TrialRules.UnknownMode, ErrorCodes.BadInput));
        if (difficulty is < 1 or > 3) return ValueTask.FromResult(ScriptResult.Error(TrialRules.UnknownDifficulty, ErrorCodes.BadInput));
        var day = context.Server.UnixNow / 86_400;
        var outcome = context.State.UpdatePlayer(context.LiveSession, p => Fight(p, mode, difficulty, day));
        return ValueTask.FromResult(TrialRules.Finish(outcome));
    }

    internal static object Fight(PlayerData p, int mode, int difficulty, long day)
    {
        var t = TrialRules.Today(p, mode, day);
        if (t.Type == 0) return TrialRules.NothingToFight;
        if (TrialRules.PickDue(t)) return TrialRules.PickFirst;
        var plain = TrialRules.OwnSide(p);
        var own = TrialRules.BoostedOwnSide(plain, t);
        if (own.Fighters.Count == 0) return FightInstanceScript.EmptyFormation;
        var enemy = TrialRules.Opponent(p, t, mode, day, difficulty, plain);
        var stageKey = 1_000_000 + mode * 1000 + t.Level;
        var attempt = p.StageAttempts.GetValueOrDefault(stageKey) + 1;
        p.StageAttempts[stageKey] = attempt;
        var seed = TrialRules.OpponentSeed(p.Id, mode, day, t.Level, difficulty) ^ FightRandom.SeedOf("fight", stageKey, attempt);
        var data = FightSimulator.Simulate(own, enemy, seed, mode == 1 ? "bg_fight_3" : "bg_fight_2");
        // No reward cards to pick: Back must show at once, or a win would leave the recap without a way out.
        data.ShowBackReplayButtons = true;
        // The opponents of the stage fought, for an answer that has no next stage to show.
        var fought = data.PlayerVictory && t.Level < TrialRules.LastStage ? null : TrialRules.Start(p, t, mode, day);

        List<GetListEntry> rewards = [];
        var cleared = false;
        var stage = t.Level;
        if (data.PlayerVictory)
        {
            t.StarCurrent += difficulty;
            t.StarRemain += difficulty;
            if (t.Type == 1) t.MaxStageAtk = Math.Max(t.MaxStageAtk, stage);
            else t.MaxStageDef = Math.Max(t.MaxStageDef, stage);
            t.BestStars = Math.Max(t.BestStars, t.StarCurrent);
            if (stage % 5 == 0)
            {
                rewards = TrialRules.StageReward(stage, seed);
                // The guild's altar of fortune on the coins, so the reward popup shows what is paid.
                foreach (var r in rewards.Where(r => r.Type == 1))
                    r.Num = Economy.Guild.GuildWarRules.WithAltar(p, Economy.Guild.GuildWarRules.FortuneAltar, r.Num);
                TrialRules.Grant(p, rewards);
            }
            if (stage >= TrialRules.LastStage)
            {
                cleared = true;
                TrialRules.EndRun(t);
            }
            else
            {
                t.Level = stage + 1;
                if (stage % 3 == 0) TrialRules.OfferPick(t, seed ^ 0xB0B);
            }
        }
        else
        {
            TrialRules.EndRun(t);
        }
        t.LevelSkipTold = true;

        // The fight record and the run as it now stands, so the scenes after the fight read the same text.
        var next = TrialRules.Start(p, t, mode, day);
        var result = new Dictionary<string, object?>
        {
            ["fightData"] = data,
            ["enemy"] = Member(fought ?? next, "enemy"),
            ["trialClearedFlag"] = cleared,
        };
        foreach (var member in next.GetType().GetProperties())
            if (member.Name is not ("enemy")) result[member.Name] = member.GetValue(next);
        return new JsonResult(null, result) { Rewards = rewards, TopMenu = Shell.HomeRules.AdventureMenu(p.Level) };
    }

    private static object? Member(object answer, string name) => answer.GetType().GetProperty(name)?.GetValue(answer);
}
