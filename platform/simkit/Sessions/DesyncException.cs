namespace Platform.SimKit;

/// <summary>
/// A re-simulated tick gave another checksum than the first simulation: something in the simulation is not
/// deterministic. The message names the tick, both checksums and the first part of the frame that differs.
/// </summary>
public sealed class DesyncException : Exception
{
    /// <summary>Describes the mismatch.</summary>
    public DesyncException(int tick, ulong expected, ulong actual, string firstDifference)
        : base($"Desync on tick {tick}: checksum {expected:X16} first, {actual:X16} when re-simulated. "
            + $"First difference: {firstDifference}")
    {
        Tick = tick;
        Expected = expected;
        Actual = actual;
    }

    /// <summary>The tick whose checksums differ.</summary>
    public int Tick { get; }

    /// <summary>The checksum of the first simulation.</summary>
    public ulong Expected { get; }

    /// <summary>The checksum of the re-simulation.</summary>
    public ulong Actual { get; }
}
