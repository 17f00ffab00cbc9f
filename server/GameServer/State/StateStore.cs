using System.Text.Json;

namespace Herohall.GameServer.State;

internal interface IStateStore
{
    StateData? Load();
    void Save(StateData snapshot);
}

internal sealed class MemoryStateStore : IStateStore
{
    public StateData? Load() => null;
    public void Save(StateData snapshot) { }
}

/// <summary>Whole-state JSON file, replaced atomically so a crash never leaves half a file.</summary>
internal sealed class FileStateStore(string path) : IStateStore
{
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };
    private readonly Lock _writeGate = new();

    /// <summary>
    /// The saved state, or null when there is no file yet. A file that is empty, cut short or not a state stops the
    /// start with <see cref="StateFileException"/>: starting empty would throw every account away at the next save.
    /// </summary>
    public StateData? Load()
    {
        if (!File.Exists(path))
        {
            return null;
        }
        var full = Path.GetFullPath(path);
        try
        {
            using var stream = File.OpenRead(path);
            if (stream.Length == 0)
            {
                throw new StateFileException($"The state file {full} is empty; restore it from a backup or remove it to start with no accounts");
            }
            return JsonSerializer.Deserialize<StateData>(stream, Json) is { Accounts: not null } state && state.Accounts.All(a => a is not null)
                ? state
                : throw new StateFileException($"The state file {full} holds no game state; restore it from a backup or remove it to start with no accounts");
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" at line {line + 1}" : "";
            throw new StateFileException($"The state file {full} is damaged or cut short{where}; restore it from a backup or remove it to start with no accounts", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StateFileException($"The state file {full} cannot be read ({e.GetType().Name}: {e.Message})", e);
        }
    }

    public void Save(StateData snapshot)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        lock (_writeGate)
        {
            var temp = full + ".tmp";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, snapshot, Json);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
    }
}
