using System.Globalization;

namespace Herohall.GameServer.Scripts.Shell;

/// <summary>The player dashboard the information screen opens in the browser: a plain page about the session's player.</summary>
internal sealed class DashboardScript : IScript
{
    public string Name => "dashboard";

    // The browser brings only the session code, no time stamp or check code.
    public SessionRule SessionRuleFor(ScriptContext context) => SessionRule.None;

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var session = context.State.FindSession(context.Optional("sessionId"));
        var page = session is null ? null : context.State.ReadPlayer(session, p =>
            "Herohall dashboard\n\n" + p.Name + ", level " + p.Level.ToString(CultureInfo.InvariantCulture) +
            "\nGold: " + p.Coin.ToString(CultureInfo.InvariantCulture) + "\nDiamonds: " + p.Diamond.ToString(CultureInfo.InvariantCulture) +
            "\nWarriors: " + p.Warriors.Count.ToString(CultureInfo.InvariantCulture));
        return ValueTask.FromResult(ScriptResult.Text(page ?? "Herohall dashboard\n\nThis session has ended. Log in again in the game."));
    }
}
