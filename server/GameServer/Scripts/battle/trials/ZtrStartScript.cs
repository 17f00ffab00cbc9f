namespace Herohall.GameServer.Scripts.Battle.Trials;

/// <summary>
/// ztr_start.php?modeType=m&amp;type=k: starts an attack (1) or defence (2) run, or resumes the one of that kind.
/// A new run spends one of the day's attempts; one that skips stages opens on a bonus pick.
/// </summary>
internal sealed class ZtrStartScript : IScript
{
    public string Name => "ztr_start";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var mode = TrialRules.Mode(context);
        var kind = context.RequiredInt("type");
        if (!TrialRules.KnownMode(mode)) return ValueTask.FromResult(ScriptResult.Error(TrialRules.UnknownMode, ErrorCodes.BadInput));
        if (kind is not (1 or 2)) return ValueTask.FromResult(ScriptResult.Error(TrialRules.UnknownKind, ErrorCodes.BadInput));
        var day = context.Server.UnixNow / 86_400;
        var outcome = context.State.UpdatePlayer(context.LiveSession, p =>
        {
            var t = TrialRules.Today(p, mode, day);
            if (t.Type != 0 && t.Type != kind) return (object)TrialRules.OtherRunning;
            if (TrialRules.OwnSide(p).Fighters.Count == 0) return FightInstanceScript.EmptyFormation;
            if (t.Type == 0)
            {
                if (t.AttemptsToday >= TrialRules.AttemptsMax) return TrialRules.NoAttempts;
                TrialRules.StartRun(t, kind, day);
                if (t.LevelSkip > 0) TrialRules.OfferPick(t, TrialRules.OpponentSeed(p.Id, mode, day, t.Level, 0));
            }
            var answer = TrialRules.Start(p, t, mode, day);
            t.LevelSkipTold = true;
            return TrialRules.Answer(p, answer);
        });
        return ValueTask.FromResult(TrialRules.Finish(outcome));
    }
}
