namespace Herohall.GameServer.Scripts.Battle;

/// <summary>
/// clearInstance.php?id=stage: clears the blue stage at its page's place once for its energy. Every clear pays the
/// stage's experience and coins; the wheel doubles the experience (1) or the coins (2), or adds the stage's card (3)
/// (a stage without a card drops the next wish ball). The stage is done when its progress is full.
/// </summary>
internal sealed class ClearInstanceScript : IScript
{
    public string Name => "clearInstance";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var paragraphId = context.RequiredInt("id");
        var outcome = context.State.UpdatePlayer(context.LiveSession, p =>
        {
            if (CampaignTable.Stage(paragraphId) is not { } stage) return new Outcome(CampaignRules.UnknownStage);
            if (stage.Type != 1) return new Outcome(CampaignRules.NotBlue);
            var page = CampaignTable.Page(stage.PageId)!;
            var place = CampaignRules.PagePlace(p, page);
            if (stage.Idx > place) return new Outcome(CampaignRules.NotReached);
            if (stage.Idx < place) return new Outcome(CampaignRules.AlreadyCleared);
            if (p.Energy < stage.Vigor) return new Outcome(CampaignRules.NoEnergy);

            p.Energy -= stage.Vigor;
            var wheel = (int)(CampaignRules.Mix(p.Name, paragraphId, p.CampaignClears++) % 4);
            var exp = wheel == 1 ? 2 * stage.Exp : stage.Exp;
            var coin = wheel == 2 ? 2 * stage.Coin : stage.Coin;
            var result = new ClearInstanceResult { Exp = exp, Coin = coin };
            List<GetListEntry> rewards = [];
            if (wheel == 3 && CampaignRules.GrantDrop(p, stage) is var type and not 0)
            {
                result.DropType = type;
                result.DropId = stage.DropId;
                rewards.Add(new GetListEntry { Type = type, Num = 1, Id = stage.DropId });
            }
            else if (wheel == 3)
            {
                // A stage without a card drops the next wish ball instead.
                var ball = Economy.Events.WishBalls.NextDrop(p);
                rewards.Add(Economy.Shop.EconomyRules.Grant(p, 12, ball, 1));
                result.DropType = 12;
                result.DropId = ball;
            }
            result.Wheel = wheel;
            p.Coin += coin;
            var levelUp = CampaignRules.AddExperience(p, exp);

            var progress = CampaignRules.Progress(p, stage) + 1;
            result.CurrProgress = progress;
            // A page that starts a new round forgets its progress in Advance.
            p.CampaignProgress[paragraphId] = progress;
            if (progress >= stage.ProgressMax)
            {
                result.JumpToNext = 1;
                CampaignRules.Advance(p, stage);
            }
            return new Outcome(null, result, rewards, levelUp);
        });
        return ValueTask.FromResult<ScriptResult>(outcome switch
        {
            null => ScriptResult.Error("Choose a server first"),
            { Error: { } error } => ScriptResult.Error(error),
            _ => new JsonResult(null, outcome.Result) { Rewards = outcome.Rewards ?? [], LevelUp = outcome.LevelUp },
        });
    }

    private sealed record Outcome(string? Error, ClearInstanceResult? Result = null, IReadOnlyList<GetListEntry>? Rewards = null, LevelUp? LevelUp = null);
}

internal sealed class ClearInstanceResult
{
    public int Wheel { get; set; }
    public int Exp { get; set; }
    public int Coin { get; set; }
    public int DropType { get; set; }
    public int DropId { get; set; }
    public int JumpToNext { get; set; }
    public int CurrProgress { get; set; }
}
