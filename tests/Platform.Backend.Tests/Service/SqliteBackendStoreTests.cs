using Microsoft.Data.Sqlite;

namespace Platform.Backend.Tests.Service;

public class SqliteBackendStoreTests
{
    [Fact]
    public void A_store_file_that_is_not_a_database_is_kept_aside_reported_and_replaced()
    {
        var folder = Path.Combine(Path.GetTempPath(), "backend-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "backend.db"), "this is not a database, but someone's data");

        using (var backend = new BackendFixture(folder))
        {
            var login = backend.LogIn("device-a");

            Assert.True(login.NewlyCreated);
            var kept = Directory.GetFiles(folder, "backend.db.corrupt-*").Single();
            Assert.Equal("this is not a database, but someone's data", File.ReadAllText(kept));
            Assert.Contains(backend.Log.Lines, line => line.Contains("was unreadable", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_store_of_a_newer_schema_is_refused_and_left_as_it_is()
    {
        var folder = Path.Combine(Path.GetTempPath(), "backend-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "backend.db");
        using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA user_version = 7";
            command.ExecuteNonQuery();
        }

        try
        {
            var e = Assert.Throws<InvalidDataException>(() => new BackendFixture(folder));

            Assert.Contains("has schema version 7", e.Message, StringComparison.Ordinal);
            Assert.Single(Directory.GetFiles(folder, "backend.db*"), f => f.EndsWith("backend.db", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
