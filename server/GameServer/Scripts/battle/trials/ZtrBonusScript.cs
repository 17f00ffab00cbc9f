/*
 * Handles the purchase of a bonus pick in a trial run. The request values are checked first, then
 * the whole purchase runs inside one UpdatePlayer call: it loads the day's trial state, checks the
 * run and the stars, applies the chosen offer and builds the answer. Each refusal comes back as a
 * plain text value that TrialRules.Finish turns into the script's result.
 */
namespace Herohall.GameServer.Scripts.Battle.Trials;

/// <summary>ztr_bonus.php?modeType=m&amp;bonusId=1|2|3: spends 3, 15 or 30 stars on the cheap, average or expensive offer of the due pick.</summary>
internal sealed class ZtrBonusScript : IScript
{
    public string Name => "ztr_bonus";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var mode = TrialRules.Mode(context);
        var offer = context.RequiredInt("bonusId");
        if (!TrialRules.KnownMode(mode)) return ValueTask.FromResult(ScriptResult.Error(TrialRules.UnknownMode, ErrorCodes.BadInput));
        if (offer is < 1 or > 3) return ValueTask.FromResult(ScriptResult.Error(TrialRules.UnknownOffer, ErrorCodes.BadInput));
        var day = context.Server.UnixNow / 86_400;
        var outcome = context.State.UpdatePlayer(context.LiveSession, p =>
        {
            var t = TrialRules.Today(p, mode, day);
            // Refusals come before the first change to the run, so a refused pick costs no stars
            // and keeps its offers.
            if (t.Type == 0 || !TrialRules.PickDue(t)) return (object)TrialRules.NothingToPick;
            var cost = TrialRules.OfferCosts[offer - 1];
            if (t.StarRemain < cost) return TrialRules.TooFewStars;
            t.StarRemain -= cost;
            // Kind and percent are read from the offer lists here, so they may be emptied only
            // afterwards.
            TrialRules.Apply(t, t.OfferKinds[offer - 1], t.OfferPercents[offer - 1]);
            t.OfferKinds = [];
            t.OfferPercents = [];
            var answer = TrialRules.Start(p, t, mode, day);
            t.LevelSkipTold = true;
            return TrialRules.Answer(p, answer);
        });
        return ValueTask.FromResult(TrialRules.Finish(outcome));
    }
}
