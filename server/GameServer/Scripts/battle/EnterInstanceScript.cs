namespace Herohall.GameServer.Scripts.Battle;

/// <summary>
/// enterInstance.php?action=default[&amp;unlockedChapter=n]: the chapters reached and the page of chapter buttons that
/// holds the last one. A chapter just opened by a fight is greeted when the player has really reached it.
/// </summary>
internal sealed class EnterInstanceScript : IScript
{
    public string Name => "enterInstance";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        if (context.Required("action") != "default")
        {
            return ValueTask.FromResult(ScriptResult.Error("Unknown action", ErrorCodes.BadInput));
        }
        var unlocked = context.Query.ContainsKey("unlockedChapter") ? context.RequiredInt("unlockedChapter") : 0;
        var result = context.State.ReadPlayer(context.LiveSession, p =>
        {
            var last = CampaignRules.ChapterReached(p);
            return new EnterInstanceResult
            {
                LastChapterId = last,
                ActivePage = (last - 1) / CampaignTable.ChaptersPerButtonPage,
                UnlockedChapter = unlocked > 1 && unlocked <= last ? unlocked : 0,
            };
        });
        return ValueTask.FromResult(result is null ? ScriptResult.Error("Choose a server first") : ScriptResult.Ok(result));
    }
}

internal sealed class EnterInstanceResult
{
    public int LastChapterId { get; set; }
    public int ActivePage { get; set; }
    public int UnlockedChapter { get; set; }
}
