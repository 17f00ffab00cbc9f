using System.Text.Json;
using Engine.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// Preferences in one JSON file ("preferences.json" in the given folder; on the desktop the user's config folder):
/// an object whose members are texts (JSON strings) or integers (JSON numbers), written in key order.
/// <para>
/// Every set and delete writes the whole file through <see cref="AtomicFile"/>, so the file on disk is always a
/// complete earlier or later version. A missing file gives the defaults; a damaged one gives the defaults with one
/// warning, and is moved aside to "preferences.json.damaged" when the next write replaces it. A write that fails
/// (disk full, no permission) logs a warning, keeps the value in memory, and is tried again by the next set or
/// <see cref="Save"/>.
/// </para>
/// </summary>
public sealed class FilePreferences : IPreferences
{
    public const string FileName = "preferences.json";

    private readonly object _gate = new();
    private readonly SortedDictionary<string, object> _values = new(StringComparer.Ordinal);
    private bool _dirty;
    private bool _damaged;

    public FilePreferences(string folder)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        Load();
    }

    public string Folder { get; }

    public string FilePath { get; }

    /// <summary>Test seam: runs after the temporary file is written and before it replaces the real one.</summary>
    internal Action<string>? BeforeRename { get; set; }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public void SetString(string key, string value) => Change(key, value ?? "");

    public void SetInt(string key, int value) => Change(key, value);

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (!_values.Remove(key)) return;
            _dirty = true;
            WriteLocked();
        }
    }

    public void Save()
    {
        lock (_gate)
        {
            if (_dirty) WriteLocked();
        }
    }

    private void Change(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old.Equals(value) && !_dirty) return;
            _values[key] = value;
            _dirty = true;
            WriteLocked();
        }
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences could not be read ({e.GetType().Name}); using defaults");
            return;
        }
        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind == JsonValueKind.String) _values[member.Name] = member.Value.GetString()!;
                else if (member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt32(out var i)) _values[member.Name] = i;
            }
        }
        catch (JsonException)
        {
            _values.Clear();
            _damaged = true;
            Log.Warning($"The preferences file {FilePath} is damaged; using defaults");
        }
    }

    private void WriteLocked()
    {
        try
        {
            Directory.CreateDirectory(Folder);
            if (_damaged) KeepDamagedCopy();
            AtomicFile.Write(FilePath, Serialize(), beforeRename: BeforeRename);
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences could not be saved ({e.GetType().Name}); the change is kept for this run");
        }
    }

    private void KeepDamagedCopy()
    {
        _damaged = false;
        try
        {
            File.Copy(FilePath, FilePath + ".damaged", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a copy for a curious reader; the defaults are in force either way.
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions
        {
            Indented = true,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in _values)
            {
                if (value is int i) writer.WriteNumber(key, i);
                else writer.WriteString(key, (string)value);
            }
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }
}
