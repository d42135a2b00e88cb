namespace Platform.SimKit;

/// <summary>How a networked session predicts, reports and catches up.</summary>
public sealed class NetworkedSessionConfig
{
    /// <summary>A verified frame's checksum is sent every this many ticks.</summary>
    public int ChecksumInterval { get; init; } = 30;

    /// <summary>A slot whose input stays missing longer than this many ticks is flagged absent.</summary>
    public int AbsentTimeoutTicks { get; init; } = 30;

    /// <summary>Most ticks predicted ahead of the newest verified frame.</summary>
    public int MaxPredictedTicks { get; init; } = 30;

    /// <summary>Most confirmed ticks simulated in one update (a late joiner catches up over several).</summary>
    public int MaxVerifiedTicksPerUpdate { get; init; } = 900;

    /// <summary>A session this many confirmed ticks behind is catching up: it predicts nothing and delivers no events.</summary>
    public int CatchUpTicks { get; init; } = 30;
}
