/*
 * Opens store files that are damaged or too new and checks that their data survives the attempt.
 * Damage builds a real store, spoils it one way and returns the exact bytes, which the tests
 * compare with what is on disk afterwards. By default a damaged store is refused and untouched;
 * with keepDamagedAside it is renamed and a fresh one takes its place. A store of a newer schema
 * is refused in either mode.
 */
using Microsoft.Data.Sqlite;
using Platform.Backend.Service;

namespace Platform.Backend.Tests.Service;

/// <summary>A store file that cannot be used as it is: never silently replaced by an empty one.</summary>
public sealed class SqliteBackendStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder. It is only a
    /// path here; the tests create the folder as they need it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "backend-tests-" + Guid.NewGuid().ToString("N"));

    private string StorePath => Path.Combine(_folder, "backend.db");

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    public static TheoryData<string> Damages => ["header", "pages", "truncated", "empty", "text"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_store_is_refused_naming_the_file_and_left_exactly_as_it_was(string damage)
    {
        var damaged = Damage(damage);

        var e = Assert.Throws<BackendStoreException>(() => new BackendFixture(_folder));

        Assert.Contains($"The backend store '{StorePath}' is damaged", e.Message, StringComparison.Ordinal);
        Assert.Contains("Restore it from a backup, or move it away", e.Message, StringComparison.Ordinal);
        Assert.Equal(damaged, File.ReadAllBytes(StorePath));
        // A refused open must leave nothing beside the store either, such as a journal or a copy.
        Assert.Single(Directory.GetFiles(_folder));
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_store_of_the_games_own_is_kept_aside_reported_and_replaced(string damage)
    {
        var damaged = Damage(damage);

        using var backend = new BackendFixture(_folder, keepDamagedAside: true);

        // The login proves that the replacement store works and takes accounts.
        Assert.True(backend.LogIn("device-a").NewlyCreated);
        var kept = Directory.GetFiles(_folder, "backend.db.corrupt-*").Single();
        Assert.Equal(kept, backend.Service.StoreKeptAside);
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        Assert.Contains(backend.Log.Lines, line => line.Contains("was unreadable", StringComparison.Ordinal));
    }

    [Fact]
    public void A_store_of_a_newer_schema_is_refused_and_left_as_it_is()
    {
        Directory.CreateDirectory(_folder);
        // Without pooling, disposing the connection really closes the file; a pooled one could
        // keep it open while the fixture tries it.
        using (var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA user_version = 7";
            command.ExecuteNonQuery();
        }

        // Even with keepDamagedAside set, a newer schema is not treated as damage: moving the file
        // away would hide good data from the newer build.
        var e = Assert.Throws<BackendStoreException>(() => new BackendFixture(_folder, keepDamagedAside: true));

        Assert.Contains("has schema version 7; this build reads version 1. Run the newer build", e.Message,
            StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(_folder, "backend.db*"), f => f.EndsWith("backend.db", StringComparison.Ordinal));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_store_and_its_journal_are_readable_by_their_owner_only()
    {
        using var backend = new BackendFixture(_folder);
        backend.LogIn("device-a");

        // Listed while the fixture is still open, so the journal files that SQLite keeps beside a
        // store in use are checked too.
        Assert.All(Directory.GetFiles(_folder, "backend.db*"), file =>
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file)));
    }

    // A store with an account and some records, then spoiled one way; the bytes it was left with.
    private byte[] Damage(string damage)
    {
        // The service is disposed before the bytes are read, so the file is complete. The 200
        // accounts make it large enough for the cuts below; "pages" needs at least 4096 bytes.
        using (var service = new BackendService(new BackendServiceSettings
        {
            TitleId = BackendFixture.TitleId, RealtimeApplicationId = "a", StorePath = StorePath,
        }))
        {
            for (var i = 0; i < 200; i++)
            {
                service.Handle(new BackendCall(BackendOperations.LoginWithDeviceId, null,
                    $$"""{"TitleId":"{{BackendFixture.TitleId}}","DeviceId":"device-{{i}}","CreateAccount":true}"""));
            }
        }

        var bytes = File.ReadAllBytes(StorePath);
        // A SQLite file starts with a 100-byte header. "header" zeroes just that, while "pages"
        // keeps the first 4096 bytes and overwrites the rest, so the file still looks like a
        // database at its start. "truncated" keeps the first third: 90,000 bytes would become
        // 30,000. Any other name falls to the plain text.
        var spoiled = damage switch
        {
            "header" => [.. new byte[100], .. bytes[100..]],
            "pages" => [.. bytes[..4096], .. Enumerable.Repeat((byte)0xA5, bytes.Length - 4096)],
            "truncated" => bytes[..(bytes.Length / 3)],
            "empty" => [],
            _ => "this is not a database, but someone's data"u8.ToArray(),
        };
        File.WriteAllBytes(StorePath, spoiled);
        return spoiled;
    }
}
