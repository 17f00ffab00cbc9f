using Herohall.GameServer.Scripts.Shell;

namespace Herohall.GameServer.Scripts.Roster;

/// <summary>The star-up hall's entry; its default answer also opens the skins screen, which reads nothing of it.</summary>
internal sealed class StarUpScript : IScript
{
    public string Name => "starUp";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        if (context.Required("action") != "default")
        {
            return ValueTask.FromResult(ScriptResult.Error("Unknown action", ErrorCodes.BadInput));
        }
        var level = context.State.ReadPlayer(context.LiveSession, p => (object)p.Level);
        if (level is null)
        {
            return ValueTask.FromResult(ScriptResult.Error("Choose a server first"));
        }
        return ValueTask.FromResult<ScriptResult>(new JsonResult(null, new StarUpResult()) { TopMenu = HomeRules.AdventureMenu((int)level) });
    }
}

internal sealed class StarUpResult
{
    public List<object> Warriors { get; set; } = [];
}
