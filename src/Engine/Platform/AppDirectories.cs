namespace Engine.Platform;

/// <summary>
/// Where the application keeps its files, after the XDG base-directory rules: settings under $XDG_CONFIG_HOME (else
/// ~/.config), data under $XDG_DATA_HOME (else ~/.local/share), logs and other state under $XDG_STATE_HOME (else
/// ~/.local/state), each in a folder named after the application. A variable that is empty or not an absolute path is
/// ignored, as the rules say. Tests give their own folders.
/// </summary>
public sealed class AppDirectories(string config, string data, string state)
{
    /// <summary>The folder of preferences (for example ~/.config/&lt;folder name&gt;).</summary>
    public string Config { get; } = config;

    /// <summary>The folder of the device identifier and the credential file (for example ~/.local/share/&lt;folder name&gt;).</summary>
    public string Data { get; } = data;

    /// <summary>The folder of the log file (for example ~/.local/state/&lt;folder name&gt;).</summary>
    public string State { get; } = state;

    /// <summary>The user's folders for an application, from the environment (injectable for tests).</summary>
    public static AppDirectories ForUser(string appName, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();

        string Base(string variable, string fallback)
        {
            var value = environment(variable);
            return !string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value) ? value : Path.Combine(home, fallback);
        }

        return new AppDirectories(
            Path.Combine(Base("XDG_CONFIG_HOME", ".config"), appName),
            Path.Combine(Base("XDG_DATA_HOME", Path.Combine(".local", "share")), appName),
            Path.Combine(Base("XDG_STATE_HOME", Path.Combine(".local", "state")), appName));
    }

    /// <summary>
    /// Creates a folder that only its owner may enter (0700 on Unix), for the data folder that holds the device
    /// identifier and the credential file; a folder that exists already is left as it is.
    /// </summary>
    public static void CreateOwnerOnly(string folder)
    {
        if (Directory.Exists(folder)) return;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    /// <summary>All three under one folder ("config", "data", "state"), for tests and portable runs.</summary>
    public static AppDirectories Under(string root) =>
        new(Path.Combine(root, "config"), Path.Combine(root, "data"), Path.Combine(root, "state"));
}
