namespace Herohall.GameServer.Scripts.Core;

/// <summary>Names the address and protocol the client should use for its version.</summary>
internal sealed class GetUrlScript : IScript
{
    public string Name => "getUrl";

    public SessionRule SessionRuleFor(ScriptContext context) => SessionRule.Optional;

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var version = context.Required("v");
        if (version != context.Server.Options.ClientVersion)
        {
            return ValueTask.FromResult(ScriptResult.Error("Your client is outdated. Please update the game to continue."));
        }
        return ValueTask.FromResult(ScriptResult.Ok(new GetUrlResult { Url = context.Server.RootAddress, Protocol = "http" }));
    }
}

internal sealed class GetUrlResult
{
    public string Url { get; set; } = "";
    public string Protocol { get; set; } = "";
}
