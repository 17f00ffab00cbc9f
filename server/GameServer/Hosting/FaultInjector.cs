namespace Herohall.GameServer;

/// <summary>The kinds of injected failure.</summary>
public enum FaultKind
{
    /// <summary>Wait, then answer normally.</summary>
    Delay,
    /// <summary>Answer with an HTTP error status and no body.</summary>
    HttpStatus,
    /// <summary>Abort the connection without an answer.</summary>
    DropConnection,
    /// <summary>Answer 200 with a body that is not JSON.</summary>
    NotJson,
    /// <summary>Answer 200 with a given JSON body instead of the script's answer.</summary>
    Answer,
    /// <summary>Run the script (its change is saved), then abort the connection: an answer lost on the way.</summary>
    DropAnswer,
    /// <summary>Run the script (its change is saved), then hold the answer back: a slow server the client may give up on.</summary>
    SlowAnswer,
}

/// <summary>One injected failure. Build with the static factories.</summary>
public sealed class Fault
{
    private Fault(FaultKind kind, TimeSpan delay, int statusCode, string body)
    {
        Kind = kind;
        DelayBy = delay;
        StatusCode = statusCode;
        Body = body;
    }

    public FaultKind Kind { get; }
    public TimeSpan DelayBy { get; }
    public int StatusCode { get; }
    public string Body { get; }

    /// <summary>Holds the answer back for <paramref name="delay"/>, then answers normally.</summary>
    public static Fault Delay(TimeSpan delay) => new(FaultKind.Delay, delay, 0, "");

    /// <summary>Answers with <paramref name="statusCode"/> (400-599) and an empty body.</summary>
    public static Fault Status(int statusCode) =>
        statusCode is >= 400 and <= 599 ? new(FaultKind.HttpStatus, default, statusCode, "") : throw new ArgumentOutOfRangeException(nameof(statusCode));

    /// <summary>Drops the connection: the client sees a transport error.</summary>
    public static Fault Drop() => new(FaultKind.DropConnection, default, 0, "");

    /// <summary>Answers 200 with <paramref name="body"/> (default an HTML page) instead of JSON.</summary>
    public static Fault NotJson(string body = "<html><body>Service temporarily unavailable</body></html>") =>
        new(FaultKind.NotJson, default, 0, body);

    /// <summary>Runs the script, then drops the connection instead of answering: the change happened, the client never hears of it.</summary>
    public static Fault DropAnswer() => new(FaultKind.DropAnswer, default, 0, "");

    /// <summary>
    /// Runs the script, then holds its answer back for <paramref name="delay"/>: past the client's time-out the
    /// change happened and the client has given up on hearing of it. (<see cref="Delay"/> waits before the script,
    /// so a client that gives up first leaves nothing changed.)
    /// </summary>
    public static Fault SlowAnswer(TimeSpan delay) =>
        delay >= TimeSpan.Zero ? new(FaultKind.SlowAnswer, delay, 0, "") : throw new ArgumentOutOfRangeException(nameof(delay));

    /// <summary>
    /// Answers 200 with <paramref name="json"/> in place of the script: a canned answer for branches that real
    /// state cannot reach (a broken field, an impossible count).
    /// </summary>
    public static Fault Answer(string json) => new(FaultKind.Answer, default, 0, json ?? throw new ArgumentNullException(nameof(json)));
}

/// <summary>
/// Queues failures for the next requests of a script path such as "playerData.php" or "bundles/ember", or of
/// <see cref="AnyScript"/>: the next script request whatever its name, for a failure that must meet whatever a
/// press sends.
/// </summary>
public sealed class FaultInjector
{
    /// <summary>The path that stands for any script (".php") request; a failure queued for the path itself goes first.</summary>
    public const string AnyScript = "*";

    private readonly Dictionary<string, Queue<Fault>> _pending = new(StringComparer.OrdinalIgnoreCase);
    private readonly object _gate = new();

    // How many failures wait, over all paths: every request reads it, so one with none pending takes no lock.
    private volatile int _count;

    /// <summary>Makes the next <paramref name="count"/> requests of <paramref name="scriptPath"/> (relative to the base path) fail with <paramref name="fault"/>.</summary>
    public void Inject(string scriptPath, Fault fault, int count = 1)
    {
        ArgumentNullException.ThrowIfNull(fault);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        lock (_gate)
        {
            var key = Normalize(scriptPath);
            if (!_pending.TryGetValue(key, out var queue)) _pending[key] = queue = new Queue<Fault>();
            for (var i = 0; i < count; i++)
            {
                queue.Enqueue(fault);
            }
            _count += count;
        }
    }

    /// <summary>Drops every pending failure.</summary>
    public void Clear()
    {
        lock (_gate)
        {
            _pending.Clear();
            _count = 0;
        }
    }

    internal Fault? Take(ReadOnlySpan<char> scriptPath)
    {
        if (_count == 0) return null;
        lock (_gate)
        {
            var key = Normalize(scriptPath);
            if ((!_pending.TryGetValue(key, out var queue) || queue.Count == 0) &&
                (!key.EndsWith(".php", StringComparison.OrdinalIgnoreCase) || !_pending.TryGetValue(AnyScript, out queue)))
                return null;
            if (!queue.TryDequeue(out var fault)) return null;
            _count--;
            return fault;
        }
    }

    private static string Normalize(ReadOnlySpan<char> scriptPath) => scriptPath.TrimStart('/').ToString();
}
