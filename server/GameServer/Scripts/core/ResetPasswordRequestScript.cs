namespace Herohall.GameServer.Scripts.Core;

/// <summary>Accepts a reset request for a known user; this server sends no mail.</summary>
internal sealed class ResetPasswordRequestScript : IScript
{
    public string Name => "resetPasswordRequest";

    public SessionRule SessionRuleFor(ScriptContext context) => SessionRule.Optional;

    public async ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var user = context.Required("user");
        await context.Server.Lookups.WaitTurnAsync(context.Http.Connection.RemoteIpAddress, context.Http.RequestAborted);
        return context.State.Exists(user) ? ScriptResult.Ok() : ScriptResult.Error("Unknown username");
    }
}
