namespace Platform.Backend.Service;

/// <summary>How one backend is set up: the title it serves, the realtime application it issues tokens for, its
/// store file, how long sessions and tokens last, and where it logs.</summary>
public sealed class BackendServiceSettings
{
    /// <summary>The one title this backend serves; a login for another is refused.</summary>
    public required string TitleId { get; init; }

    /// <summary>The realtime application whose room service accepts the tokens this backend issues.</summary>
    public required string RealtimeApplicationId { get; init; }

    /// <summary>The SQLite file of accounts, sessions, records and events; made (with its folder) when missing.</summary>
    public required string StorePath { get; init; }

    /// <summary>
    /// What to do with a store file that is damaged: false (a server's choice) refuses to start with a
    /// <see cref="BackendStoreException"/> and leaves it untouched; true (a game's own store) keeps it aside under a
    /// new name, reports it and makes a new one.
    /// </summary>
    public bool KeepDamagedStoreAside { get; init; }

    /// <summary>A session ends this long after its last call.</summary>
    public TimeSpan SessionLifetime { get; init; } = TimeSpan.FromHours(24);

    public TimeSpan RealtimeTokenLifetime { get; init; } = TimeSpan.FromHours(24);

    /// <summary>The longest request body accepted, in characters.</summary>
    public int MaxRequestLength { get; init; } = 1 << 20;

    /// <summary>Live sessions one account keeps; a login past it ends the one used least recently.</summary>
    public int MaxSessionsPerPlayer { get; init; } = 8;

    /// <summary>
    /// Live realtime tokens one account keeps; a new one past it expires the oldest. A token serves every
    /// reconnection and rejoin while it lives, so a game asks for one per login.
    /// </summary>
    public int MaxRealtimeTokensPerPlayer { get; init; } = 4;

    /// <summary>New accounts one network address may make in <see cref="AccountCreationWindow"/>.</summary>
    public int MaxAccountsPerAddress { get; init; } = 20;

    public TimeSpan AccountCreationWindow { get; init; } = TimeSpan.FromHours(1);

    /// <summary>The longest player event body kept, in characters of its JSON.</summary>
    public int MaxEventBodyLength { get; init; } = 8 * 1024;

    /// <summary>Events kept per player; older ones are dropped as new ones come.</summary>
    public int MaxEventsPerPlayer { get; init; } = 1000;

    public TimeProvider Clock { get; init; } = TimeProvider.System;

    public IBackendLog? Log { get; init; }
}
