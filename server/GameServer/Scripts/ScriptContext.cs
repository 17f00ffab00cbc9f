using System.Globalization;
using Herohall.GameServer.State;

namespace Herohall.GameServer.Scripts;

/// <summary>What a script sees of one request: flattened single-valued query and form, the session and the server.</summary>
internal sealed class ScriptContext
{
    public required HttpContext Http { get; init; }
    public required IReadOnlyDictionary<string, string> Query { get; set; }
    public IReadOnlyDictionary<string, string>? Form { get; set; }
    public Session? Session { get; set; }
    public required ServerCore Server { get; init; }

    public GameState State => Server.State;

    /// <summary>The session of a <see cref="SessionRule.Required"/> script; the dispatcher guarantees it.</summary>
    public Session LiveSession => Session ?? throw new InvalidOperationException("Script needs a session");

    public string Required(string key) =>
        Query.TryGetValue(key, out var value) ? value : throw new BadInputException($"Missing parameter: {key}");

    public string Optional(string key) => Query.GetValueOrDefault(key, "");

    public int RequiredInt(string key) =>
        int.TryParse(Required(key), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new BadInputException($"Invalid parameter: {key}");

    public string RequiredForm(string key) =>
        Form is not null && Form.TryGetValue(key, out var value) ? value : throw new BadInputException($"Missing form field: {key}");
}
