namespace Herohall.GameServer.Scripts.Battle;

/// <summary>
/// instancePurchase.php?pageId=n: for diamonds, every cleared fight of the page that has no attempts left today gets
/// its daily attempts again. The answer carries the attempts the refilled stages now have.
/// </summary>
internal sealed class InstancePurchaseScript : IScript
{
    public string Name => "instancePurchase";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var pageId = context.RequiredInt("pageId");
        var day = context.Server.UnixNow / 86_400;
        var outcome = context.State.UpdatePlayer(context.LiveSession, p =>
        {
            if (CampaignTable.Page(pageId) is not { } page) return (object)CampaignRules.UnknownPage;
            if (!CampaignRules.PageOpen(p, page)) return CampaignRules.PageNotReached;
            var spent = page.Stages.Where(s => s.IsFight && CampaignRules.Cleared(p, s) && CampaignRules.AttemptsLeft(p, s, day) <= 0).ToList();
            if (spent.Count == 0) return CampaignRules.NothingToBuy;
            if (p.Diamond < CampaignRules.AttemptsPrice) return CampaignRules.NoDiamonds;
            p.Diamond -= CampaignRules.AttemptsPrice;
            foreach (var stage in spent) p.CampaignAttemptsLeft[stage.ParagraphId] = stage.DailyAttempts;
            return new BuyInstanceAttemptResult { AttemptsLeft = spent.Min(s => s.DailyAttempts) };
        });
        return ValueTask.FromResult(outcome switch
        {
            null => ScriptResult.Error("Choose a server first"),
            string refusal => ScriptResult.Error(refusal),
            var result => ScriptResult.Ok(result),
        });
    }
}

internal sealed class BuyInstanceAttemptResult
{
    public int AttemptsLeft { get; set; }
}
