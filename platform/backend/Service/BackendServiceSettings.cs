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

    /// <summary>A session ends this long after its last call.</summary>
    public TimeSpan SessionLifetime { get; init; } = TimeSpan.FromHours(24);

    public TimeSpan RealtimeTokenLifetime { get; init; } = TimeSpan.FromHours(24);

    /// <summary>The longest request body accepted, in characters.</summary>
    public int MaxRequestLength { get; init; } = 1 << 20;

    public TimeProvider Clock { get; init; } = TimeProvider.System;

    public IBackendLog? Log { get; init; }
}
