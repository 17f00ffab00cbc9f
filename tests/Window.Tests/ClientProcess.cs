/*
 * Launches the client as a child process with dotnet and returns its exit code and captured
 * output. Callers ask MissingDisplay first, because on Linux without DISPLAY the launch goes
 * through xvfb-run and needs it installed. Run and RunIn share one path; only RunIn can swap the
 * home folder.
 */
using System.Diagnostics;
using System.Reflection;

namespace Window.Tests;

/// <summary>Starts the built client, under a virtual X server when the machine has no display.</summary>
internal static class ClientProcess
{
    /// <summary>
    /// The path comes from an assembly metadata attribute named ClientDll; First throws when the
    /// assembly has none.
    /// </summary>
    public static string ClientDll =>
        typeof(ClientProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "ClientDll").Value!;

    /// <summary>Why the window cannot be tested here, or null when it can.</summary>
    public static string? MissingDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        // Both are needed, since xvfb-run is only a wrapper that starts Xvfb.
        return FindOnPath("xvfb-run") is null || FindOnPath("Xvfb") is null
            ? "no DISPLAY and no Xvfb: install the xvfb package to run the window test"
            : null;
    }

    public static (int ExitCode, string Output) Run(TimeSpan timeout, params string[] args) => RunIn(null, timeout, args);

    /// <summary>Runs the client; <paramref name="home"/> gives it its own home folder (preferences, cache, logs).</summary>
    public static (int ExitCode, string Output) RunIn(string? home, TimeSpan timeout, params string[] args)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Set XDG folders would win over HOME, so they are removed too. The changes reach only the
        // child's environment.
        if (home is not null)
        {
            psi.Environment["HOME"] = home;
            foreach (var v in new[] { "XDG_CONFIG_HOME", "XDG_DATA_HOME", "XDG_STATE_HOME", "XDG_CACHE_HOME", "DBUS_SESSION_BUS_ADDRESS" })
                psi.Environment.Remove(v);
        }
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            psi.FileName = "xvfb-run";
            // With -a a free display number is picked, so parallel runs do not collide; the screen
            // setting must stay one argument, as it is the value of -s.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1200x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = "dotnet";
        }
        psi.ArgumentList.Add(ClientDll);
        foreach (var a in args) psi.ArgumentList.Add(a);

        using var p = Process.Start(psi)!;
        // Both pipes are read before waiting: a child that fills an unread pipe would block and
        // never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            // Under xvfb-run the client is a grandchild, so the whole tree must go; a survivor
            // would also hold stderr open and block the read below.
            p.Kill(entireProcessTree: true);
            return (-1, "timed out\n" + stderr.Result);
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
