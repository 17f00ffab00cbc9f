/*
 * Tests the credential store that keeps secrets in a file: storing and reading back, file and
 * folder modes, failed writes, damaged content and what reaches the log. A test usually acts
 * through one store and then opens a new one on the same folder, which shows what is really on
 * disk and not just in memory. The BeforeRename hook receives the temporary file's path at the
 * moment before it replaces the real file; tests use it to inspect that file or to throw and so
 * fail the write. LogCapture lets them check both that a warning appears and that secret text does
 * not.
 */
using Engine.Diagnostics;
using Engine.Platform;

namespace Engine.Tests.Services;

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class FileCredentialStoreTests : IDisposable
{
    /// <summary>
    /// Quotes and a non-ASCII letter make the value depend on correct escaping and encoding in the
    /// file.
    /// </summary>
    private const string Secret = "hunter2-\"quoted\"-é";
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Neither "data" nor "herohall" exists when a test starts, so the store has to create both
    /// levels itself.
    /// </summary>
    private string StoreFolder => Path.Combine(_folder.Path, "data", "herohall");

    private string StorePath => Path.Combine(StoreFolder, FileCredentialStore.FileName);

    [Fact]
    public void Secrets_are_kept_read_back_and_deleted()
    {
        var store = new FileCredentialStore(StoreFolder);
        Assert.Null(store.Get("Password"));
        Assert.True(store.Set("Password", Secret));
        Assert.True(store.Set("Other", "x"));
        Assert.Equal(Secret, store.Get("Password"));
        Assert.Equal(Secret, new FileCredentialStore(StoreFolder).Get("Password"));

        Assert.True(store.Delete("Password"));
        // Deleting a key that is already gone still counts as success.
        Assert.True(store.Delete("Password"));
        Assert.Null(new FileCredentialStore(StoreFolder).Get("Password"));
        Assert.Equal("x", new FileCredentialStore(StoreFolder).Get("Other"));
    }

    [Fact]
    public void The_file_is_readable_by_its_owner_only_from_its_creation()
    {
        // Unix file modes do not exist on Windows, where these calls would throw.
        if (OperatingSystem.IsWindows()) return;
        var store = new FileCredentialStore(StoreFolder);
        UnixFileMode? tempMode = null;
        // The mode is taken while the secret sits in the temporary file. Checking the final file
        // alone would miss a moment in which others could read it.
        store.BeforeRename = temp => tempMode = File.GetUnixFileMode(temp);

        Assert.True(store.Set("Password", Secret));

        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Assert.Equal(ownerOnly, tempMode);
        Assert.Equal(ownerOnly, File.GetUnixFileMode(StorePath));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(StoreFolder));

        // A second Set puts a new file in place of the old one, so the mode has to hold again and
        // not just at first creation.
        store.Set("Password", "changed");
        Assert.Equal(ownerOnly, File.GetUnixFileMode(StorePath));
    }

    [Fact]
    public void A_file_open_to_others_is_set_back_to_owner_only_when_read()
    {
        if (OperatingSystem.IsWindows()) return;
        new FileCredentialStore(StoreFolder).Set("Password", Secret);
        // This is mode 0644. The Get below must still return the secret, tighten the file to 0600
        // and log that it did so.
        File.SetUnixFileMode(StorePath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        using var log = new LogCapture();
        Assert.Equal(Secret, new FileCredentialStore(StoreFolder).Get("Password"));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(StorePath));
        Assert.True(log.Mentions("readable by its owner only"));
    }

    [Fact]
    public void The_data_folder_is_made_owner_only_whoever_makes_it_first()
    {
        // The device identifier is usually written before the first secret; its folder holds the secrets too.
        _ = new DeviceInfo(StoreFolder, new Screen(), new Engine.Core.FrameTime()).UniqueIdentifier;
        // Mode 0700: the owner needs the execute bit to enter the folder, and others get nothing.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(StoreFolder));

        var other = Path.Combine(_folder.Path, "other");
        new FileCredentialStore(other).Set("Password", Secret);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(other));
    }

    [Fact]
    public void A_file_that_cannot_be_written_leaves_the_old_one_whole()
    {
        var store = new FileCredentialStore(StoreFolder);
        store.Set("Password", Secret);
        var before = File.ReadAllBytes(StorePath);

        // Tests may run as root, whom no file mode stops; the write fails as a full or read-only disk would.
        store.BeforeRename = _ => throw new UnauthorizedAccessException("simulated");
        using (var log = new LogCapture())
        {
            Assert.False(store.Set("Password", "new-secret"));
            Assert.True(log.Mentions("credentials file could not be written"));
            // The warning about the failed write must not carry the value that was being written.
            Assert.False(log.Mentions("new-secret"));
        }

        Assert.Equal(before, File.ReadAllBytes(StorePath));
        Assert.Empty(Directory.GetFiles(StoreFolder, "*.tmp"));
        // The same store must also answer with the old secret, so a failed Set may not leave the
        // new value in memory.
        Assert.Equal(Secret, store.Get("Password"));
        Assert.Equal(Secret, new FileCredentialStore(StoreFolder).Get("Password"));
    }

    [Fact]
    public void A_failure_just_before_the_rename_keeps_the_old_file_and_removes_the_temporary_one()
    {
        var store = new FileCredentialStore(StoreFolder);
        store.Set("Password", Secret);
        // The previous test throws UnauthorizedAccessException and this one IOException; neither
        // derives from the other, so the store has to handle both.
        store.BeforeRename = _ => throw new IOException("simulated failure");

        Assert.False(store.Set("Password", "other"));
        Assert.Equal(Secret, new FileCredentialStore(StoreFolder).Get("Password"));
        Assert.Empty(Directory.GetFiles(StoreFolder, "*.tmp"));
    }

    [Fact]
    public void A_damaged_file_gives_no_secrets_and_a_warning_that_shows_none_of_its_text()
    {
        Directory.CreateDirectory(StoreFolder);
        // The JSON breaks off inside a string, so it cannot be parsed, yet it holds recognisable
        // text that a careless error message could repeat.
        File.WriteAllText(StorePath, "{\"Password\":\"leaked-secret");
        using var log = new LogCapture();

        var store = new FileCredentialStore(StoreFolder);
        Assert.Null(store.Get("Password"));
        Assert.True(log.Mentions("credentials file is damaged"));
        Assert.False(log.Mentions("leaked-secret"));
        // Damage does not block the store: the next Set writes a file that a new instance can
        // read.
        Assert.True(store.Set("Password", Secret));
        Assert.Equal(Secret, new FileCredentialStore(StoreFolder).Get("Password"));
    }

    [Fact]
    public void The_factory_without_a_session_bus_uses_the_file_and_says_so_without_the_secret()
    {
        using var log = new LogCapture();
        // A null bus address leaves the file store as the choice, and it must work like one opened
        // directly.
        var store = CredentialStores.Open(StoreFolder, sessionBusAddress: null, "herohall");
        Assert.IsType<FileCredentialStore>(store);
        store.Set("Password", Secret);
        Assert.Equal(Secret, store.Get("Password"));
        Assert.False(log.Mentions(Secret));
    }
}
