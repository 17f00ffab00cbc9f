using System.Diagnostics;
using Engine.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// Opens pages with the desktop's opener ("xdg-open" by default), the address passed as one argument with no shell
/// in between. Only absolute http and https addresses with a host are accepted; anything else ("file:",
/// "javascript:", relative addresses, text with control characters) is refused and logged without the address.
/// </summary>
public sealed class UrlOpener(IProcessLauncher? launcher = null, string program = "xdg-open") : IUrlOpener
{
    private readonly IProcessLauncher _launcher = launcher ?? new SystemProcessLauncher();

    public bool Open(string? url)
    {
        if (!IsWebAddress(url, out var uri))
        {
            Log.Warning("Refused to open a page: the address is not an absolute http or https address");
            return false;
        }
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            _launcher.Start(start);
            Log.Info("Opened a page in the browser");
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Could not open a page in the browser: {program} could not be started ({e.GetType().Name})");
            return false;
        }
    }

    /// <summary>Whether the text is an absolute http or https address with a host and no control characters.</summary>
    public static bool IsWebAddress(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || url.Any(c => char.IsControl(c) || char.IsWhiteSpace(c))) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host) || parsed.IsFile || parsed.IsUnc) return false;
        uri = parsed;
        return true;
    }
}
