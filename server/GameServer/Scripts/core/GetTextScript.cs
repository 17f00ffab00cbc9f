namespace Herohall.GameServer.Scripts.Core;

/// <summary>Server-held texts by code, such as the explanations behind the screens' details buttons.</summary>
internal sealed class GetTextScript : IScript
{
    private static readonly Dictionary<string, string> Texts = new(StringComparer.Ordinal)
    {
        ["SupportTeamDescription"] =
            "Assist warriors stand behind a formation and lend it a share of their attack.#" +
            "Each of the five assist slots opens at a player level: 10, 20, 30, 40 and 50.#" +
            "Bless a slot with gems: each time its bar fills, the slot's share grows by 5%.",
    };

    public string Name => "getText";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var code = context.Required("code");
        return ValueTask.FromResult(Texts.TryGetValue(code, out var text)
            ? ScriptResult.Ok(new { text })
            : ScriptResult.Error("There is no text for this code"));
    }
}
