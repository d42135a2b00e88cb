/*
 * Checks that a key-value settings store keeps its data through restarts, damaged files and
 * interrupted or failed writes. Writes stay in memory until a flush, which goes through a ".tmp"
 * file and also leaves a ".bak" copy. A restart is played by opening a second store on the same
 * path, which sees only what is on disk. The test framework makes a new instance of the class for
 * each case, so folder and log start out empty.
 */
using Platform.Engine.Diagnostics;
using Platform.Engine.Settings;

namespace Platform.Engine.Tests.Settings;

public sealed class StoredSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("settings-").FullName;
    private readonly MemoryLogSink _logged = new();
    private readonly EngineLog _log;

    public StoredSettingsTests() => _log = new EngineLog(_logged);

    /// <summary>
    /// The "data" folder is not created here, so the first flush has to create it; tests that write
    /// the file themselves create it first.
    /// </summary>
    private string FilePath => Path.Combine(_dir, "data", "settings.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_survive_a_restart_once_flushed()
    {
        var settings = new StoredSettings(FilePath, _log);
        settings.SetString("AppData", "{\"IsFirstSession\":false,\"Name\":\"Zoë\"}");
        settings.SetString("notifications", "[]");
        settings.Flush();

        var reopened = new StoredSettings(FilePath, _log);

        Assert.Equal("{\"IsFirstSession\":false,\"Name\":\"Zoë\"}", reopened.GetString("AppData"));
        Assert.Equal("[]", reopened.GetString("notifications", "none"));
        // The temporary file must be gone after a flush, as it becomes the settings file by a
        // rename.
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void Unflushed_writes_are_not_on_disk()
    {
        var settings = new StoredSettings(FilePath, _log);
        settings.SetString("a", "1");

        Assert.True(settings.HasUnsavedChanges);
        Assert.Equal("fallback", new StoredSettings(FilePath, _log).GetString("a", "fallback"));
    }

    [Fact]
    public void Reads_give_the_default_for_missing_keys_and_deletes_reach_the_file()
    {
        var settings = new StoredSettings(FilePath, _log);
        settings.SetString("keep", "k");
        settings.SetString("drop", "d");
        settings.Flush();

        settings.DeleteKey("drop");
        settings.Flush();
        var reopened = new StoredSettings(FilePath, _log);

        Assert.Equal(string.Empty, reopened.GetString("drop"));
        Assert.False(reopened.HasKey("drop"));
        Assert.Equal("k", reopened.GetString("keep"));
    }

    /// <summary>
    /// The cases are cut-off JSON, a root that is no object, a value that is no string, and an
    /// empty file. No flush came before, so there is no backup copy to fall back on.
    /// </summary>
    [Theory]
    [InlineData("{ \"AppData\": ")]
    [InlineData("[\"not\", \"an object\"]")]
    [InlineData("{\"count\": 3}")]
    [InlineData("")]
    public void A_corrupt_file_is_kept_aside_reported_and_replaced(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, content);

        var settings = new StoredSettings(FilePath, _log);

        Assert.False(settings.HasKey("AppData"));
        Assert.NotNull(settings.CorruptFileBackupPath);
        // The unreadable content is moved aside unchanged, so it can still be recovered by hand,
        // and the settings path is free for the next flush.
        Assert.Equal(content, File.ReadAllText(settings.CorruptFileBackupPath));
        Assert.False(File.Exists(FilePath));
        var report = Assert.Single(_logged.Entries);
        Assert.Equal(LogLevel.Error, report.Level);
        Assert.Contains(settings.CorruptFileBackupPath, report.Message, StringComparison.Ordinal);

        settings.SetString("AppData", "{}");
        settings.Flush();
        Assert.Equal("{}", new StoredSettings(FilePath, _log).GetString("AppData"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ \"AppData\": \"{\\\"Le")]
    public void A_damaged_file_is_replaced_by_its_backup_copy_and_nothing_is_lost(string damaged)
    {
        var settings = new StoredSettings(FilePath, _log);
        settings.SetString("AppData", "{\"Level\":7}");
        settings.Flush();
        // A single flush is enough for a backup with the current values, so damaging the main file
        // afterwards loses nothing.
        File.WriteAllText(FilePath, damaged);

        var reopened = new StoredSettings(FilePath, _log);

        Assert.Equal("{\"Level\":7}", reopened.GetString("AppData"));
        Assert.Null(reopened.CorruptFileBackupPath);
        // Recovery from the backup is only a warning; the error level is for content that could
        // not be restored.
        Assert.Equal(LogLevel.Warning, Assert.Single(_logged.Entries).Level);
        Assert.Equal("{\"Level\":7}", new StoredSettings(FilePath, _log).GetString("AppData"));
        // With a good backup at hand, the damaged file is not set aside under a "corrupt" name.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "*.corrupt-*"));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_file_and_its_backup_are_readable_by_their_owner_only()
    {
        var settings = new StoredSettings(FilePath, _log);
        settings.SetString("AppData", "{}");
        settings.Flush();

        // Both files hold the same values, so the backup needs the same owner-only mode (0600) as
        // the main file.
        Assert.All(new[] { FilePath, FilePath + ".bak" }, file =>
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file)));
    }

    [Fact]
    public void A_second_corrupt_file_does_not_overwrite_the_first_backup()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        File.WriteAllText(FilePath, "first");
        var first = new StoredSettings(FilePath, _log).CorruptFileBackupPath;
        // Opening the store moved the first file away, so this writes a new one. The two are set
        // aside within moments of each other, so their names must differ even then.
        File.WriteAllText(FilePath, "second");

        var second = new StoredSettings(FilePath, _log).CorruptFileBackupPath;

        Assert.NotEqual(first, second);
        Assert.Equal("first", File.ReadAllText(first!));
        Assert.Equal("second", File.ReadAllText(second!));
    }

    [Fact]
    public void A_write_cut_off_before_its_rename_leaves_the_old_file_in_force()
    {
        var settings = new StoredSettings(FilePath, _log);
        settings.SetString("level", "3");
        settings.Flush();
        // This stands for a crash after the temporary file was begun but before it replaced the
        // real one. Opening must ignore its content and clear it away.
        File.WriteAllText(FilePath + ".tmp", "{\"level\": \"4\", \"trunc");

        var reopened = new StoredSettings(FilePath, _log);

        Assert.Equal("3", reopened.GetString("level"));
        Assert.Null(reopened.CorruptFileBackupPath);
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void A_failed_flush_keeps_the_changes_pending_and_the_old_file()
    {
        var settings = new StoredSettings(FilePath, _log);
        settings.SetString("level", "3");
        settings.Flush();
        settings.SetString("level", "4");
        // A folder under the temporary file's name makes opening that file for writing fail, which
        // forces the flush to break off before the old file is touched.
        Directory.CreateDirectory(FilePath + ".tmp");

        Assert.Throws<UnauthorizedAccessException>(settings.Flush);

        // The changes stay marked as unsaved, so a later flush can try again.
        Assert.True(settings.HasUnsavedChanges);
        // The obstacle is removed first, so that the reopened store meets only the files left by
        // the successful flush.
        Directory.Delete(FilePath + ".tmp");
        Assert.Equal("3", new StoredSettings(FilePath, _log).GetString("level"));
    }
}
