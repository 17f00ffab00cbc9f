namespace Herohall.GameServer.Scripts.Roster;

/// <summary>First answer of the combination screen: the page and the picked cards, echoed; combining itself comes with that screen.</summary>
internal sealed class CombineWarriorScript : IScript
{
    public string Name => "combineWarrior";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        if (context.Required("action") != "default") return ValueTask.FromResult(ScriptResult.Error("Not available yet"));
        var tab = context.RequiredInt("tabIndex");
        var uniques = new[] { "u1", "u2", "u3", "u4", "u5" }.Select(context.Optional).ToArray();
        var result = context.State.ReadPlayer(context.LiveSession, player => ScriptResult.Ok(new
        {
            warId = RosterRules.Warrior(player, uniques[0])?.WarId ?? 0,
            uniques,
            showPopup = false,
            tabIndex = tab,
        }));
        return ValueTask.FromResult(result ?? ScriptResult.Error("Choose a server first"));
    }
}
