using System.Buffers;
using System.Text;
using System.Text.Json;
using Herohall.GameServer.Scripts;
using Microsoft.Extensions.Primitives;

namespace Herohall.GameServer;

/// <summary>Everything under the base path: faults, bundles, the envelope check and script dispatch.</summary>
internal sealed class RequestPipeline(ServerCore core, ILogger<RequestPipeline> log)
{
    private const string InvalidSession = "Invalid session";
    private const string UnreadablePlayer = "Your player's saved state cannot be read. Please contact support.";
    private const string BundlePrefix = "bundles/";
    // A picked-cards form carries up to 72 cards and its count.
    public const int MaxKeys = 128;
    private const string TooMany = "Too many parameters";
    private static readonly IReadOnlyDictionary<string, string> Empty = new Dictionary<string, string>();

    // Values that authenticate a request; they never reach a log line.
    private static readonly HashSet<string> SecretKeys = new(StringComparer.OrdinalIgnoreCase) { "sessionId", "t", "c", "pass", "pwd", "cc" };

    /// <summary>
    /// Answers a request when its path is under <paramref name="basePath"/> ("/" and one segment, matched regardless
    /// of case); false for any other path.
    /// </summary>
    public bool TryHandle(HttpContext http, string basePath, out Task handled)
    {
        // The path is compared where it stands: cutting out the part below the base would copy it on every request.
        var path = http.Request.Path.Value ?? "";
        if (!path.StartsWith(basePath, StringComparison.OrdinalIgnoreCase) || (path.Length > basePath.Length && path[basePath.Length] != '/'))
        {
            handled = Task.CompletedTask;
            return false;
        }
        var start = basePath.Length;
        while (start < path.Length && path[start] == '/') start++;
        handled = HandleAsync(http, path, start);
        return true;
    }

    /// <summary>Answers a request whose path below the base path starts at <paramref name="start"/> of <paramref name="path"/>.</summary>
    private async Task HandleAsync(HttpContext http, string path, int start)
    {
        if (log.IsEnabled(LogLevel.Information))
        {
            log.LogInformation("{Method} {Script}{Query}", http.Request.Method, EscapeControls(path[start..]), RedactedQuery(http.Request.Query));
        }

        if (core.Options.EnableTestEndpoints && path.AsSpan(start).Equals("_test/faults", StringComparison.OrdinalIgnoreCase))
        {
            await FaultEndpoint.HandleAsync(http, core.Faults);
            return;
        }

        // Kept here rather than in the request's items, which every request would then have to make.
        var dropAnswer = false;
        TimeSpan? slowAnswer = null;
        try
        {
            if (core.Faults.Take(path.AsSpan(start)) is { } fault)
            {
                if (fault.Kind == FaultKind.DropAnswer) dropAnswer = true;
                else if (fault.Kind == FaultKind.SlowAnswer) slowAnswer = fault.DelayBy;
                else if (!await ApplyFaultAsync(http, fault)) return;
            }
        }
        catch (OperationCanceledException) when (http.RequestAborted.IsCancellationRequested)
        {
            // The client gave up during an injected delay.
            return;
        }

        if (path.AsSpan(start).StartsWith(BundlePrefix, StringComparison.OrdinalIgnoreCase))
        {
            await ServeBundleAsync(http, path[(start + BundlePrefix.Length)..]);
            return;
        }

        await RunScriptAsync(http, path, start, dropAnswer, slowAnswer);
    }

    /// <summary>Returns true when the request should still be answered normally.</summary>
    private static async Task<bool> ApplyFaultAsync(HttpContext http, Fault fault)
    {
        switch (fault.Kind)
        {
            case FaultKind.Delay:
                await Task.Delay(fault.DelayBy, http.RequestAborted);
                return true;
            case FaultKind.HttpStatus:
                http.Response.StatusCode = fault.StatusCode;
                return false;
            case FaultKind.DropConnection:
                http.Abort();
                return false;
            case FaultKind.Answer:
                http.Response.ContentType = "application/json; charset=utf-8";
                await http.Response.WriteAsync(fault.Body);
                return false;
            default:
                http.Response.ContentType = "text/html; charset=utf-8";
                await http.Response.WriteAsync(fault.Body);
                return false;
        }
    }

