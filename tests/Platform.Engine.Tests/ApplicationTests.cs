/*
 * Checks the life cycle of the application and what it keeps on disk: settings, the device id, the
 * quit and pause hooks, and the rules for threads and web addresses. A restart is played by
 * disposing one HeadlessEngine and creating another on the same folder. The first must be disposed
 * before the second starts, because a thread can run only one engine at a time.
 */
using Corvane.TestKit;
using Platform.Engine.Objects;

namespace Platform.Engine.Tests;

public sealed class ApplicationTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a case starts with an empty
    /// folder, and Dispose removes it afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("application-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Pausing_lets_components_write_their_settings_and_then_flushes_them()
    {
        using (var host = new HeadlessEngine(_dir))
        {
            new EngineObject("saver").AddComponent<SavesOnPause>();
            var paused = new List<bool>();
            host.Engine.Application.PauseChanged += paused.Add;

            host.Engine.Application.ReportPause(true);

            Assert.Equal([true], paused);
            // Checked while the host is still alive, so the flush must come from the pause and not
            // from disposing the engine.
            Assert.False(host.Engine.Settings.HasUnsavedChanges);
        }

        using var restarted = new HeadlessEngine(_dir);
        Assert.Equal("paused", restarted.Engine.Settings.GetString("AppData"));
    }

    [Fact]
    public void Shutting_down_runs_the_quit_hooks_once_and_flushes_what_they_wrote()
    {
        var quits = 0;
        using (var host = new HeadlessEngine(_dir))
        {
            host.Engine.Application.Quitting += () =>
            {
                // Counted across two explicit shutdowns and the disposal at the end of the block.
                // The setting written here is found after the restart, so the flush has to follow
                // the hooks.
                quits++;
                host.Engine.Settings.SetString("notifications", "[]");
            };
            host.Step();
            host.Engine.Shutdown();
            host.Engine.Shutdown();
            Assert.True(host.Engine.Application.HasQuit);
            Assert.Throws<InvalidOperationException>(host.Engine.RunFrame);
        }

        Assert.Equal(1, quits);
        using var restarted = new HeadlessEngine(_dir);
        Assert.Equal("[]", restarted.Engine.Settings.GetString("notifications"));
    }

    [Fact]
    public void A_corrupt_settings_file_is_kept_aside_and_reported_at_start_up()
    {
        // Written before the engine starts, since the settings file is read at start-up.
        File.WriteAllText(Path.Combine(_dir, "settings.json"), "{ not json");

        using var host = new HeadlessEngine(_dir);

        Assert.NotNull(host.Engine.Settings.CorruptFileBackupPath);
        Assert.Equal("{ not json", File.ReadAllText(host.Engine.Settings.CorruptFileBackupPath));
        Assert.Single(host.Errors);
    }

    [Fact]
    public void The_device_id_is_made_once_and_kept_across_restarts()
    {
        string first;
        using (var host = new HeadlessEngine(_dir))
        {
            first = host.Engine.Device.UniqueIdentifier;
        }

        using var restarted = new HeadlessEngine(_dir);
        Assert.Equal(first, restarted.Engine.Device.UniqueIdentifier);
        Assert.Matches("^[0-9a-f]{32}$", first);
    }

    /// <summary>
    /// Covers an emptied file and one cut short. Only the main file is damaged, so the backup left
    /// by the first run still holds the full id.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("3f2a9c")]
    public void A_damaged_device_id_file_is_restored_from_its_backup_so_the_device_keeps_its_id(string damaged)
    {
        string first;
        using (var host = new HeadlessEngine(_dir))
        {
            first = host.Engine.Device.UniqueIdentifier;
        }

        File.WriteAllText(Path.Combine(_dir, "device-id"), damaged);
        using var restarted = new HeadlessEngine(_dir);

        Assert.Equal(first, restarted.Engine.Device.UniqueIdentifier);
        // The main file is repaired as well, not just the id in memory. A recovered id leaves a
        // log entry but no error.
        Assert.Equal(first, File.ReadAllText(Path.Combine(_dir, "device-id")));
        Assert.Empty(restarted.Errors);
        Assert.Contains(restarted.Log.Entries, e => e.Message.Contains("restored from its backup", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unreadable_device_id_file_without_a_backup_is_kept_aside_and_replaced()
    {
        // No engine has run in this folder, so there is no backup to restore from: a new id is
        // made, the old file is kept under another name and one error is logged.
        File.WriteAllText(Path.Combine(_dir, "device-id"), "garbage");

        using var host = new HeadlessEngine(_dir);
        var id = host.Engine.Device.UniqueIdentifier;

        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Single(Directory.GetFiles(_dir, "device-id.corrupt-*"));
        Assert.Single(host.Errors);
    }

    [Fact]
    public void Build_and_device_facts_are_reported()
    {
        using var host = new HeadlessEngine(_dir, o => o with
        {
            Version = "1.4.2",
            ReachabilityProbe = () => InternetReachability.NotReachable,
        });
        var app = host.Engine.Application;

        Assert.Equal("1.4.2", app.Version);
        Assert.Equal("Linux", app.PlatformName);
        Assert.Equal(Path.GetFullPath(_dir), app.PersistentDataPath);
        Assert.Equal(InternetReachability.NotReachable, host.Engine.Device.InternetReachability);
        Assert.False(string.IsNullOrWhiteSpace(host.Engine.Device.Model));
        Assert.False(string.IsNullOrWhiteSpace(host.Engine.Device.OperatingSystem));
    }

    [Fact]
    public void One_thread_runs_one_engine_and_only_it_drives_that_engine()
    {
        using var host = new HeadlessEngine(_dir);
        Assert.Same(host.Engine, Engine.Current);
        Assert.Throws<InvalidOperationException>(() => new HeadlessEngine(Path.Combine(_dir, "second")));

        Exception? fromOtherThread = null;
        // An exception that escaped a plain thread would end the test process, so it is recorded
        // and handed over. Join makes sure it has been stored before it is read.
        var thread = new Thread(() => fromOtherThread = Record.Exception(host.Engine.RunFrame));
        thread.Start();
        thread.Join();

        Assert.IsType<InvalidOperationException>(fromOtherThread);
    }

    /// <summary>
    /// Only absolute http and https addresses pass. An address without a scheme is refused like one
    /// with another scheme.
    /// </summary>
    [Theory]
    [InlineData("https://apps.example/game", true)]
    [InlineData("http://apps.example/game?x=1", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("apps.example/game", false)]
    [InlineData("javascript:alert(1)", false)]
    public void Only_web_addresses_are_handed_to_the_browser(string url, bool opened)
    {
        var urls = new List<Uri>();
        // The opener only collects addresses, so no browser starts and a refused address can be
        // shown not to have reached it.
        using var host = new HeadlessEngine(_dir, o => o with { UrlOpener = urls.Add });

        var error = Record.Exception(() => host.Engine.Application.OpenUrl(url));

        Assert.Equal(opened, error is null);
        Assert.Equal(opened ? [new Uri(url)] : [], urls);
    }

    private sealed class SavesOnPause : Component
    {
        protected override void OnApplicationPause(bool isPaused) =>
            Engine.Current.Settings.SetString("AppData", isPaused ? "paused" : "resumed");
    }
}
