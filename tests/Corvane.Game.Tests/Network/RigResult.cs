using System.Globalization;

namespace Corvane.Game.Tests.Network;

/// <summary>What the network rig measured over the ticks after start-up.</summary>
internal sealed record RigResult
{
    public required RigCondition Condition { get; init; }

    /// <summary>Ticks measured (after start-up, up to the last tick every peer verified).</summary>
    public required int Ticks { get; init; }

    /// <summary>The longest wall time any peer's verified frame stood still, in milliseconds.</summary>
    public required double LongestFreezeMs { get; init; }

    /// <summary>The most time one peer spent in stalls longer than 100 ms, in seconds.</summary>
    public required double WorstFrozenSeconds { get; init; }

    /// <summary>Slot-ticks the room closed as missing, of every occupied slot-tick.</summary>
    public required double MissingShare { get; init; }

    /// <summary>The most slot-ticks any one slot lost as missing.</summary>
    public required int MostMissingPerSlot { get; init; }

    /// <summary>The 99th percentile of the predicted ticks thrown away per rollback.</summary>
    public required int RollbackDepthP99 { get; init; }

    /// <summary>The deepest 99th percentile of rollback depth a peer's session counted itself (start-up included).</summary>
    public required int SessionRollbackDepthP99 { get; init; }

    /// <summary>The longest round trip a client read at the end, in milliseconds.</summary>
    public required int RoundTripMs { get; init; }

    /// <summary>Bytes per second a client sent upstream, averaged over the clients.</summary>
    public double UpstreamBytesPerSecond { get; init; }

    /// <summary>Bytes per second the room sent a client, averaged over the clients.</summary>
    public double DownstreamBytesPerSecond { get; init; }

    /// <summary>Peers whose synced events differed from the first peer's over the common ticks.</summary>
    public required IReadOnlyList<string> EventMismatches { get; init; }

    /// <summary>Ticks on which two peers' verified checksums differed.</summary>
    public required int ChecksumMismatches { get; init; }

    /// <summary>Ticks whose checksums two or more peers share.</summary>
    public required int CommonTicks { get; init; }

    /// <summary>The longest the machine kept a waking thread waiting while the match was measured, in milliseconds.</summary>
    public double MachineStallMs { get; init; }

    /// <summary>The machine's load average per core as the measuring ended.</summary>
    public double LoadPerCore { get; init; }

    /// <summary>
    /// Whether the machine was calm enough for the timings to speak of the network code: a stall longer than a
    /// couple of frames, or more runnable threads than cores, freezes every peer and the room alike.
    /// </summary>
    public bool TimingsCount => MachineStallMs <= 40 && LoadPerCore <= 1;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"| {Condition} | {WorstFrozenSeconds:0.0} s | {LongestFreezeMs:0} ms | {MissingShare:P1} (max {MostMissingPerSlot}/slot) | {RollbackDepthP99} (session {SessionRollbackDepthP99}) | up {UpstreamBytesPerSecond / 1024:0.00} KB/s, down {DownstreamBytesPerSecond / 1024:0.0} KB/s | RTT {RoundTripMs} ms | events {(EventMismatches.Count == 0 ? "equal" : string.Join(",", EventMismatches))} | checksums {CommonTicks - ChecksumMismatches}/{CommonTicks} | machine stall {MachineStallMs:0} ms, load {LoadPerCore:0.0}/core |");
}
