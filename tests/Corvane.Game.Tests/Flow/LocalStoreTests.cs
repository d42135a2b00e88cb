/*
 * Starts the embedded services on a headless engine whose data folder holds an unreadable store,
 * no store, or one marked with a higher schema version. The outcome is read from three places: the
 * engine's alert dialogs, the files beside the store, and the exception that Start throws. Each
 * test has its own host, so no store carries over to another test.
 */
using Corvane.TestKit;
using Platform.Backend.Service;
using Platform.Realtime.Transport;

namespace Corvane.Game.Tests.Flow;

/// <summary>The game's own store, found damaged or of a newer version when the game starts.</summary>
public sealed class LocalStoreTests
{
    [Fact]
    public void A_damaged_store_is_kept_aside_and_the_player_is_told_progress_was_reset_and_where_the_old_file_is()
    {
        using var host = new HeadlessEngine();
        var store = Path.Combine(host.DataFolder, EmbeddedServices.StoreFile);
        // The services have not run yet, and WriteAllText does not create missing folders.
        Directory.CreateDirectory(Path.GetDirectoryName(store)!);
        File.WriteAllText(store, "not a database");

        using var services = EmbeddedServices.Start(host.Engine, new LoopbackNetwork());

        var alert = Assert.Single(host.Engine.Alerts.Dialogs);
        Assert.Equal(EmbeddedServices.ProgressResetTitle, alert.Title);
        // The star covers the part of the name not known beforehand. Exactly one copy must exist,
        // and its path, made relative to the data folder, completes the expected message.
        var kept = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(store)!, "backend.db.corrupt-*"));
        Assert.Equal("The saved game on this computer could not be read, so local progress was reset. The old file "
            + $"was kept in the game's data folder as {Path.GetRelativePath(host.DataFolder, kept)}", alert.Message);
        Assert.Equal("not a database", File.ReadAllText(kept));
    }

    [Fact]
    public void A_sound_store_starts_without_an_alert()
    {
        using var host = new HeadlessEngine();

        using var services = EmbeddedServices.Start(host.Engine, new LoopbackNetwork());

        Assert.Empty(host.Engine.Alerts.Dialogs);
    }

    [Fact]
    public void A_store_of_a_newer_version_is_refused_and_left_as_it_is()
    {
        using var host = new HeadlessEngine();
        var store = Path.Combine(host.DataFolder, EmbeddedServices.StoreFile);
        // Started and disposed at once, only to leave a valid store for the next step to alter.
        using (EmbeddedServices.Start(host.Engine, new LoopbackNetwork()))
        {
        }

        // Without pooling, disposing the connection really closes the file, so the next start does
        // not meet a handle still held by the pool.
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={store};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // SQLite keeps this integer in the database file for the application's own use. The
            // refusal must report the same 5.
            command.CommandText = "PRAGMA user_version = 5";
            command.ExecuteNonQuery();
        }

        var e = Assert.Throws<BackendStoreException>(() => EmbeddedServices.Start(host.Engine, new LoopbackNetwork()));

        Assert.Contains($"'{store}' has schema version 5", e.Message, StringComparison.Ordinal);
        // A newer store is not handled as a damaged one: no copy is set aside.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(store)!, "*.corrupt-*"));
    }
}
