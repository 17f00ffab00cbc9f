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

    public StateData? Load()
    {
        if (!File.Exists(path))
        {
            return null;
        }
        using var stream = File.OpenRead(path);
        return JsonSerializer.Deserialize<StateData>(stream, Json);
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
