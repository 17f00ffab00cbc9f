namespace Herohall.GameServer.Scripts.Battle;

/// <summary>
/// The campaign's entry: the chapters reached and the page to show. Until the campaign keeps its own progress
/// every player stands at the first chapter.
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
        if (context.State.ReadPlayer(context.LiveSession, p => p.Name) is null)
        {
            return ValueTask.FromResult(ScriptResult.Error("Choose a server first"));
        }
        return ValueTask.FromResult(ScriptResult.Ok(new EnterInstanceResult { LastChapterId = 1, ActivePage = 0, UnlockedChapter = unlocked == 1 ? 1 : 0 }));
    }
}

internal sealed class EnterInstanceResult
{
    public int LastChapterId { get; set; }
    public int ActivePage { get; set; }
    public int UnlockedChapter { get; set; }
}
