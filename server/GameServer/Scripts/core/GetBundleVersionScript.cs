/*
 * Answers with the bundle addresses and versions once the usr and pwd parameters pass the password
 * check, which HandleAsync does itself because SessionRule.None gives it no session to rely on.
 */
namespace Herohall.GameServer.Scripts.Core;

/// <summary>The bundle manifest. The client sends it without the envelope, so it authenticates by usr and pwd.</summary>
internal sealed class GetBundleVersionScript : IScript
{
    public string Name => "getBundleVersion";

    public SessionRule SessionRuleFor(ScriptContext context) => SessionRule.None;

    public async ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        context.Required("p");
        context.Required("did");
        var user = context.Required("usr");
        var digest = context.Required("pwd");
        // The cheap format test runs first, so a malformed digest is refused without a password
        // check, and with the same error.
        if (!Md5Hex.IsDigest(digest) || !await context.State.CheckPasswordAsync(user, digest, context.Http.RequestAborted))
        {
            return ScriptResult.Error("Invalid username or password");
        }
        var server = context.Server;
        // Both addresses are the same; the bundle and language versions, V and Lv, come from
        // separate options.
        return ScriptResult.Ok(new GetBundleVersionResult
        {
            Url = server.BundleAddress,
            UrlLang = server.BundleAddress,
            V = server.Options.BundleVersion,
            Lv = server.Options.LanguageBundleVersion,
            F = server.ForceCacheClear ? 1 : 0,
        });
    }
}

internal sealed class GetBundleVersionResult
{
    public string Url { get; set; } = "";
    public string UrlLang { get; set; } = "";
    public int V { get; set; }
    public int Lv { get; set; }
    public int F { get; set; }
}
