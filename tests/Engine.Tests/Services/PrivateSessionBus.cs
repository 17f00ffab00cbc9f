/*
 * Runs a dbus-daemon as a child process, configured by a file written to a temporary folder, and
 * learns the address to connect to from the first line the daemon prints. TryStart is the way in,
 * as the constructor is private, and the instance it returns owns both the process and the folder.
 * Dispose ends the process before it gives up the folder that holds the daemon's socket.
 */
using System.Diagnostics;

namespace Engine.Tests.Services;

/// <summary>
/// A private D-Bus message bus for one test: a dbus-daemon of our own, listening on a socket in a temporary folder,
/// stopped (by its process id) when the test ends. Null from <see cref="TryStart"/> when no dbus-daemon is installed.
/// </summary>
public sealed class PrivateSessionBus : IDisposable
{
    private readonly Process _daemon;
    private readonly TempFolder _folder;

    private PrivateSessionBus(Process daemon, TempFolder folder, string address)
    {
        _daemon = daemon;
        _folder = folder;
        Address = address;
    }

    public string Address { get; }

    public static PrivateSessionBus? TryStart()
    {
        var program = new[] { "/usr/bin/dbus-daemon", "/bin/dbus-daemon" }.FirstOrDefault(File.Exists);
        if (program is null) return null;
        var folder = new TempFolder();
        var config = folder.File("bus.conf");
        // With unix:dir= the daemon picks the socket's name inside the folder itself, so the
        // address is known only once the daemon has printed it.
        File.WriteAllText(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
             "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:dir={folder.Path}</listen>
              <auth>EXTERNAL</auth>
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("--config-file=" + config);
        // Without forking, the process started here stays the daemon itself, so killing it later
        // ends the bus.
        start.ArgumentList.Add("--nofork");
        start.ArgumentList.Add("--print-address=1");
        var daemon = Process.Start(start)!;
        var read = daemon.StandardOutput.ReadLineAsync();
        // A daemon that exits early closes its output and the line comes back null; that, a blank
        // line and ten seconds of silence all end in null, just like a missing program.
        if (!read.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrWhiteSpace(read.Result))
        {
            daemon.Kill();
            daemon.Dispose();
            folder.Dispose();
            return null;
        }
        return new PrivateSessionBus(daemon, folder, read.Result.Trim());
    }

    public void Dispose()
    {
        try
        {
            if (!_daemon.HasExited) _daemon.Kill();
            _daemon.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        _daemon.Dispose();
        _folder.Dispose();
    }
}
