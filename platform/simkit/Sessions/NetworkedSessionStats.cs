namespace Platform.SimKit;

/// <summary>
/// What playing over the network cost a <see cref="NetworkedSession"/>: its rollbacks and how deep they went (the
/// predicted ticks thrown away), the predicted ticks simulated again, how often the prediction stood at its cap
/// waiting for the room, and the slot-ticks the room closed without an input (missing) and those past the absent
/// timeout. Counted by the session as it ticks; read on the same thread.
/// </summary>
public sealed class NetworkedSessionStats
{
    private readonly int[] _depths;

    internal NetworkedSessionStats(int maxPredictedTicks) => _depths = new int[maxPredictedTicks + 2];

    /// <summary>Times the predicted frames were thrown away because the confirmed inputs differed.</summary>
    public int Rollbacks { get; private set; }

    /// <summary>The deepest rollback: most predicted ticks thrown away at once.</summary>
    public int MaxRollbackDepth { get; private set; }

    /// <summary>Predicted ticks simulated again after a rollback.</summary>
    public int ResimulatedTicks { get; internal set; }

    /// <summary>Times the prediction reached its cap while the room asked for later ticks.</summary>
    public int Stalls { get; internal set; }

    /// <summary>Slot-ticks the room confirmed without the slot's input.</summary>
    public int MissingSlotTicks { get; internal set; }

    /// <summary>Of those, the slot-ticks past the absent timeout (the slot played as absent).</summary>
    public int AbsentSlotTicks { get; internal set; }

    /// <summary>The rollback depth that <paramref name="percent"/> of the rollbacks stayed within (0 before any).</summary>
    public int RollbackDepthPercentile(int percent)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(percent);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(percent, 100);
        var wanted = ((long)percent * Rollbacks + 99) / 100;
        var seen = 0L;
        for (var depth = 0; depth < _depths.Length; depth++)
        {
            seen += _depths[depth];
            if (seen >= wanted && seen > 0)
            {
                return depth;
            }
        }

        return 0;
    }

    internal void CountRollback(int depth)
    {
        Rollbacks++;
        MaxRollbackDepth = depth > MaxRollbackDepth ? depth : MaxRollbackDepth;
        _depths[depth < 0 ? 0 : depth < _depths.Length ? depth : _depths.Length - 1]++;
    }
}
