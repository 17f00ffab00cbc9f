namespace Engine.Platform;

/// <summary>
/// The names the engine needs from the application it runs, handed over by the application at start-up: the name
/// shown in the window title, the folder name under the user's config, data, state and cache folders, and the
/// environment variable that simulates a safe area.
/// </summary>
public sealed record AppIdentity(string Name, string FolderName, string SafeAreaVariable)
{
    /// <summary>The log file's name in the state folder: the folder name and ".log".</summary>
    public string LogFileName => FolderName + ".log";
}
