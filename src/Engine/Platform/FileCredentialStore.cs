using System.Text.Json;
using Engine.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// Secrets in a file only its owner may read: "credentials.json" in the given folder (on the desktop the user's
/// data folder), a JSON object of key and secret. The folder is created with mode 0700 and the file with mode 0600
/// at its creation, before any secret is written into it; every change replaces the file atomically, so a write
/// that fails leaves the old file whole. The secrets are not encrypted: the protection is the file's owner-only
/// mode, the same as a desktop keyring's unlocked state offers to the user's own programs.
/// </summary>
public sealed class FileCredentialStore : ICredentialStore
{
    public const string FileName = "credentials.json";

    private const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly object _gate = new();
    private Dictionary<string, string>? _secrets;

    public FileCredentialStore(string folder)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
    }

    public string Folder { get; }

    public string FilePath { get; }

    /// <summary>Test seam: runs after the temporary file is written and before it replaces the real one.</summary>
    internal Action<string>? BeforeRename { get; set; }

    public string? Get(string key)
    {
        lock (_gate) return Secrets().GetValueOrDefault(key);
    }

    public bool Set(string key, string secret)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            var next = new Dictionary<string, string>(Secrets(), StringComparer.Ordinal) { [key] = secret ?? "" };
            return Write(next);
        }
    }

    public bool Delete(string key)
    {
        lock (_gate)
        {
            var current = Secrets();
            if (!current.ContainsKey(key)) return true;
            var next = new Dictionary<string, string>(current, StringComparer.Ordinal);
            next.Remove(key);
            return Write(next);
        }
    }

    private Dictionary<string, string> Secrets() => _secrets ??= Load();

    private Dictionary<string, string> Load()
    {
        var secrets = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            if (!File.Exists(FilePath)) return secrets;
            TightenMode();
            using var document = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            foreach (var member in document.RootElement.EnumerateObject())
                if (member.Value.ValueKind == JsonValueKind.String) secrets[member.Name] = member.Value.GetString()!;
        }
        catch (JsonException)
        {
            secrets.Clear();
            Log.Warning("The credentials file is damaged; no remembered secrets");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The credentials file could not be read ({e.GetType().Name})");
        }
        return secrets;
    }

    /// <summary>A file that others could read (copied in, or its mode changed) is set back to owner-only.</summary>
    private void TightenMode()
    {
        if (OperatingSystem.IsWindows()) return;
        var mode = File.GetUnixFileMode(FilePath);
        if ((mode & ~OwnerOnlyFile) == 0) return;
        File.SetUnixFileMode(FilePath, mode & OwnerOnlyFile);
        Log.Warning("The credentials file was open to other users; it is now readable by its owner only");
    }

    private bool Write(Dictionary<string, string> secrets)
    {
        try
        {
            AppDirectories.CreateOwnerOnly(Folder);
            AtomicFile.Write(FilePath, Serialize(secrets), OwnerOnlyFile, BeforeRename);
            _secrets = secrets;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The credentials file could not be written ({e.GetType().Name}); the old one is kept");
            return false;
        }
    }

    private static byte[] Serialize(Dictionary<string, string> secrets)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var (key, secret) in secrets.OrderBy(p => p.Key, StringComparer.Ordinal)) writer.WriteString(key, secret);
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
