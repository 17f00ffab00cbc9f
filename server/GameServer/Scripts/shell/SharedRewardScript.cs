using System.Globalization;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts;

/// <summary>The page a share link opens in the browser: who shared which reward. No session: anyone may look.</summary>
internal sealed class SharedRewardScript : IScript
{
    public string Name => "sharedReward";

    public SessionRule SessionRuleFor(ScriptContext context) => SessionRule.None;

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        // Only a real player name and known numbers go into the page, so a crafted link cannot make it say anything else.
        var player = GameState.NormalizePlayerName(context.Optional("player"));
        var type = int.TryParse(context.Optional("type"), NumberStyles.None, CultureInfo.InvariantCulture, out var t) ? t : -1;
        var id = int.TryParse(context.Optional("id"), NumberStyles.None, CultureInfo.InvariantCulture, out var i) ? i : -1;
        if (player is null || !GetFbShareLinkScript.ShareableTypes.Contains(type) || id < 0)
        {
            return ValueTask.FromResult(ScriptResult.Text("Herohall\n\nThis share link is not valid."));
        }
        var page = "Herohall\n\n" + player + " shares a reward: " + Kind(type) + " #" + id.ToString(CultureInfo.InvariantCulture) +
                   ".\nJoin the hall and collect your own heroes!";
        return ValueTask.FromResult(ScriptResult.Text(page));
    }

    private static string Kind(int type) => type switch
    {
        1 => "gold",
        2 => "diamonds",
        5 => "a martial-art piece",
        10 or 110 or 210 => "a warrior",
        11 => "a piece of equipment",
        12 => "an item",
        13 => "a fragment",
        99 => "a double reward",
        _ => "a reward",
    };
}
