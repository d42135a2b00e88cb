/*
 * Keeps the backend's records in one SQLite file over a single connection held for the object's
 * lifetime. The constructor opens, checks and if need be creates the file, so the other methods
 * can count on a sound database with the current schema. Reads and writes build their statements
 * through Command, which attaches the transaction InTransaction has left in the shared field;
 * outside InTransaction each statement commits by itself. Times cross the border as UTC
 * milliseconds through ToMs and FromMs, and tickets, tokens and devices are looked up by hashes
 * the caller has already made.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Platform.Backend.Models;

namespace Platform.Backend.Service;

/// <summary>
/// The backend's SQLite file: accounts, device links, sessions, realtime tokens, read-only data and events. Every
/// statement is parameterised; every change is one transaction in a write-ahead log with full syncs, so a kill or a
/// crash leaves the last committed state. A file that is not a sound database (or is empty) is refused, or, where
/// the owner asks for it, kept aside, reported and replaced; a file of a newer schema is always refused. Its files
/// are readable by their owner only. Not thread-safe: the service calls it under its own gate.
/// </summary>
[SuppressMessage("Usage", "CA2213", Justification = "The field lends InTransaction's own transaction to the commands it runs; InTransaction disposes it.")]
internal sealed class SqliteBackendStore : IDisposable
{
    /// <summary>The version the schema below writes into the file's user version.</summary>
    private const int SchemaVersion = 1;
    /// <summary>
    /// These are SQLite's own primary result codes. Open also throws them for what it finds itself
    /// (an empty file, a failed check), so the constructor tells damage from other failures with
    /// one filter.
    /// </summary>
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    /// <summary>
    /// Runs whole against a new file. Its last statement must write the same number as
    /// SchemaVersion: with a lower one left in the file, the next start would not take the tables
    /// as finished. Every column ending in _ms holds Unix milliseconds. The index lets one player's
    /// events be read or trimmed in id order without scanning everyone's.
    /// </summary>
    private const string Schema = """
        CREATE TABLE players (
            player_id TEXT PRIMARY KEY,
            created_ms INTEGER NOT NULL,
            last_login_ms INTEGER,
            display_name TEXT,
            name_suffix TEXT NOT NULL);
        CREATE TABLE devices (
            device_hash TEXT PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES players (player_id));
        CREATE TABLE sessions (
            ticket_hash TEXT PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES players (player_id),
            expires_ms INTEGER NOT NULL);
        CREATE TABLE realtime_tokens (
            token_hash TEXT PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES players (player_id),
            application_id TEXT NOT NULL,
            expires_ms INTEGER NOT NULL);
        CREATE TABLE read_only_data (
            player_id TEXT NOT NULL REFERENCES players (player_id),
            data_key TEXT NOT NULL,
            data_value TEXT NOT NULL,
            updated_ms INTEGER NOT NULL,
            PRIMARY KEY (player_id, data_key));
        CREATE TABLE player_events (
            event_id INTEGER PRIMARY KEY AUTOINCREMENT,
            player_id TEXT NOT NULL REFERENCES players (player_id),
            name TEXT NOT NULL,
            body TEXT NOT NULL,
            timestamp_ms INTEGER NOT NULL);
        CREATE INDEX player_events_by_player ON player_events (player_id, event_id);
        PRAGMA user_version = 1;
        """;

    /// <summary>
    /// Opened by the constructor and closed only by Dispose; foreign key checks and full syncs are
    /// settings of this connection, not of the file.
    /// </summary>
    private readonly SqliteConnection _connection;
    /// <summary>
    /// Set only while InTransaction runs its work, and null otherwise. Commands must carry it,
    /// since Microsoft.Data.Sqlite refuses to run a command without the transaction that is open on
    /// its connection.
    /// </summary>
    private SqliteTransaction? _transaction;

    /// <summary>
    /// Leaves the object usable or throws. With keepDamagedAside unset, damage is a
    /// BackendStoreException and the file stays in place; with it set, the file is moved, the move
    /// is logged as an error, and KeptAside tells the caller where it went.
    /// </summary>
    public SqliteBackendStore(string path, TimeProvider clock, IBackendLog? log, bool keepDamagedAside)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        var folder = System.IO.Path.GetDirectoryName(Path)!;
        try
        {
            // Does nothing when the folder exists; SQLite creates a missing file but not a missing
            // folder.
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new BackendStoreException(
                $"The backend store's folder '{folder}' cannot be made ({e.Message}); give a folder that can be.", e);
        }

        // Only the two damage codes are handled here. A locked or unopenable file, or the refusal
        // of a newer schema, passes through unchanged, so a sound store is not moved aside for a
        // passing fault.
        try
        {
            _connection = Open(Path);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            if (!keepDamagedAside)
            {
                throw new BackendStoreException($"The backend store '{Path}' is damaged ({e.Message}). Restore it "
                    + "from a backup, or move it away to start again with an empty store.", e);
            }

            // Open has disposed its connection before the exception arrives here, so the file is
            // free to be moved. After the move nothing is left at the path, and the second Open
            // makes a new store there.
            KeptAside = KeepAside(Path, clock);
            log?.Error($"The backend store '{Path}' was unreadable; it was kept as '{KeptAside}' and a new one made.", e);
            _connection = Open(Path);
        }
    }

    /// <summary>Where a damaged store was moved before a new one was made; null when none was.</summary>
    public string? KeptAside { get; }

    public string Path { get; }

    /// <summary>Runs <paramref name="work"/> as one transaction: all of its writes, or none when it throws.</summary>
    public T InTransaction<T>(Func<T> work)
    {
        // A nested call joins the outer transaction and commits nothing itself: its writes stand
        // or fall with the outer work, even if that work catches an exception from the nested
        // part.
        if (_transaction is not null)
        {
            return work();
        }

        // Leaving this scope without reaching Commit disposes the transaction, which rolls it
        // back; that is how a throw from the work undoes its writes.
        using var transaction = _connection.BeginTransaction();
        _transaction = transaction;
        try
        {
            var result = work();
            transaction.Commit();
            return result;
        }
        finally
        {
            // Cleared on success and failure alike, or later commands would carry a finished
            // transaction and later calls would take themselves for nested ones.
            _transaction = null;
        }
    }

    /// <summary>
    /// Goes from the device's hash through its link to the account; null when no account is linked
    /// to it.
    /// </summary>
    public StoredPlayer? FindPlayerByDevice(string deviceHash) => ReadPlayer(
        "SELECT p.player_id, p.created_ms, p.last_login_ms, p.display_name, p.name_suffix FROM players p "
        + "JOIN devices d ON d.player_id = p.player_id WHERE d.device_hash = $key", deviceHash);

    public StoredPlayer? FindPlayer(string playerId) => ReadPlayer(
        "SELECT player_id, created_ms, last_login_ms, display_name, name_suffix FROM players WHERE player_id = $key",
        playerId);

    /// <summary>
    /// Stores a new account and its first device. The last login and display name start as NULL
    /// whatever the record holds. Wrapped in InTransaction the two inserts are kept or dropped
    /// together, so a device hash that is already linked, which fails on the primary key, leaves no
    /// account behind.
    /// </summary>
    public void AddPlayer(StoredPlayer player, string deviceHash)
    {
        Execute("INSERT INTO players (player_id, created_ms, last_login_ms, display_name, name_suffix) "
            + "VALUES ($id, $created, NULL, NULL, $suffix)",
            ("$id", player.PlayerId), ("$created", ToMs(player.Created)), ("$suffix", player.NameSuffix));
        // Must follow the insert above: the device row refers to the player, and foreign keys are
        // enforced.
        Execute("INSERT INTO devices (device_hash, player_id) VALUES ($hash, $id)",
            ("$hash", deviceHash), ("$id", player.PlayerId));
    }

    /// <summary>
    /// An unknown player matches no row, and the call then returns without an error; SetDisplayName
    /// behaves the same way.
    /// </summary>
    public void SetLastLogin(string playerId, DateTime time) =>
        Execute("UPDATE players SET last_login_ms = $time WHERE player_id = $id", ("$time", ToMs(time)),
            ("$id", playerId));

    public void SetDisplayName(string playerId, string displayName) =>
        Execute("UPDATE players SET display_name = $name WHERE player_id = $id", ("$name", displayName),
            ("$id", playerId));

    /// <summary>
    /// A ticket hash already present or a player that does not exist makes the insert throw, by the
    /// primary key and the foreign key.
    /// </summary>
    public void AddSession(string ticketHash, string playerId, DateTime expires) =>
        Execute("INSERT INTO sessions (ticket_hash, player_id, expires_ms) VALUES ($hash, $id, $expires)",
            ("$hash", ticketHash), ("$id", playerId), ("$expires", ToMs(expires)));

    /// <summary>
    /// The player of a live session, whose end then moves to <paramref name="newExpiry"/> when that is more than
    /// <paramref name="slack"/> later than it was (so a burst of calls costs one write, not one each).
    /// </summary>
    public string? TouchSession(string ticketHash, DateTime now, DateTime newExpiry, TimeSpan slack)
    {
        // A session whose end equals the present moment is already over, which agrees with
        // DeleteExpired, so an expired row is refused even before it is deleted.
        using var command = Command(
            "SELECT player_id, expires_ms FROM sessions WHERE ticket_hash = $hash AND expires_ms > $now",
            ("$hash", ticketHash), ("$now", ToMs(now)));
        string playerId;
        long expires;
        // The reader is closed before the update below runs on the same connection.
        using (var reader = command.ExecuteReader())
        {
            if (!reader.Read())
            {
                return null;
            }

            playerId = reader.GetString(0);
            expires = reader.GetInt64(1);
        }

        // With a slack of 5 minutes (300000 ms) and a stored end of 10:00, a new end of 10:03
        // differs by 180000 and writes nothing, while 10:06 differs by 360000 and is stored. An
        // earlier end gives a negative difference, so with a slack of zero or more a session is
        // not shortened.
        if (ToMs(newExpiry) - expires > (long)slack.TotalMilliseconds)
        {
            Execute("UPDATE sessions SET expires_ms = $expires WHERE ticket_hash = $hash",
                ("$expires", ToMs(newExpiry)), ("$hash", ticketHash));
        }

        return playerId;
    }

    /// <summary>Ends the player's sessions but the <paramref name="keep"/> used most recently.</summary>
    public void TrimSessions(string playerId, int keep) =>
        Execute("DELETE FROM sessions WHERE player_id = $id AND ticket_hash NOT IN (SELECT ticket_hash FROM sessions "
            + "WHERE player_id = $id ORDER BY expires_ms DESC, rowid DESC LIMIT $keep)",
            ("$id", playerId), ("$keep", keep));

    /// <summary>Expires the player's realtime tokens but the <paramref name="keep"/> issued last.</summary>
    public void TrimRealtimeTokens(string playerId, int keep) =>
        Execute("DELETE FROM realtime_tokens WHERE player_id = $id AND token_hash NOT IN (SELECT token_hash FROM "
            + "realtime_tokens WHERE player_id = $id ORDER BY expires_ms DESC, rowid DESC LIMIT $keep)",
            ("$id", playerId), ("$keep", keep));

    public void AddRealtimeToken(string tokenHash, string playerId, string applicationId, DateTime expires) =>
        Execute("INSERT INTO realtime_tokens (token_hash, player_id, application_id, expires_ms) "
            + "VALUES ($hash, $id, $app, $expires)",
            ("$hash", tokenHash), ("$id", playerId), ("$app", applicationId), ("$expires", ToMs(expires)));

    /// <summary>
    /// The token counts only for the player and application it was issued to and before its end.
    /// The hash is the primary key, so the count is 0 or 1.
    /// </summary>
    public bool HasRealtimeToken(string tokenHash, string playerId, string applicationId, DateTime now)
    {
        using var command = Command("SELECT COUNT(*) FROM realtime_tokens WHERE token_hash = $hash "
            + "AND player_id = $id AND application_id = $app AND expires_ms > $now",
            ("$hash", tokenHash), ("$id", playerId), ("$app", applicationId), ("$now", ToMs(now)));
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
    }

    /// <summary>
    /// Only frees space: the lookups test the expiry themselves, so correctness does not depend on
    /// how often this runs.
    /// </summary>
    public void DeleteExpired(DateTime now)
    {
        Execute("DELETE FROM sessions WHERE expires_ms <= $now", ("$now", ToMs(now)));
        Execute("DELETE FROM realtime_tokens WHERE expires_ms <= $now", ("$now", ToMs(now)));
    }

    public Dictionary<string, UserDataRecord> ReadOnlyData(string playerId)
    {
        using var command = Command(
            "SELECT data_key, data_value, updated_ms FROM read_only_data WHERE player_id = $id ORDER BY data_key",
            ("$id", playerId));
        using var reader = command.ExecuteReader();
        // Ordinal comparison matches SQLite's default for text, so keys differing only in case
        // stay separate entries. A player without data gets an empty dictionary, not null.
        var data = new Dictionary<string, UserDataRecord>(StringComparer.Ordinal);
        while (reader.Read())
        {
            data[reader.GetString(0)] = new UserDataRecord
            {
                Value = reader.GetString(1),
                LastUpdated = FromMs(reader.GetInt64(2)),
            };
        }

        return data;
    }

    public void SetReadOnlyData(string playerId, IReadOnlyDictionary<string, string> values, DateTime now)
    {
        // Each entry is inserted, or replaces the value and time of the one already there
        // ("excluded" is the row the insert tried to add). Stored keys absent from the values are
        // left alone. The entries are separate statements, so writing them all or none takes a
        // surrounding InTransaction.
        foreach (var (key, value) in values)
        {
            Execute("INSERT INTO read_only_data (player_id, data_key, data_value, updated_ms) "
                + "VALUES ($id, $key, $value, $time) ON CONFLICT (player_id, data_key) "
                + "DO UPDATE SET data_value = excluded.data_value, updated_ms = excluded.updated_ms",
                ("$id", playerId), ("$key", key), ("$value", value), ("$time", ToMs(now)));
        }
    }

    /// <summary>Records an event, then drops the player's oldest ones past the <paramref name="keep"/> newest.</summary>
    public long AddEvent(string playerId, string name, string body, DateTime time, int keep)
    {
        // RETURNING hands back the new row's id in the same statement. AUTOINCREMENT does not
        // reuse ids of deleted rows, so a higher id is a later event even after trimming.
        using var command = Command("INSERT INTO player_events (player_id, name, body, timestamp_ms) "
            + "VALUES ($id, $name, $body, $time) RETURNING event_id",
            ("$id", playerId), ("$name", name), ("$body", body), ("$time", ToMs(time)));
        var id = Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
        // With a keep of 3 and the player's events 1, 2 and 3 stored, adding 4 keeps 4, 3 and 2
        // and deletes 1. Other players' events are untouched. A keep of 0 would delete the event
        // just added.
        Execute("DELETE FROM player_events WHERE player_id = $id AND event_id NOT IN (SELECT event_id FROM "
            + "player_events WHERE player_id = $id ORDER BY event_id DESC LIMIT $keep)",
            ("$id", playerId), ("$keep", keep));
        return id;
    }

    /// <summary>
    /// Oldest first, by id rather than by timestamp, so events with equal times keep the order they
    /// were recorded in.
    /// </summary>
    public List<PlayerEvent> Events(string playerId)
    {
        using var command = Command("SELECT event_id, name, body, timestamp_ms FROM player_events "
            + "WHERE player_id = $id ORDER BY event_id", ("$id", playerId));
        using var reader = command.ExecuteReader();
        var events = new List<PlayerEvent>();
        while (reader.Read())
        {
            events.Add(new PlayerEvent(reader.GetInt64(0), reader.GetString(1), reader.GetString(2),
                FromMs(reader.GetInt64(3))));
        }

        return events;
    }

    public void Dispose() => _connection.Dispose();

    /// <summary>
    /// Returns a connection that is checked, configured and at the current schema, or throws with
    /// nothing left open. The order matters: integrity, then version, then the settings and the
    /// schema that write to the file.
    /// </summary>
    private static SqliteConnection Open(string path)
    {
        // An empty file would open as a new database and hide that the old one was lost.
        if (File.Exists(path) && new FileInfo(path).Length == 0)
        {
            // Carries the damage code so that the constructor treats an emptied file like a
            // corrupt one.
            throw new SqliteException("The database file is empty.", SqliteNotADatabase);
        }

        // The builder quotes a path holding characters such as ';'. Without pooling, disposing the
        // connection really closes the file, which KeepAside needs before it can move it.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();

            // Checked before anything writes to the file, so a store that is refused is left exactly as it was.
            if (Convert.ToString(Pragma(connection, "PRAGMA quick_check"), CultureInfo.InvariantCulture) != "ok")
            {
                // A sound database answers with the single row "ok"; otherwise the first row
                // describes a problem.
                throw new SqliteException("The database failed its integrity check.", SqliteCorrupt);
            }

            // SQLite reports 0 for a file that has never had a version set, which includes one
            // just created.
            var version = Convert.ToInt32(Pragma(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
            if (version > SchemaVersion)
            {
                throw new BackendStoreException($"The backend store '{path}' has schema version {version}; this "
                    + $"build reads version {SchemaVersion}. Run the newer build that wrote it, or restore a backup.");
            }

            // Write-ahead logging is remembered by the file, but the sync level and foreign keys
            // belong to the connection and must be set at every open. They stand before Migrate
            // because SQLite ignores or refuses such changes inside a transaction.
            Pragma(connection, "PRAGMA journal_mode = WAL");
            Pragma(connection, "PRAGMA synchronous = FULL");
            Pragma(connection, "PRAGMA foreign_keys = ON");
            Migrate(connection, path, version);
            // Comes after the schema is written, when the file, and its journal files if any, are
            // there to be restricted.
            OwnerOnly(path);
            return connection;
        }
        catch
        {
            // The caller never receives this connection, so it is closed here; an open handle
            // could also block moving the file aside.
            connection.Dispose();
            throw;
        }
    }

    private static void Migrate(SqliteConnection connection, string path, int version)
    {
        if (version == SchemaVersion)
        {
            return;
        }

        // Open has already refused higher versions, so with SchemaVersion at 1 only a negative
        // number gets here. Raising SchemaVersion to 2 would send version 1 files here too, unless
        // an upgrade step is added above.
        if (version != 0)
        {
            throw new BackendStoreException($"The backend store '{path}' has schema version {version}, which this "
                + $"build cannot bring to version {SchemaVersion}. Restore a backup.");
        }

        // The tables and the version number commit together, so a crash midway leaves version 0
        // and no tables, and the next open starts over.
        using var transaction = connection.BeginTransaction();
        using (var command = connection.CreateCommand())
        {
            command.Transaction = transaction;
            command.CommandText = Schema;
            command.ExecuteNonQuery();
        }

        transaction.Commit();
    }

    // The store and its journal hold every player's records: nobody else on the machine may read them.
    private static void OwnerOnly(string path)
    {
        // Unix file modes are not supported on Windows, where setting one throws.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        foreach (var file in new[] { path, path + "-wal", path + "-shm" })
        {
            if (File.Exists(file))
            {
                File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }
        }
    }

    [SuppressMessage("Security", "CA2100", Justification = "Every caller passes constant SQL; values go in as parameters.")]
    private static object? Pragma(SqliteConnection connection, string pragma)
    {
        using var command = connection.CreateCommand();
        command.CommandText = pragma;
        return command.ExecuteScalar();
    }

    /// <summary>
    /// Moves the damaged store and returns its new path. The name carries the UTC time to the
    /// second, without colons, which Windows does not allow in file names.
    /// </summary>
    private static string KeepAside(string path, TimeProvider clock)
    {
        SqliteConnection.ClearAllPools();
        var kept = path + ".corrupt-"
            + clock.GetUtcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        File.Move(path, kept, overwrite: true);
        // The journal files go along under matching names: they may hold commits the main file
        // lacks, and left behind they would sit beside the new database as if they were its own.
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(path + suffix))
            {
                File.Move(path + suffix, kept + suffix, overwrite: true);
            }
        }

        return kept;
    }

    /// <summary>
    /// Columns are read by position, so each query passed in must select id, creation, last login,
    /// display name and suffix in that order, and name its one parameter $key.
    /// </summary>
    private StoredPlayer? ReadPlayer(string sql, string key)
    {
        using var command = Command(sql, ("$key", key));
        using var reader = command.ExecuteReader();
        if (!reader.Read())
        {
            return null;
        }

        // Last login and display name are the two columns that may be NULL, and reading a NULL
        // through the typed getters would throw.
        return new StoredPlayer(reader.GetString(0), FromMs(reader.GetInt64(1)),
            reader.IsDBNull(2) ? null : FromMs(reader.GetInt64(2)), reader.IsDBNull(3) ? null : reader.GetString(3),
            reader.GetString(4));
    }

    /// <summary>
    /// Drops the count of affected rows, so a caller cannot tell an update that matched nothing
    /// from one that did.
    /// </summary>
    private void Execute(string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(sql, parameters);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The caller disposes the command. A null value is passed as DBNull, since a parameter left at
    /// null counts as unset and fails when run.
    /// </summary>
    [SuppressMessage("Security", "CA2100", Justification = "Every caller passes constant SQL; values go in as parameters.")]
    private SqliteCommand Command(string sql, params (string Name, object? Value)[] parameters)
    {
        var command = _connection.CreateCommand();
        command.Transaction = _transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        }

        return command;
    }

    /// <summary>
    /// Relabels the time as UTC without converting it, so callers must pass UTC. Fractions of a
    /// millisecond are lost: 1.2345 seconds past the Unix epoch is stored as 1234.
    /// </summary>
    private static long ToMs(DateTime time) => new DateTimeOffset(DateTime.SpecifyKind(time, DateTimeKind.Utc))
        .ToUnixTimeMilliseconds();

    /// <summary>
    /// The result is marked as UTC, and equals what ToMs was given only down to the millisecond.
    /// </summary>
    private static DateTime FromMs(long milliseconds) =>
        DateTimeOffset.FromUnixTimeMilliseconds(milliseconds).UtcDateTime;
}
