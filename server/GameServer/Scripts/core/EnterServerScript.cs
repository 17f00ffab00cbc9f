using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Core;

/// <summary>Picks the realm for the session, creating the account's player there on first entry.</summary>
internal sealed class EnterServerScript : IScript
{
    public string Name => "enterServer";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var realm = GameState.FindRealm(context.RequiredInt("server"));
        if (realm is null)
        {
            return ValueTask.FromResult(ScriptResult.Error("This server does not exist"));
        }
        context.State.EnterRealm(context.LiveSession, realm.Id);
        return ValueTask.FromResult(ScriptResult.Ok());
    }
}
