/*
 * Logs a user in from a form POST and answers with a new session id, account fields and the realm
 * list. HandleAsync passes its checks in order: a form must be present, the device check must
 * equal a hash recomputed here, and the typed password must hash to the query's digest before that
 * digest goes to CheckPasswordAsync. Only then does it open a session and read the account to fill
 * CheckCredentialsResult, with one ServerEntry per realm.
 */
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts.Core;

/// <summary>The login: a form POST whose query carries the password digest and whose form carries the device check.</summary>
internal sealed class CheckCredentialsScript : IScript
{
    private const string BadLogin = "Invalid username or password";

    public string Name => "checkCredentials";

    public SessionRule SessionRuleFor(ScriptContext context) => SessionRule.Optional;

    public async ValueTask<ScriptResult> HandleAsync(ScriptContext context)
    {
        if (context.Form is null)
        {
            return ScriptResult.Error("Login needs a form POST", ErrorCodes.BadInput);
        }
        var user = context.Required("user");
        var digest = context.Required("pass");
        // The results of these two calls are dropped; the device id hashed below comes from the
        // form's did, not from this one.
        context.Required("clientVersion");
        context.Required("did");
        var typed = context.RequiredForm("pass");
        var did = context.RequiredForm("did");
        var model = context.RequiredForm("dm");
        var deviceName = context.RequiredForm("dn");
        var deviceCheck = context.RequiredForm("cc");

        var settings = context.Server.Settings;
        // The parts are joined with no separator, so their order and exact spelling must match
        // what the client hashed.
        var expectedCheck = Md5Hex.Of(settings.DeviceCheckPrefix + did + model + deviceName + settings.DeviceCheckSuffix);
        if (!Md5Hex.FixedTimeEquals(expectedCheck, deviceCheck))
        {
            return ScriptResult.Error("Device check failed");
        }
        // The typed password must be the one the digest was made from.
        if (!Md5Hex.FixedTimeEquals(Md5Hex.Of(typed), digest) || !await context.State.CheckPasswordAsync(user, digest, context.Http.RequestAborted))
        {
            // A digest that does not fit the typed password and a password the state rejects give
            // the same text; in the first case CheckPasswordAsync is not called at all.
            return ScriptResult.Error(BadLogin);
        }

        var session = context.State.OpenSession(user);
        var server = context.Server;
        // Each realm is listed with the same address, so the client tells them apart by ServerId,
        // the kind of number enterServer later looks up.
        var result = context.State.ReadAccount(session.Username, account => new CheckCredentialsResult
        {
            SessionId = session.Id,
            AccountType = 1,
            Bundle1Version = server.Options.BundleVersion,
            Bundle2Version = server.Options.BundleVersion,
            Fsn = account.ArtSet,
            Lang = "en",
            DefaultServer = account.DefaultServer,
            VerifiedAccountFlag = account.VerifiedAccountFlag,
            EmailAddress = account.Email,
            ServerList = [.. GameState.Realms.Select(r => new ServerEntry
            {
                ServerId = r.Id,
                ServerName = r.Name,
                ServerAddress = server.RootAddress,
                ServerAvailability = true,
            })],
        });
        return ScriptResult.Ok(result);
    }
}

internal sealed class CheckCredentialsResult
{
    public string SessionId { get; set; } = "";
    public int AccountType { get; set; }
    public int Bundle1Version { get; set; }
    public int Bundle2Version { get; set; }
    public string Fsn { get; set; } = "";
    public string Lang { get; set; } = "";
    public int DefaultServer { get; set; }
    public int VerifiedAccountFlag { get; set; }
    public string EmailAddress { get; set; } = "";
    public List<ServerEntry> ServerList { get; set; } = [];
}

/// <summary>
/// The JSON names are fixed by attribute, so renaming a C# property here does not change what the
/// client receives.
/// </summary>
internal sealed class ServerEntry
{
    [System.Text.Json.Serialization.JsonPropertyName("server_id")]
    public int ServerId { get; set; }

    [System.Text.Json.Serialization.JsonPropertyName("server_name")]
    public string ServerName { get; set; } = "";

    [System.Text.Json.Serialization.JsonPropertyName("server_address")]
    public string ServerAddress { get; set; } = "";

    [System.Text.Json.Serialization.JsonPropertyName("server_availability")]
    public bool ServerAvailability { get; set; }
}
