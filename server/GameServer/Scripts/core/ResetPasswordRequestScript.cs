namespace Herohall.GameServer.Scripts.Core;

/// <summary>Accepts a reset request for a known user; this server sends no mail.</summary>
internal sealed class ResetPasswordRequestScript : IScript
{
    public string Name => "resetPasswordRequest";

    public SessionRule SessionRuleFor(ScriptContext context) => SessionRule.Optional;

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var user = context.Required("user");
        return ValueTask.FromResult(context.State.Exists(user) ? ScriptResult.Ok() : ScriptResult.Error("Unknown username"));
    }
}
