/*
 * Looks up a trimmed code, stores the art set it names on the account and answers with that set
 * and its download address.
 */
namespace Herohall.GameServer.Scripts.Core;

/// <summary>Switches the account's art set; the next login's "fsn" names it.</summary>
internal sealed class RedeemCodeScript : IScript
{
    // Art sets the client ships itself; they need no download address.
    private static readonly HashSet<string> BuiltInArtSets = new(StringComparer.Ordinal) { "base", "pelko" };

    /// <summary>
    /// Codes match in any letter case, so "ember" finds "EMBER". The values must keep their exact
    /// case, because BuiltInArtSets compares them ordinally.
    /// </summary>
    private static readonly Dictionary<string, string> Codes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["EMBER"] = "ember",
        ["PELKO"] = "pelko",
        ["BASE"] = "base",
    };

    public string Name => "redeemCode";

    public ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        var code = context.Required("code").Trim();
        if (!Codes.TryGetValue(code, out var artSet))
        {
            return ValueTask.FromResult(ScriptResult.Error("Invalid code"));
        }
        // Stored on the account, where checkCredentials reads it back as Fsn.
        context.State.UpdateAccount(context.LiveSession.Username, a => a.ArtSet = artSet);
        // "pelko" gives an empty address; "ember" gives BundleAddress with "ember" appended
        // directly, no separator added.
        var address = BuiltInArtSets.Contains(artSet) ? "" : context.Server.BundleAddress + artSet;
        return ValueTask.FromResult(ScriptResult.Ok(new RedeemCodeResult { U = address, S = artSet }));
    }
}

internal sealed class RedeemCodeResult
{
    public string U { get; set; } = "";
    public string S { get; set; } = "";
}
