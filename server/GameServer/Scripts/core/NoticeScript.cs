/*
 * Serves one fixed news text for the action "default" and a bad-input error for other actions.
 */
namespace Herohall.GameServer.Scripts.Core;

/// <summary>The notice board: plain text with name markers the client turns into names.</summary>
internal sealed class NoticeScript : IScript
{
    /// <summary>
    /// The markers between percent signs go out unchanged; nothing here checks that the ids in them
    /// exist.
    /// </summary>
    private const string News =
        "Welcome to Herohall! %war_1% and %war_33% wait for you.\n" +
        "This week: %war_80% joins the summoning pool.\n" +
        "Forge event: craft %equip_1% and win a %item_1%.\n" +
        "Daily login rewards are live.";

    public string Name => "notice";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context) =>
        ValueTask.FromResult(context.Required("action") == "default"
            ? ScriptResult.Text(News)
            : ScriptResult.Error("Unknown action", ErrorCodes.BadInput));
}
