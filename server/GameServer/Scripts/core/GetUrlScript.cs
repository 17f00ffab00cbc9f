namespace Herohall.GameServer.Scripts.Core;

/// <summary>Names the address and protocol the client should use for its version.</summary>
internal sealed class GetUrlScript : IScript
{
    public string Name => "getUrl";

    private static readonly ScriptResult Outdated = ScriptResult.Error("Your client is outdated. Please update the game to continue.");

    // Every client asks this first, and the answer changes only with the address: made and written once per address.
    private sealed record Known(string Root, ScriptResult Answer);

    private volatile Known? _known;

    public SessionRule SessionRuleFor(ScriptContext context) => SessionRule.Optional;

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var version = context.Required("v");
        if (version != context.Server.Options.ClientVersion)
        {
            return ValueTask.FromResult(Outdated);
        }
        var root = context.Server.RootAddress;
        var known = _known;
        if (known is null || !string.Equals(known.Root, root, StringComparison.Ordinal))
        {
            _known = known = new Known(root, ScriptResult.Ok(EncodedPayload.Of(new GetUrlResult { Url = root, Protocol = "http" })));
        }
        return ValueTask.FromResult(known.Answer);
    }
}

internal sealed class GetUrlResult
{
    public string Url { get; set; } = "";
    public string Protocol { get; set; } = "";
}