    private async Task ServeBundleAsync(HttpContext http, string name)
    {
        var file = HttpMethods.IsGet(http.Request.Method) || HttpMethods.IsHead(http.Request.Method) ? core.Bundles.Find(name) : null;
        if (file is null)
        {
            http.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        http.Response.ContentType = "application/octet-stream";
        http.Response.ContentLength = new FileInfo(file).Length;
        if (HttpMethods.IsGet(http.Request.Method))
        {
            await http.Response.SendFileAsync(file, http.RequestAborted);
        }
    }

    private async Task RunScriptAsync(HttpContext http, string path, int start, bool dropAnswer, TimeSpan? slowAnswer)
    {
        // Filled once the script is known; an answer without one carries the status of no session.
        var context = new ScriptContext { Http = http, Query = Empty, Server = core };
        ScriptResult result;
        try
        {
            result = await DispatchAsync(http, path.AsMemory(start), context);
        }
        catch (BadInputException bad)
        {
            result = ScriptResult.Error(bad.Message, ErrorCodes.BadInput);
        }
        catch (OperationCanceledException) when (http.RequestAborted.IsCancellationRequested)
        {
            return;
        }
        catch (State.StateWriteException ex)
        {
            log.LogError("Script {Script}: the state file could not be written ({Exception}); the change was undone",
                EscapeControls(path[start..]), ex.InnerException?.GetType().Name);
            result = ScriptResult.Error("The server could not save this change. Please try again.", ErrorCodes.Internal);
        }
        catch (State.PlayerUnreadableException ex)
        {
            log.LogError("Script {Script}: the saved state of player {PlayerId} cannot be read ({Exception}); the player is refused",
                EscapeControls(path[start..]), ex.PlayerId, ex.InnerException?.GetType().Name ?? "no player");
            result = ScriptResult.Error(UnreadablePlayer, ErrorCodes.Internal);
        }
        catch (Exception ex)
        {
            // The exception text may quote request values, so only its type is logged.
            log.LogError("Script {Script} failed with {Exception}", EscapeControls(path[start..]), ex.GetType().Name);
            result = ScriptResult.Error("Internal server error", ErrorCodes.Internal);
        }
        if (dropAnswer)
        {
            http.Abort();
            return;
        }
        if (slowAnswer is { } slow)
        {
            try
            {
                await Task.Delay(slow, http.RequestAborted);
            }
            catch (OperationCanceledException)
            {
                // The client gave up while the answer was held back; the change stays.
                return;
            }
        }
        await WriteAsync(http, result, context);
    }

    private async ValueTask<ScriptResult> DispatchAsync(HttpContext http, ReadOnlyMemory<char> relative, ScriptContext context)
    {
        var name = relative.Span;
        if (!name.EndsWith(".php", StringComparison.OrdinalIgnoreCase) || name.Contains('/'))
        {
            return ScriptResult.Error("Unknown script", ErrorCodes.UnknownScript);
        }
        var script = core.Scripts.Find(name[..^".php".Length]);
        if (script is null)
        {
            return ScriptResult.Error("Unknown script", ErrorCodes.UnknownScript);
        }

        // Read from the raw query: the framework's collection would be built for this one copy.
        context.Query = QueryReader.Read(http.Request.QueryString.Value, core.Options.MaxValueLength);
        // Without a content type there is no form; asking the request would make its form reader first.
        if (http.Request.ContentType is not null && http.Request.HasFormContentType)
        {
            IFormCollection form;
            try
            {
                form = await http.Request.ReadFormAsync(http.RequestAborted);
            }
            catch (InvalidDataException ex) when (ex.Message.StartsWith("Form value count limit", StringComparison.Ordinal))
            {
                // The form reader stops one key past the limit, so a huge form is never held whole.
                throw new BadInputException(TooMany);
            }
            catch (Exception ex) when (ex is InvalidDataException or IOException or BadHttpRequestException)
            {
                throw new BadInputException("Malformed form");
            }
            context.Form = Flatten(form, form.Count, "form field", core.Options.MaxValueLength);
        }

        var rule = script.SessionRuleFor(context);
        if (rule != SessionRule.None && CheckEnvelope(context, rule) is { } refusal)
        {
            return refusal;
        }
        return await script.HandleAsync(context);
    }

    private ScriptResult? CheckEnvelope(ScriptContext context, SessionRule rule)
    {
        if (!context.Query.TryGetValue("sessionId", out var sessionId)
            || !context.Query.TryGetValue("t", out var t)
            || !context.Query.TryGetValue("c", out var c)
            || !long.TryParse(t, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var seconds))
        {
            return ScriptResult.Error(InvalidSession, ErrorCodes.InvalidSession);
        }
        if (!Md5Hex.OfJoinedEquals(sessionId, t, core.Settings.CheckCodeConstant, c))
        {
            return ScriptResult.Error(InvalidSession, ErrorCodes.InvalidSession);
        }
        if (Math.Abs((double)core.UnixNow - seconds) > core.Options.TimestampWindow.TotalSeconds)
        {
            return ScriptResult.Error(InvalidSession, ErrorCodes.InvalidSession);
        }
        context.Session = sessionId.Length == 0 ? null : core.State.FindSession(sessionId);
        if (rule == SessionRule.Required && context.Session is null)
        {
            return ScriptResult.Error(InvalidSession, ErrorCodes.InvalidSession);
        }
        return null;
    }

    /// <summary>A form (or a query collection) as the flat map the scripts see, refused as <see cref="QueryReader"/> refuses a query.</summary>
    internal static IReadOnlyDictionary<string, string> Flatten(IEnumerable<KeyValuePair<string, StringValues>> pairs, int count, string what, int maxValueLength)
    {
        // A few keys go into one array; more into a dictionary sized once, which would otherwise grow while filled.
        // Keys arrive distinct, so both hold the same pairs.
        var small = count <= SmallMap.MaxCount ? new KeyValuePair<string, string>[count] : null;
        var flat = small is null ? new Dictionary<string, string>((int)Math.Min(count, MaxKeys), StringComparer.Ordinal) : null;
        var n = 0;
        foreach (var (key, values) in pairs)
        {
            if (n >= MaxKeys || (small is not null && n >= small.Length))
            {
                throw new BadInputException(TooMany);
            }
            if (key.Length > QueryReader.MaxKeyLength)
            {
                throw new BadInputException($"Invalid {what} name");
            }
            if (values.Count != 1)
            {
                throw new BadInputException($"Repeated {what}: {key}");
            }
            var value = values[0] ?? "";
            if (value.Length > maxValueLength)
            {
                throw new BadInputException($"Value too long: {key}");
            }
            if (small is not null) small[n] = new(key, value);
            else flat![key] = value;
            n++;
        }
        return small is not null ? new SmallMap(small, n) : flat!;
    }

    private async Task WriteAsync(HttpContext http, ScriptResult result, ScriptContext context)
    {
        if (result is TextResult text)
        {
            http.Response.ContentType = "text/plain; charset=utf-8";
            await http.Response.WriteAsync(text.Body, Encoding.UTF8);
            return;
        }
        var json = (JsonResult)result;
        http.Response.ContentType = "application/json; charset=utf-8";
        var now = (ulong)Math.Max(0, core.UnixNow);
        var status = StatusOf(context.Session);
        // Writes take no token: a client that goes away ends them itself, as its connection's output closes, and
        // finding the request's token takes a lock on every request.
        if (status is null && json is { Failure: null, Warning: "", LevelUp: null, TopMenu.Count: 0, Rewards.Count: 0, Payload: EncodedPayload shared })
        {
            // Every caller without a session gets the same bytes in a second (the address every client asks first).
            var whole = shared.AnswerOfNoSession(now);
            http.Response.ContentLength = whole.Length;
            await http.Response.BodyWriter.WriteAsync(whole);
            return;
        }
        // Answers are small: made whole and sent with their length, in one write and without chunking; the first
        // write of a response sends its head and body together, and flushes. The writer's bytes sit in a buffer of
        // this thread, which the next answer made on it reuses, so they go out from a copy held until the write ends.
        // A refusal carries a payload only when its script gave one.
        var bytes = AnswerWriter.Write(json.Failure?.Code ?? 0, json.Failure?.Message ?? "", json.Warning,
            now, json.LevelUp, status, json.TopMenu, json.Rewards, json.Payload);
        http.Response.ContentLength = bytes.Length;
        var copy = ArrayPool<byte>.Shared.Rent(bytes.Length);
        try
        {
            bytes.Span.CopyTo(copy);
            await http.Response.BodyWriter.WriteAsync(copy.AsMemory(0, bytes.Length));
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(copy);
        }
    }

    // A player whose saved state cannot be read shows no status; the script's own answer already said why. Null is
    // the status of no session, which the writer keeps as bytes.
    private CurrentStatus? StatusOf(State.Session? session)
    {
        if (session is null) return null;
        try
        {
            return core.StatusOf(session);
        }
        catch (State.PlayerUnreadableException)
        {
            return null;
        }
    }

    internal static string RedactedQuery(IQueryCollection query)
    {
        if (query.Count == 0)
        {
            return "";
        }
        var line = new StringBuilder("?");
        foreach (var (key, values) in query)
        {
            if (line.Length > 1)
            {
                line.Append('&');
            }
            var shownKey = EscapeControls(key.Length > 64 ? key[..64] + "..." : key);
            line.Append(shownKey).Append('=');
            if (SecretKeys.Contains(key))
            {
                line.Append("***");
                continue;
            }
            var value = values.ToString();
            line.Append(EscapeControls(value.Length > 64 ? value[..64] + "..." : value));
        }
        return line.ToString();
    }

    /// <summary>
    /// Control characters and line separators as \uXXXX, so a request value can neither start a forged log line
    /// nor hide text with terminal escapes.
    /// </summary>
    internal static string EscapeControls(string text)
    {
        if (!text.Any(IsControl)) return text;
        var escaped = new StringBuilder(text.Length + 16);
        foreach (var c in text)
        {
            if (IsControl(c)) escaped.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
            else escaped.Append(c);
        }
        return escaped.ToString();
    }

    private static bool IsControl(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}
