/*
 * Lets a test process queue faults in the shared FaultInjector through query parameters.
 * HandleAsync turns away callers that are not on this machine, then either clears the injector or
 * builds one Fault from the query and queues it for the named script. Bad input is answered with
 * 400 and leaves the injector as it was.
 */
using System.Globalization;
using System.Net;

namespace Herohall.GameServer;

/// <summary>
/// Loopback-only control for out-of-process tests:
/// <c>_test/faults?script=playerData.php&amp;kind=delay|slowanswer|status|drop|dropanswer|notjson|answer|clear&amp;count=1&amp;ms=2000&amp;status=503</c>.
/// </summary>
internal static class FaultEndpoint
{
    /// <summary>The most requests one call may queue a fault for; a larger count is cut to it.</summary>
    public const int MaxCount = 1000;

    public static async Task HandleAsync(HttpContext http, FaultInjector faults)
    {
        // A connection without a remote address is refused too.
        if (http.Connection.RemoteIpAddress is not { } remote || !IPAddress.IsLoopback(remote))
        {
            http.Response.StatusCode = StatusCodes.Status403Forbidden;
            return;
        }
        var query = http.Request.Query;
        string kind = query["kind"].ToString().ToLowerInvariant();
        // Handled before the other parameters are read, since clearing needs no script.
        if (kind == "clear")
        {
            faults.Clear();
            await http.Response.WriteAsync("cleared");
            return;
        }
        var script = query["script"].ToString();
        // A missing, zero, signed or overflowing count becomes 1 and is not an error; 5000 becomes
        // 1000.
        var count = int.TryParse(query["count"], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? Math.Min(n, MaxCount) : 1;
        // A kind whose parameter is missing or out of range fails its when clause and falls
        // through to null, the same as an unknown kind: status=503 gives a fault, status=200 gives
        // null. An ms of 0 is accepted.
        Fault? fault = kind switch
        {
            "delay" when int.TryParse(query["ms"], NumberStyles.None, CultureInfo.InvariantCulture, out var ms) => Fault.Delay(TimeSpan.FromMilliseconds(ms)),
            "status" when int.TryParse(query["status"], NumberStyles.None, CultureInfo.InvariantCulture, out var code) && code is >= 400 and <= 599 => Fault.Status(code),
            "slowanswer" when int.TryParse(query["ms"], NumberStyles.None, CultureInfo.InvariantCulture, out var ms) => Fault.SlowAnswer(TimeSpan.FromMilliseconds(ms)),
            "drop" => Fault.Drop(),
            "dropanswer" => Fault.DropAnswer(),
            "notjson" => Fault.NotJson(),
            "answer" when query["body"].ToString().Length > 0 => Fault.Answer(query["body"].ToString()),
            _ => null,
        };
        if (fault is null || script.Length == 0)
        {
            http.Response.StatusCode = StatusCodes.Status400BadRequest;
            await http.Response.WriteAsync("expected script and kind=delay&ms=|slowanswer&ms=|status&status=|drop|dropanswer|notjson|answer&body=|clear");
            return;
        }
        faults.Inject(script, fault, count);
        await http.Response.WriteAsync("ok");
    }
}
