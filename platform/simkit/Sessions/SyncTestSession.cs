namespace Platform.SimKit;

/// <summary>
/// A local session that proves determinism as it runs: after each tick it rolls back up to
/// <see cref="RollbackTicks"/> ticks, re-simulates them from the recorded inputs into scratch frames and compares
/// every checksum with the first simulation's. A difference throws <see cref="DesyncException"/> naming the first
/// differing part of the frame. Events of re-simulations are dropped, so the views hear each event once.
/// </summary>
public sealed class SyncTestSession : SessionBase
{
    private readonly TickInputs[] _recorded;
    private readonly ulong[] _checksums;
    private FrameBase? _scratchA;
    private FrameBase? _scratchB;

    /// <summary>A sync-test session rolling back <paramref name="rollbackTicks"/> ticks every tick.</summary>
    public SyncTestSession(FrameContext context, int rollbackTicks = 3)
        : base(context, HistoryOf(context))
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rollbackTicks, 1);
        if (rollbackTicks >= context.SimulationConfig.FrameHistory)
        {
            throw new ArgumentOutOfRangeException(nameof(rollbackTicks), rollbackTicks,
                "The rollback must be shorter than the frame history.");
        }

        RollbackTicks = rollbackTicks;
        _recorded = new TickInputs[rollbackTicks + 1];
        _checksums = new ulong[rollbackTicks + 1];
    }

    /// <summary>Ticks re-simulated after each tick.</summary>
    public int RollbackTicks { get; }

    private static int HistoryOf(FrameContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        return context.SimulationConfig.FrameHistory;
    }

    /// <inheritdoc/>
    protected override void AdvanceTick()
    {
        GatherLocalInputs(Inputs);
        var source = History.Newest;
        var target = History.PeekNext();
        Simulate(source, target, Inputs, verified: true);
        History.CommitNext();
        var tick = target.Number;
        var slot = tick % _recorded.Length;
        (_recorded[slot] ??= new TickInputs(Inputs.InputSize)).CopyFrom(Inputs);
        _checksums[slot] = target.CalculateChecksum();
        TickSimulated?.Invoke(target, Inputs);
        Deliver(target);
        Resimulate(tick);
    }

    private void Resimulate(int tick)
    {
        var first = tick - RollbackTicks < 0 ? 0 : tick - RollbackTicks;
        var source = History.Find(first)
            ?? throw new InvalidOperationException("The frame history is too short for the rollback.");
        _scratchA ??= Context.CreateFrame();
        _scratchB ??= Context.CreateFrame();
        var useA = true;
        for (var t = first + 1; t <= tick; t++)
        {
            var target = useA ? _scratchA : _scratchB;
            useA = !useA;
            Simulate(source, target, _recorded[t % _recorded.Length], verified: true);
            Discard(target);
            var actual = target.CalculateChecksum();
            var expected = _checksums[t % _checksums.Length];
            if (actual != expected)
            {
                var original = History.Find(t)!;
                throw new DesyncException(t, expected, actual,
                    FrameDump.FirstDifference(original, target) ?? "none in the dump (kit header or heap)");
            }

            source = target;
        }
    }

    /// <summary>Frees the two re-simulation frames beside the ring's.</summary>
    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _scratchA?.Dispose();
            _scratchB?.Dispose();
            (_scratchA, _scratchB) = (null, null);
        }

        base.Dispose(disposing);
    }
}
