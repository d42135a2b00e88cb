using Platform.SimKit;

namespace Sim.Tests.Harness;

/// <summary>
/// The harness's session: every tick is simulated once from the scripted inputs and verified, as in an offline
/// match; besides, a tick can be simulated ahead as a predicted frame (as a networked peer does before the
/// inputs are confirmed), and the newest frame can be replaced by a snapshot (as a peer joining late does).
/// </summary>
internal sealed class HarnessSession : SessionBase
{
    private readonly Func<int, PlayerRef, bool> _isAbsent;
    private TickInputs? _predictedInputs;
    private FrameBase? _predicted;

    public HarnessSession(FrameContext context, Func<int, PlayerRef, bool> isAbsent)
        : base(context) => _isAbsent = isAbsent;

    /// <summary>
    /// Simulates the next tick into a scratch frame marked predicted and returns it; the session's own frames are
    /// not touched. The harness queues commands and player data only right before a verified tick, so none is
    /// pending here.
    /// </summary>
    public Frame PredictNext()
    {
        _predictedInputs ??= new TickInputs(Inputs.InputSize);
        _predicted ??= Context.CreateFrame();
        var source = History.Newest;
        GatherInputs(_predictedInputs, source.Number + 1);
        Simulate(source, _predicted, _predictedInputs, verified: false);
        Deliver(_predicted);
        return (Frame)_predicted;
    }

    /// <summary>Replaces the newest frame's state with a snapshot taken from another session of the same set-up.</summary>
    public void Restore(byte[] snapshot) => History.Newest.RestoreState(snapshot);

    /// <inheritdoc/>
    protected override void AdvanceTick()
    {
        var source = History.Newest;
        GatherInputs(Inputs, source.Number + 1);
        var target = History.PeekNext();
        Simulate(source, target, Inputs, verified: true);
        History.CommitNext();
        TickSimulated?.Invoke(target, Inputs);
        Deliver(target);
    }

    private void GatherInputs(TickInputs inputs, int tick)
    {
        GatherLocalInputs(inputs);
        for (var slot = 0; slot < Context.PlayerCount; slot++)
        {
            if (_isAbsent(tick, slot))
            {
                inputs.Flags[slot] |= PlayerInputFlags.NotPresent;
            }
        }
    }
}
