using System.Reflection;

namespace Herohall.GameServer.Scripts;

/// <summary>What the envelope (sessionId, t, c) must prove before a script runs.</summary>
internal enum SessionRule
{
    /// <summary>Valid check code and time, and a live session.</summary>
    Required,
    /// <summary>Valid check code and time; an empty or stale session code is treated as no session.</summary>
    Optional,
    /// <summary>No envelope at all; the script authenticates by itself.</summary>
    None,
}

/// <summary>One server script, answering at "&lt;base&gt;/&lt;Name&gt;.php". Add a file with a new implementation to add a script.</summary>
internal interface IScript
{
    string Name { get; }

    SessionRule SessionRuleFor(ScriptContext context) => SessionRule.Required;

    ValueTask<ScriptResult> HandleAsync(ScriptContext context);
}

internal abstract record ScriptResult
{
    public static ScriptResult Ok(object? result = null) => new JsonResult(null, result);
    public static ScriptResult Error(string message, int code = ErrorCodes.General) => new JsonResult(new(code, message), null);
    public static ScriptResult Text(string text) => new TextResult(text);
}

internal sealed record ScriptError(int Code, string Message);

internal sealed record JsonResult(ScriptError? Failure, object? Payload) : ScriptResult
{
    /// <summary>Rewards granted by this answer (its getList).</summary>
    public IReadOnlyList<GetListEntry> Rewards { get; init; } = [];

    /// <summary>The answer's levelUp, when the call raised the player's level.</summary>
    public LevelUp? LevelUp { get; init; }

    /// <summary>Codes of the menu-bar buttons the screen shows (topMenu).</summary>
    public IReadOnlyList<string> TopMenu { get; init; } = [];

    /// <summary>The answer's warningMessage, shown by the screen beside a success.</summary>
    public string Warning { get; init; } = "";

    /// <summary>A refusal that still carries its payload (the ramen meal's widgets read it).</summary>
    public static JsonResult Refusal(string message, object? payload) => new(new ScriptError(ErrorCodes.General, message), payload);
}

internal sealed record TextResult(string Body) : ScriptResult;

/// <summary>Thrown by parameter readers; becomes a bad-input answer.</summary>
internal sealed class BadInputException(string message) : Exception(message);

/// <summary>Finds every <see cref="IScript"/> in this assembly by reflection.</summary>
internal sealed class ScriptRegistry
{
    private readonly Dictionary<string, IScript> _scripts = new(StringComparer.OrdinalIgnoreCase);

    // Made once: asking the dictionary for it tests its comparer on every call.
    private readonly Dictionary<string, IScript>.AlternateLookup<ReadOnlySpan<char>> _byName;

    public ScriptRegistry()
    {
        var types = typeof(ScriptRegistry).Assembly.GetTypes()
            .Where(t => t is { IsClass: true, IsAbstract: false } && typeof(IScript).IsAssignableFrom(t));
        foreach (var type in types)
        {
            var script = (IScript)Activator.CreateInstance(type, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, null, null, null)!;
            if (!_scripts.TryAdd(script.Name, script))
            {
                throw new InvalidOperationException($"Two scripts named {script.Name}");
            }
        }
        _byName = _scripts.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    public IScript? Find(string name) => _scripts.GetValueOrDefault(name);

    /// <summary>The script of a name given as part of the request path, without cutting it out as a string.</summary>
    public IScript? Find(ReadOnlySpan<char> name) =>
        _byName.TryGetValue(name, out var script) ? script : null;

    public IEnumerable<string> Names => _scripts.Keys;
}
