/*
 * Tests the preferences file: typed values with defaults, writing through to disk, and survival of
 * crashes, damage and a second writer. Most tests change values through one FilePreferences and
 * read them through a new one on the same folder, since the first would also answer from memory.
 * Saving goes through a temporary file that is renamed over the real one, and BeforeRename runs
 * between those two steps, which lets a test stage a crash or a competing write at that point. A
 * failed save does not throw to the caller; it shows as a logged warning.
 */
using System.Text.Json;
using Engine.Diagnostics;
using Engine.Platform;

namespace Engine.Tests.Services;

public class FilePreferencesTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string PrefsPath => _folder.File(FilePreferences.FileName);

    [Fact]
    public void Without_a_file_every_key_reads_as_its_default()
    {
        var prefs = new FilePreferences(_folder.Path);
        Assert.Equal("", prefs.GetString("Username"));
        Assert.Equal("base", prefs.GetString("Skin", "base"));
        Assert.Equal(0, prefs.GetInt("BundleVersion"));
        Assert.Equal(-1, prefs.GetInt("LastServerId", -1));
        Assert.False(prefs.HasKey("Username"));
        // Reading must not create the file; it appears with the first value that is set.
        Assert.False(File.Exists(PrefsPath));
    }

    [Fact]
    public void Texts_and_integers_are_written_through_and_survive_a_new_instance()
    {
        var prefs = new FilePreferences(_folder.Path);
        prefs.SetString("Username", "Rin \"the\" Bold é");
        prefs.SetInt("BundleVersion", 17);
        prefs.SetInt("MusicActiveFlag", 0);

        var again = new FilePreferences(_folder.Path);
        Assert.Equal("Rin \"the\" Bold é", again.GetString("Username"));
        Assert.Equal(17, again.GetInt("BundleVersion"));
        Assert.True(again.HasKey("MusicActiveFlag"));
        // The default of 1 differs from the stored 0, so the test can tell a stored zero from a
        // missing key.
        Assert.Equal(0, again.GetInt("MusicActiveFlag", 1));
        using var document = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        Assert.Equal(JsonValueKind.Object, document.RootElement.ValueKind);
        // A finished write leaves no temporary file behind.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp"));
    }

    [Fact]
    public void Two_clients_writing_at_once_each_finish_their_write()
    {
        var first = new FilePreferences(_folder.Path);
        var second = new FilePreferences(_folder.Path);
        // The second client writes while the first one's new file waits to be renamed.
        first.BeforeRename = _ =>
        {
            // The hook removes itself so that it acts on one write. The nested write by the second
            // client then completes before the first client's rename.
            first.BeforeRename = null;
            second.SetInt("LastServerId", 2);
        };
        using var log = new LogCapture();
        first.SetString("Username", "first");

        Assert.False(log.Mentions("could not be saved"));
        // The first client renames last, so its file is the one a new reader finds. What became of
        // LastServerId is not checked.
        Assert.Equal("first", new FilePreferences(_folder.Path).GetString("Username"));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp"));
    }

    [Fact]
    public void A_key_holds_one_kind_and_reading_the_other_kind_gives_the_default()
    {
        var prefs = new FilePreferences(_folder.Path);
        prefs.SetString("Lang", "en");
        Assert.Equal(5, prefs.GetInt("Lang", 5));
        // Setting the other kind replaces the value: after this, "Lang" holds 3 and the text "en"
        // is gone.
        prefs.SetInt("Lang", 3);
        Assert.Equal("none", prefs.GetString("Lang", "none"));
        Assert.Equal(3, new FilePreferences(_folder.Path).GetInt("Lang"));
    }

    [Fact]
    public void Deleting_a_key_is_kept_too()
    {
        var prefs = new FilePreferences(_folder.Path);
        prefs.SetString("U", "http://bundles/x");
        prefs.SetString("Skin", "pelko");
        prefs.DeleteKey("U");
        // Deleting a key that was never set must pass quietly and leave the other values alone.
        prefs.DeleteKey("never-set");
        var again = new FilePreferences(_folder.Path);
        Assert.False(again.HasKey("U"));
        Assert.Equal("pelko", again.GetString("Skin"));
    }

    [Fact]
    public void A_half_written_temporary_file_left_by_a_crash_does_not_touch_the_real_file()
    {
        var prefs = new FilePreferences(_folder.Path);
        prefs.SetString("Username", "bob");
        prefs.SetInt("LastServerId", 4);
        var before = File.ReadAllBytes(PrefsPath);

        // A crash after the temporary file was begun and before the rename leaves it beside the real one.
        var leftover = PrefsPath + ".0123456789abcdef.tmp";
        File.WriteAllText(leftover, "{\"Username\":\"mall");
        // An hour's age marks the file as abandoned. In the test with two clients, a temporary
        // file made moments ago belongs to a live write and must survive.
        File.SetLastWriteTimeUtc(leftover, DateTime.UtcNow.AddHours(-1));

        var afterCrash = new FilePreferences(_folder.Path);
        Assert.Equal("bob", afterCrash.GetString("Username"));
        Assert.Equal(4, afterCrash.GetInt("LastServerId"));
        // Opening the preferences leaves the real file byte for byte as it was; the leftover is
        // expected to be gone after the next save.
        Assert.Equal(before, File.ReadAllBytes(PrefsPath));

        afterCrash.SetString("Username", "carol");
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp"));
        Assert.Equal("carol", new FilePreferences(_folder.Path).GetString("Username"));
        Assert.Equal(4, new FilePreferences(_folder.Path).GetInt("LastServerId"));
    }

    [Fact]
    public void A_write_that_dies_between_the_temporary_file_and_the_rename_keeps_the_old_file()
    {
        var prefs = new FilePreferences(_folder.Path);
        prefs.SetString("Username", "bob");
        var before = File.ReadAllBytes(PrefsPath);
        string? tempSeen = null;

        prefs.BeforeRename = temp =>
        {
            // The content has to be read inside the hook, because the temporary file does not
            // outlast the failed save.
            tempSeen = File.ReadAllText(temp);
            throw new IOException("simulated crash before the rename");
        };
        using (var log = new LogCapture())
        {
            prefs.SetString("Username", "mallory");
            Assert.Equal(1, log.Count(LogLevel.Warning, "Preferences could not be saved"));
        }

        Assert.Contains("mallory", tempSeen);
        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        Assert.Equal("bob", new FilePreferences(_folder.Path).GetString("Username"));
        // Memory and disk differ here on purpose: the running program keeps "mallory" while a new
        // instance still reads "bob".
        Assert.Equal("mallory", prefs.GetString("Username"));

        // The unsaved change is written by the next save once writing works again.
        prefs.BeforeRename = null;
        prefs.Save();
        Assert.Equal("mallory", new FilePreferences(_folder.Path).GetString("Username"));
    }

    [Theory]
    [InlineData("{\"Username\":\"bo")]
    [InlineData("[1,2]")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("")]
    public void A_damaged_file_gives_the_defaults_and_one_warning(string damaged)
    {
        File.WriteAllText(PrefsPath, damaged);
        using var log = new LogCapture();

        var prefs = new FilePreferences(_folder.Path);
        Assert.Equal("", prefs.GetString("Username"));
        Assert.Equal(7, prefs.GetInt("BundleVersion", 7));
        Assert.False(prefs.HasKey("Username"));
        // Three reads have taken place by now, yet the damage is reported once and not for each
        // read.
        Assert.Equal(1, log.Count(LogLevel.Warning, PrefsPath));

        prefs.SetString("Username", "bob");
        prefs.SetInt("BundleVersion", 2);
        // Saving over the damaged file must not add another warning that names it.
        Assert.Equal(1, log.Count(LogLevel.Warning, PrefsPath));
        Assert.Equal("bob", new FilePreferences(_folder.Path).GetString("Username"));
        // The damaged text is kept beside the new file, so the first save does not destroy what
        // could still be recovered by hand.
        Assert.Equal(damaged, File.ReadAllText(PrefsPath + ".damaged"));
    }

    [Fact]
    public void Members_of_other_kinds_in_the_file_are_ignored()
    {
        // Texts and whole numbers that fit an int are accepted. The value of "g" is above
        // int.MaxValue (2147483647), so it is ignored like the boolean and the fraction, and does
        // not wrap or throw.
        File.WriteAllText(PrefsPath, """{"a":"x","b":5,"c":true,"d":1.5,"e":{"f":1},"g":99999999999}""");
        var prefs = new FilePreferences(_folder.Path);
        Assert.Equal("x", prefs.GetString("a"));
        Assert.Equal(5, prefs.GetInt("b"));
        Assert.False(prefs.HasKey("c"));
        Assert.False(prefs.HasKey("d"));
        Assert.False(prefs.HasKey("g"));
    }

    [Fact]
    public void The_folder_is_made_when_the_first_value_is_set()
    {
        // Two levels are missing, so the whole path has to be created and not just the last
        // folder.
        var nested = Path.Combine(_folder.Path, "config", "herohall");
        var prefs = new FilePreferences(nested);
        prefs.SetInt("SfxActiveFlag", 1);
        Assert.True(File.Exists(Path.Combine(nested, FilePreferences.FileName)));
    }
}
