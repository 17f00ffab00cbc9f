/*
 * Returns a text for a code. Fixed texts come from the Texts dictionary, while MartialDescription
 * builds its text on each call from the param value. An unknown code and a malformed param end in
 * the same error.
 */
namespace Herohall.GameServer.Scripts.Core;

/// <summary>Server-held texts by code, such as the explanations behind the screens' details buttons.</summary>
internal sealed class GetTextScript : IScript
{
    /// <summary>
    /// Codes match by exact case, so "supportteamdescription" finds nothing.
    /// </summary>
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
        // Handled ahead of the table because this text depends on param, which the fixed texts do
        // not use.
        if (code == "MartialDescription") return ValueTask.FromResult(MartialDescription(context.Optional("param")));
        return ValueTask.FromResult(Texts.TryGetValue(code, out var text)
            ? ScriptResult.Ok(new { text })
            : ScriptResult.Error("There is no text for this code"));
    }

    /// <summary>"MartialDescription" for "art_level": what the art does at that level; the client puts in the art's name.</summary>
    private static ScriptResult MartialDescription(string param)
    {
        // Exactly two parts are accepted: "3_7" splits into art 3 and level 7, while "3" and
        // "3_7_1" are refused. NumberStyles.None then allows digits only, so a sign or a space
        // fails to parse.
        var parts = param.Split('_');
        if (parts.Length != 2 || !int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var art) ||
            !int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var level) ||
            art is < 1 or > Battle.Martial.MartialRules.Arts || level < 1)
            return ScriptResult.Error("There is no text for this code");
        // The bonus is two percent per level, so level 7 reads 14%.
        var bonus = (2 * level).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return ScriptResult.Ok(new
        {
            text = "%MARTIAL_NAME% (level " + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + ") raises the attack of every warrior in your teams by " + bonus +
                "%.#Collect all five pieces by plundering other players, then combine them to reach the next level.",
        });
    }
}
