/*
 * Sends signed requests to a test server and returns the answers as text or JSON. Envelope does
 * the signing, and the request methods build on it, except GetRawAsync, which sends its path as
 * given. Logging in does not store the session code: the caller must set SessionId, and later
 * envelopes then use it.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Herohall.GameServer;

namespace Herohall.Server.Tests;

/// <summary>Builds requests the way the game client does: path and query, then sessionId, t and c.</summary>
internal sealed class GameClient(Uri baseAddress, BuildSettings settings, TimeProvider clock) : IDisposable
{
    public const string DeviceId = "device-123";

    public HttpClient Http { get; } = new() { BaseAddress = baseAddress, Timeout = TimeSpan.FromSeconds(20) };
    public BuildSettings Settings { get; } = settings;
    public string SessionId { get; set; } = "";

    /// <summary>
    /// Gives 32 lower-case hex digits; the server refuses a check code in upper case.
    /// </summary>
    public static string Md5(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>
    /// Null means the client's own value, while an empty session is used as given. The digest
    /// covers the unescaped session. The path must already contain a question mark, since otherwise
    /// only an ampersand is added.
    /// </summary>
    public string Envelope(string pathAndQuery, string? sessionId = null, long? t = null, string? c = null)
    {
        var session = sessionId ?? SessionId;
        var stamp = t ?? clock.GetUtcNow().ToUnixTimeSeconds();
        var check = c ?? Md5(session + stamp + Settings.CheckCodeConstant);
        var joiner = pathAndQuery.EndsWith('?') ? "" : "&";
        return $"{pathAndQuery}{joiner}sessionId={Uri.EscapeDataString(session)}&t={stamp}&c={check}";
    }

    public Task<string> GetTextAsync(string pathAndQuery) => Http.GetStringAsync(Envelope(pathAndQuery));

    /// <summary>
    /// Throws on a failing status. Clone detaches the element from its document, so it can be kept.
    /// </summary>
    public async Task<JsonElement> GetRawAsync(string fullPathAndQuery) =>
        JsonDocument.Parse(await Http.GetStringAsync(fullPathAndQuery)).RootElement.Clone();

    public Task<JsonElement> GetAsync(string pathAndQuery, string? sessionId = null, long? t = null, string? c = null) =>
        GetRawAsync(Envelope(pathAndQuery, sessionId, t, c));

    public Task<JsonElement> RegisterAsync(string user, string password, string email) =>
        GetAsync($"register.php?user={Uri.EscapeDataString(user)}&pass={Md5(password)}&email={Uri.EscapeDataString(email)}");

    /// <summary>
    /// The password travels as typed in the form and as a digest in the query. The optional
    /// arguments replace one check value each, to try a mismatch.
    /// </summary>
    public Task<JsonElement> LoginAsync(string user, string password, string? deviceCheck = null, string? queryDigest = null)
    {
        const string model = "PC", name = "desk";
        var form = new Dictionary<string, string>
        {
            ["clientVersion"] = "1.0",
            ["p"] = "a",
            ["user"] = user,
            ["pass"] = password,
            ["did"] = DeviceId,
            ["dm"] = model,
            ["dn"] = name,
            ["cc"] = deviceCheck ?? Md5(Settings.DeviceCheckPrefix + DeviceId + model + name + Settings.DeviceCheckSuffix),
        };
        var path = $"checkCredentials.php?clientVersion=1.0&p=a&user={Uri.EscapeDataString(user)}&pass={queryDigest ?? Md5(password)}&did={DeviceId}";
        return PostAsync(path, form);
    }

    public async Task<JsonElement> PostAsync(string pathAndQuery, Dictionary<string, string> form)
    {
        // Signs with an empty session even if the client holds one, and reads the body whatever
        // the status.
        using var response = await Http.PostAsync(Envelope(pathAndQuery, sessionId: ""), new FormUrlEncodedContent(form));
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    public void Dispose() => Http.Dispose();
}
